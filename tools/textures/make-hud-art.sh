#!/usr/bin/env bash
# Makes the pause panel's switch pictures and the weapon list's icons.
# Needs ImageMagick (convert). Run from the repository root; writes content/textures/hud/.
set -euo pipefail
out=content/textures/hud
mkdir -p "$out"

# Switch plates, 96x96: olive with a gold rim when on, slate with a dull rim when off.
convert -size 96x96 xc:none -fill '#3f5a32' -stroke '#c9a227' -strokewidth 4 -draw 'roundrectangle 3,3 92,92 14,14' "$out/switch_on.png"
convert -size 96x96 xc:none -fill '#2a3038' -stroke '#5b636d' -strokewidth 4 -draw 'roundrectangle 3,3 92,92 14,14' "$out/switch_off.png"

# Switch glyphs, 64x64: a speaker with sound waves (on) and crossed out (off).
speaker='polygon 10,24 22,24 36,12 36,52 22,40 10,40'
convert -size 64x64 xc:none -fill '#f2e6c2' -stroke none -draw "$speaker" \
  -fill none -stroke '#9fe07a' -strokewidth 4 -draw 'polyline 42,24 46,32 42,40' -draw 'polyline 49,16 56,32 49,48' "$out/glyph_on.png"
convert -size 64x64 xc:none -fill '#8a8578' -stroke none -draw "$speaker" \
  -fill none -stroke '#e06a5a' -strokewidth 5 -draw 'line 42,22 58,42' -draw 'line 58,22 42,42' "$out/glyph_off.png"

# Weapon list lock, 32x32.
convert -size 32x32 xc:none -fill none -stroke '#8a8578' -strokewidth 3 -draw 'arc 9,3 23,21 180,360' \
  -fill '#8a8578' -stroke none -draw 'roundrectangle 6,13 26,29 3,3' "$out/lock.png"

# HUD weapon-list button glyph, 64x64: a rifle in profile.
convert -size 64x64 xc:none -fill '#f2e6c2' -stroke none \
  -draw 'rectangle 6,26 50,32' -draw 'rectangle 50,28 60,30' -draw 'polygon 6,26 14,26 12,40 4,40' \
  -draw 'polygon 24,32 30,32 28,42 22,42' -draw 'rectangle 32,32 36,44' -draw 'rectangle 20,22 34,26' "$out/weapons.png"
