#!/usr/bin/env bash
# Makes the player HUD's pictures: the low-health vignette, the pickup banner icons (coin,
# grenade, medikit), the medikit button glyph and the tick of the aim-help toggles.
# Needs ImageMagick (convert). Run from the repository root; writes content/textures/player/.
set -euo pipefail
out=content/textures/player
mkdir -p "$out"

# Vignette 320x180: clear in the middle, deep red at the edges.
convert -size 320x180 xc:'#a00000' \( -size 320x180 radial-gradient:white-black -level 0%,60% -negate -evaluate pow 1.5 \) \
  -alpha off -compose CopyOpacity -composite "$out/vignette.png"

# Banner icons, 64x64.
convert -size 64x64 xc:none -fill '#e0b531' -stroke '#8a6a12' -strokewidth 4 -draw 'circle 32,32 32,6' \
  -fill none -stroke '#fff0a8' -strokewidth 3 -draw 'circle 32,32 32,16' "$out/coin.png"
convert -size 64x64 xc:none -fill '#55653a' -stroke '#263018' -strokewidth 3 -draw 'ellipse 32,38 18,22 0,360' \
  -fill '#3a3a3a' -stroke none -draw 'rectangle 26,8 38,18' -fill none -stroke '#9a9a9a' -strokewidth 3 \
  -draw 'arc 34,6 50,22 180,360' "$out/grenade.png"
convert -size 64x64 xc:none -fill '#f2f2f2' -stroke '#7a7a7a' -strokewidth 3 -draw 'roundrectangle 6,12 58,54 8,8' \
  -fill '#d22b2b' -stroke none -draw 'rectangle 27,18 37,48' -draw 'rectangle 17,28 47,38' "$out/medikit.png"

# Tick for the toggles, 32x32.
convert -size 32x32 xc:none -fill none -stroke '#9fe07a' -strokewidth 5 -draw 'polyline 5,17 13,25 27,7' "$out/tick.png"
