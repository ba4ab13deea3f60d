#!/usr/bin/env bash
# Makes the pictures of the mode panel, the level selection, the settings and the rating panel:
# the four environment scenes (tabs and level tiles), the mode emblems, padlock, stars, switches.
# Needs ImageMagick (convert). Run from the repository root; writes content/textures/selection/.
set -euo pipefail
out=content/textures/selection
mkdir -p "$out"
W=384 H=216

# Environment 0: a desert compound at midday.
convert -size ${W}x${H} gradient:'#f3c98a'-'#e2a25a' \
  -fill '#d9a05b' -draw "ellipse 90,230 200,70 180,360" \
  -fill '#c98d4a' -draw "ellipse 300,236 190,66 180,360" \
  -fill '#fff2c4' -draw "circle 318,46 318,24" \
  -fill '#b98552' -draw "rectangle 60,120 260,176" \
  -fill '#a8764a' -draw "rectangle 60,116 260,124" \
  -fill '#7a5634' -draw "rectangle 140,146 168,176" \
  -fill '#9c6c40' -draw "rectangle 270,84 290,176" -draw "rectangle 262,76 298,88" \
  -fill '#6d4c2e' -draw "rectangle 272,92 288,104" \
  -fill '#4b5a35' -draw "rectangle 90,160 118,176" -draw "rectangle 196,164 232,176" \
  -fill '#c8102e' -draw "rectangle 279,52 281,76" -draw "polygon 281,52 302,58 281,64" \
  "$out/env0.png"

# Environment 1: a snow mountain base under a cold sky.
convert -size ${W}x${H} gradient:'#9cc3e6'-'#e4eef7' \
  -fill '#7f93a8' -draw "polygon 0,170 80,60 150,150 220,40 320,150 384,90 384,216 0,216" \
  -fill '#f4f8fb' -draw "polygon 62,86 80,60 100,88 90,84 80,92 70,84" \
  -fill '#f4f8fb' -draw "polygon 196,74 220,40 246,78 232,72 220,82 208,72" \
  -fill '#f4f8fb' -draw "polygon 364,106 384,90 384,112" \
  -fill '#eef3f8' -draw "rectangle 0,168 384,216" \
  -fill '#5d6b78' -draw "rectangle 70,140 170,180" -fill '#dfe7ee' -draw "polygon 64,142 120,118 176,142" \
  -fill '#44515d' -draw "rectangle 210,150 300,182" -fill '#dfe7ee' -draw "polygon 204,152 255,132 306,152" \
  -fill '#f2c94c' -draw "rectangle 90,154 104,164" -draw "rectangle 130,154 144,164" -draw "rectangle 230,160 244,170" \
  -fill '#2f3b47' -draw "rectangle 318,120 324,182" -draw "rectangle 306,116 336,122" \
  "$out/env1.png"

# Environment 2: a jungle river camp.
convert -size ${W}x${H} gradient:'#b8d89a'-'#3e6b3a' \
  -fill '#2f5a2c' -draw "ellipse 40,60 80,70 0,360" -draw "ellipse 180,30 110,60 0,360" -draw "ellipse 340,50 90,75 0,360" \
  -fill '#254a24' -draw "ellipse 100,120 90,50 0,360" -draw "ellipse 300,125 110,50 0,360" \
  -fill '#4f8fa8' -draw "polygon 0,190 120,160 260,170 384,150 384,216 0,216" \
  -fill '#7fb6c8' -draw "polygon 40,196 140,176 150,180 50,200" -draw "polygon 220,188 330,166 336,170 228,192" \
  -fill '#556b2f' -draw "polygon 90,160 130,124 170,160" -draw "polygon 200,150 236,118 272,150" \
  -fill '#3b4a22' -draw "rectangle 126,142 134,160" -draw "rectangle 232,134 240,150" \
  -fill '#6b4a2e' -draw "rectangle 20,156 80,164" -draw "rectangle 28,164 32,184" -draw "rectangle 68,164 72,184" \
  -fill '#f2b705' -draw "circle 160,170 160,166" \
  "$out/env2.png"

# Environment 3: a ruined city at dusk.
convert -size ${W}x${H} gradient:'#3b2a5a'-'#f08a4b' \
  -fill '#ffd29a' -draw "circle 96,150 96,128" \
  -fill '#2a2233' -draw "polygon 0,216 0,110 30,110 30,92 56,92 56,130 80,130 80,216" \
  -draw "polygon 90,216 90,80 120,72 132,96 150,96 150,216" \
  -draw "polygon 160,216 160,120 200,120 214,104 230,124 230,216" \
  -draw "polygon 240,216 240,60 262,60 270,44 290,70 290,216" \
  -draw "polygon 300,216 300,124 340,110 360,130 384,130 384,216" \
  -fill '#f2a65a' -draw "rectangle 100,110 108,120" -draw "rectangle 124,130 132,140" -draw "rectangle 250,90 258,100" -draw "rectangle 270,120 278,130" \
  -fill '#181420' -draw "rectangle 0,196 384,216" \
  -fill '#c8102e' -draw "circle 196,188 196,184" \
  "$out/env3.png"

# Mode emblems, 256x160: campaign, versus, endless, operations.
emblem() { # name backdrop-top backdrop-bottom draw
  convert -size 256x160 gradient:"$2"-"$3" -fill none -stroke '#f2e6c2' -strokewidth 6 -draw "$4" "$out/mode_$1.png"
}
emblem campaign '#4b5a35' '#1b2416' "polygon 128,24 176,48 176,96 128,136 80,96 80,48 128,24 line 104,72 128,96 line 128,96 156,60"
emblem versus '#5a2f2f' '#1f1414' "line 60,30 150,130 line 196,30 106,130 line 48,44 72,20 line 208,44 184,20"
emblem endless '#2f3f5a' '#141a24' "ellipse 96,80 40,32 0,360 ellipse 160,80 40,32 0,360"
emblem operations '#5a4a2f' '#241c12' "circle 128,80 128,30 line 128,16 128,50 line 128,110 128,144 line 64,80 98,80 line 158,80 192,80"

# Padlock, 64x64.
convert -size 64x64 xc:none -fill none -stroke '#c9a227' -strokewidth 6 -draw "arc 18,6 46,40 180,360" \
  -stroke none -fill '#c9a227' -draw "roundrectangle 12,26 52,58 6,6" -fill '#3a2f12' -draw "circle 32,40 32,35" -draw "rectangle 30,40 34,50" \
  "$out/lock.png"

# Stars, 96x96: hollow and filled.
star="48,6 59,35 90,36 65,55 74,86 48,68 22,86 31,55 6,36 37,35"
convert -size 96x96 xc:none -fill '#1b2230' -stroke '#8a7a52' -strokewidth 4 -draw "polygon $star" "$out/star_empty.png"
convert -size 96x96 xc:none -fill '#f2c230' -stroke '#fff0a8' -strokewidth 4 -draw "polygon $star" "$out/star_full.png"

# Switches, 96x48: on (green, knob right) and off (gray, knob left).
convert -size 96x48 xc:none -fill '#3f7a2e' -draw "roundrectangle 2,6 94,42 18,18" -fill '#f4f1e8' -draw "circle 72,24 72,8" "$out/toggle_on.png"
convert -size 96x48 xc:none -fill '#4a4f57' -draw "roundrectangle 2,6 94,42 18,18" -fill '#b9bcc2' -draw "circle 24,24 24,8" "$out/toggle_off.png"

# Quality chip, 64x32: a light plate the settings tint white (chosen) or gray.
convert -size 64x32 xc:none -fill '#6f8f52' -draw "roundrectangle 0,0 63,31 6,6" -fill '#c9a227' -draw "rectangle 0,28 63,31" "$out/chip.png"
# Coin, 48x48: the price mark of the unlock-all button.
convert -size 48x48 xc:none -fill '#c9a227' -draw "circle 24,24 24,2" -fill '#f2c230' -draw "circle 24,24 24,7" \
  -fill none -stroke '#a07f18' -strokewidth 3 -draw "line 24,14 24,34 line 18,18 30,18 line 18,30 30,30" "$out/coin.png"
echo "selection art written to $out"
