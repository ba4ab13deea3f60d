#!/usr/bin/env bash
# Makes the wallet's and the talents' pictures: coins, coin bundles, the gift box, the talent
# icons, the grenade and medikit showcase pictures, the video and lock glyphs.
# Needs ImageMagick (convert). Run from the repository root; writes content/textures/wallet/.
set -euo pipefail
out=content/textures/wallet
mkdir -p "$out/talents"

gold='#f2c94c' rim='#a8831c' dark='#6e5512'

# One coin, 128x128: a gold disc with a rim and a star.
coin() { # file size
  local s=$2 c=$(( $2 / 2 ))
  convert -size ${s}x${s} xc:none \
    -fill "$dark" -draw "circle $c,$((c + s / 32)) $c,$((s / 16 + s / 32))" \
    -fill "$rim" -draw "circle $c,$c $c,$((s / 16))" \
    -fill "$gold" -draw "circle $c,$c $c,$((s / 6))" \
    -fill "$rim" -draw "polygon $c,$((s*30/100)) $((s*56/100)),$((s*45/100)) $((s*71/100)),$((s*45/100)) $((s*59/100)),$((s*55/100)) $((s*64/100)),$((s*70/100)) $c,$((s*61/100)) $((s*36/100)),$((s*70/100)) $((s*41/100)),$((s*55/100)) $((s*29/100)),$((s*45/100)) $((s*44/100)),$((s*45/100))" \
    "$1"
}
coin "$out/coin.png" 128

# Coin bundles, 256x256: a small stack, a pile and a chest of coins.
coin /tmp/wallet-coin64.png 64
stack() { # file count-of-coins offsets...
  local file=$1; shift
  local args=()
  for xy in "$@"; do args+=( /tmp/wallet-coin64.png -geometry "+${xy%,*}+${xy#*,}" -composite ); done
  convert -size 256x256 xc:none "${args[@]}" "$file"
}
stack "$out/bundle_small.png" 60,170 132,170 96,150 70,122 124,116 96,88
stack "$out/bundle_pile.png" 40,170 90,175 140,170 190,165 64,140 116,140 166,138 90,108 140,106 116,76
# The chest: a wooden box with a gold band, coins spilling over its top.
convert -size 256x256 xc:none \
  /tmp/wallet-coin64.png -geometry +50+56 -composite /tmp/wallet-coin64.png -geometry +100+44 -composite \
  /tmp/wallet-coin64.png -geometry +146+58 -composite /tmp/wallet-coin64.png -geometry +76+70 -composite \
  /tmp/wallet-coin64.png -geometry +124+72 -composite \
  -fill '#5a3a1e' -stroke '#2e1d0e' -strokewidth 4 -draw 'roundrectangle 28,110 228,226 12,12' \
  -fill '#7a5030' -stroke none -draw 'rectangle 36,118 220,150' \
  -fill "$rim" -draw 'rectangle 28,150 228,164' -draw 'rectangle 112,110 144,226' \
  -fill "$gold" -draw 'roundrectangle 118,146 138,176 4,4' \
  "$out/bundle_chest.png"

# Gift box, 256x256: olive box, gold ribbon and bow.
convert -size 256x256 xc:none \
  -fill '#3f5a32' -stroke '#24331c' -strokewidth 4 -draw 'rectangle 40,104 216,228' \
  -fill '#4f6e3f' -draw 'rectangle 30,80 226,116' \
  -fill "$gold" -stroke "$rim" -strokewidth 3 -draw 'rectangle 114,80 142,228' \
  -draw 'ellipse 100,64 34,22 0,360' -draw 'ellipse 156,64 34,22 0,360' -draw 'circle 128,72 128,58' \
  "$out/gift.png"

# Showcase pictures of the two consumables, 256x256.
convert -size 256x256 xc:none \
  -fill '#4b5a32' -stroke '#2a331c' -strokewidth 5 -draw 'ellipse 128,150 62,78 0,360' \
  -stroke '#2a331c' -strokewidth 4 -draw 'line 76,130 180,130 line 70,170 186,170 line 128,74 128,226' \
  -fill '#3a3f2a' -stroke '#1f2316' -draw 'rectangle 104,46 152,80' \
  -fill "$gold" -stroke "$rim" -draw 'rectangle 148,40 206,52' -fill none -stroke '#d9d9d9' -strokewidth 5 -draw 'circle 210,70 210,54' \
  "$out/grenade.png"
convert -size 256x256 xc:none \
  -fill '#f2efe6' -stroke '#8a1c1c' -strokewidth 6 -draw 'roundrectangle 24,60 232,220 22,22' \
  -fill '#8a1c1c' -stroke none -draw 'roundrectangle 92,34 164,66 10,10' -fill '#f2efe6' -draw 'rectangle 104,44 152,62' \
  -fill '#c8102e' -draw 'rectangle 108,88 148,192' -draw 'rectangle 76,120 180,160' \
  "$out/medikit.png"

# Glyphs, 64x64: a video (play) mark and a padlock.
convert -size 64x64 xc:none -fill '#121820' -stroke "$gold" -strokewidth 3 -draw 'roundrectangle 4,10 60,54 8,8' \
  -fill "$gold" -stroke none -draw 'polygon 26,20 26,44 46,32' "$out/video.png"
convert -size 64x64 xc:none -fill none -stroke '#c9c2ab' -strokewidth 6 -draw 'arc 18,8 46,40 180,360' \
  -fill '#c9c2ab' -stroke none -draw 'roundrectangle 12,26 52,58 6,6' -fill '#121820' -draw 'circle 32,40 32,35' -draw 'rectangle 30,40 34,50' \
  "$out/lock.png"

# Talent icons, 160x160: an emblem on a dark disc with a gold ring.
talent() { # name draw-args...
  local name=$1; shift
  convert -size 160x160 xc:none -fill '#1b232c' -stroke '#c9a227' -strokewidth 5 -draw 'circle 80,80 80,6' \
    -stroke none "$@" "$out/talents/$name.png"
}
talent health -fill '#c8102e' -draw 'rectangle 66,36 94,124' -draw 'rectangle 36,66 124,94'
talent coins -fill "$rim" -draw 'circle 80,84 80,40' -fill "$gold" -draw 'circle 80,80 80,42' \
  -fill "$rim" -draw 'rectangle 74,56 86,104' -draw 'rectangle 62,62 98,70' -draw 'rectangle 62,90 98,98'
talent ammo -fill "$gold" -draw 'roundrectangle 40,60 58,128 6,6' -draw 'roundrectangle 71,50 89,128 6,6' -draw 'roundrectangle 102,60 120,128 6,6' \
  -fill '#b87333' -draw 'ellipse 49,60 9,16 180,360' -draw 'ellipse 80,50 9,16 180,360' -draw 'ellipse 111,60 9,16 180,360'
talent firerate -fill '#f28c28' -draw 'polygon 90,26 48,90 76,90 66,134 114,64 86,64 102,26'
talent reload -fill none -stroke '#9fe07a' -strokewidth 12 -draw 'arc 36,36 124,124 40,320' \
  -stroke none -fill '#9fe07a' -draw 'polygon 118,40 130,80 92,70'
talent power -fill '#e8e2cf' -draw 'polygon 80,28 98,64 138,68 108,94 118,134 80,112 42,134 52,94 22,68 62,64'
rm -f /tmp/wallet-coin64.png
echo "wallet art written to $out"
