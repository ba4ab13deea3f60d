#!/usr/bin/env bash
# Makes the front end's pictures: the splash, the loading-screen backgrounds, the offline
# self-promotion banner and the coin icon. Needs ImageMagick (convert). Run from the repository
# root; writes content/textures/frontend/. Texts are drawn by the interface, not baked in.
set -euo pipefail
out=content/textures/frontend
mkdir -p "$out"

# A dusk sky over a ridge line, with a skyline of silhouettes (soldiers, tower, tent).
# scene name sky-top sky-bottom ground ridge-seed
scene() {
  local name=$1 top=$2 bottom=$3 ground=$4 seed=$5
  convert -size 1280x720 gradient:"$top"-"$bottom" \
    -seed "$seed" \( -size 1280x720 xc:none -fill '#ffffff10' -draw 'circle 980,250 980,150' -blur 0x40 \) -composite \
    -fill "$ground" -draw "polygon 0,560 140,520 260,540 420,500 560,530 700,490 860,520 1000,480 1140,515 1280,495 1280,720 0,720" \
    -fill '#0b0f14' -draw "polygon 0,620 180,600 360,615 540,590 720,610 900,585 1080,605 1280,590 1280,720 0,720" \
    "$out/$name.png"
}

# Three soldiers on the ridge, a watchtower and a flag pole, in black.
soldiers() {
  local f=$1 x=$2 y=$3
  convert "$f" -fill '#0b0f14' \
    -draw "circle $((x)),$((y-92)) $((x)),$((y-108))" -draw "rectangle $((x-16)),$((y-80)) $((x+16)),$((y-20))" \
    -draw "rectangle $((x-14)),$((y-20)) $((x-4)),$((y+30))" -draw "rectangle $((x+4)),$((y-20)) $((x+14)),$((y+30))" \
    -draw "polygon $((x+10)),$((y-70)) $((x+70)),$((y-84)) $((x+72)),$((y-76)) $((x+12)),$((y-58))" \
    -draw "ellipse $((x)),$((y-100)) 20,9 180,360" \
    "$f"
}

scene splash '#1d2a3a' '#c98a4b' '#2a2418' 1
soldiers "$out/splash.png" 300 560
soldiers "$out/splash.png" 380 565
soldiers "$out/splash.png" 460 555
convert "$out/splash.png" -fill '#0b0f14' \
  -draw "rectangle 1040,360 1050,520" -draw "rectangle 1110,360 1120,520" -draw "rectangle 1030,340 1130,372" \
  -draw "polygon 1020,340 1080,300 1140,340" -draw "rectangle 1040,440 1120,446" \
  -draw "line 860,520 860,380" -fill '#7a3325' -draw "polygon 861,382 920,396 861,410" \
  -fill '#00000066' -draw "rectangle 0,0 1280,90" -draw "rectangle 0,630 1280,720" \
  "$out/splash.png"

# Loading backgrounds: dawn, noon haze, night.
scene loading_dawn '#28364a' '#d9a066' '#3a3022' 2
soldiers "$out/loading_dawn.png" 200 585
scene loading_haze '#5f7891' '#d8d2bf' '#6b5d44' 3
convert "$out/loading_haze.png" -fill '#2a2418' -draw "rectangle 820,420 1020,520" -draw "polygon 800,420 920,360 1040,420" "$out/loading_haze.png"
scene loading_night '#05080d' '#27384a' '#151a14' 4
convert "$out/loading_night.png" -fill '#f2e6c2' -draw "circle 1050,140 1050,118" \
  -fill '#ffffffaa' -draw "point 100,80" -draw "point 240,150" -draw "point 420,60" -draw "point 610,120" -draw "point 780,70" -draw "point 900,200" \
  "$out/loading_night.png"
for f in loading_dawn loading_haze loading_night; do
  convert "$out/$f.png" \( -size 1280x720 radial-gradient:'#00000000'-'#000000a0' \) -composite "$out/$f.png"
done

# The offline self-promotion banner: olive plate, gold edge, a star emblem.
convert -size 600x150 gradient:'#4a6a3a'-'#2c3f24' \
  -fill none -stroke '#c9a227' -strokewidth 6 -draw "rectangle 3,3 596,146" \
  -stroke none -fill '#c9a227' -draw "polygon 75,30 88,62 122,62 95,82 105,116 75,96 45,116 55,82 28,62 62,62" \
  "$out/promo_banner.png"

# Coin icon, 64x64.
convert -size 64x64 xc:none -fill '#8a6a12' -draw "circle 32,33 32,3" -fill '#e2b93b' -draw "circle 32,31 32,4" \
  -fill '#f6d979' -draw "circle 32,31 32,12" -fill '#c9a227' -draw "polygon 32,16 36,27 48,27 38,34 42,46 32,39 22,46 26,34 16,27 28,27" \
  "$out/coin.png"

# Eight bits a channel keeps the files small.
for f in "$out"/*.png; do convert "$f" -depth 8 "$f"; done
