#!/usr/bin/env bash
# Makes the mission's pictures: name-plate flags, rank icons, squad portraits, HUD glyphs.
# Needs ImageMagick (convert). Run from the repository root; writes content/textures/mission/.
set -euo pipefail
out=content/textures/mission
mkdir -p "$out/flags" "$out/icons" "$out/portraits"

# Flags, 96x64: three stripes (h = horizontal bands, v = vertical bands).
flag() { # name orientation c1 c2 c3
  local name=$1 dir=$2
  if [ "$dir" = h ]; then
    convert -size 96x22 xc:"$3" -size 96x20 xc:"$4" -size 96x22 xc:"$5" -append "$out/flags/$name.png"
  else
    convert -size 32x64 xc:"$3" -size 32x64 xc:"$4" -size 32x64 xc:"$5" +append "$out/flags/$name.png"
  fi
  convert "$out/flags/$name.png" -bordercolor '#1a1a1a' -border 2 "$out/flags/$name.png"
}
flag amber h '#1f1f1f' '#c8102e' '#f2b705'
flag tricolour v '#0055a4' '#f5f5f5' '#ef4135'
flag forest v '#169b62' '#f5f5f5' '#ff883e'
flag crimson h '#f5f5f5' '#f5f5f5' '#dc143c'
flag steppe h '#0057b7' '#0057b7' '#ffd700'
flag desert h '#ce1126' '#f5f5f5' '#111111'
flag alpine h '#ed2939' '#f5f5f5' '#ed2939'
flag north v '#002654' '#f5f5f5' '#002654'

# Rank icons, 64x64: chevrons and bars on a dark disc.
icon() { # name draw-commands
  convert -size 64x64 xc:none -fill '#20262e' -stroke '#c9a227' -strokewidth 3 -draw 'circle 32,32 32,3' \
    -fill none -stroke '#e8d27a' -strokewidth 5 -draw "$2" "$out/icons/$1.png"
}
icon private 'polyline 18,30 32,20 46,30'
icon corporal 'polyline 18,26 32,16 46,26 polyline 18,38 32,28 46,38'
icon sergeant 'polyline 18,22 32,12 46,22 polyline 18,33 32,23 46,33 polyline 18,44 32,34 46,44'
icon lieutenant 'line 32,16 32,48'
icon captain 'line 24,16 24,48 line 40,16 40,48'
icon major 'polygon 32,14 46,32 32,50 18,32'

# Squad portraits, 128x128: helmet and shoulders over a tinted backdrop.
portrait() { # name backdrop helmet skin
  convert -size 128x128 gradient:"$2"-'#101418' \
    -fill "$4" -draw 'ellipse 64,70 24,28 0,360' \
    -fill "$3" -draw 'ellipse 64,52 32,22 180,360' -draw 'rectangle 30,50 98,58' \
    -fill '#1b1f24' -draw 'rectangle 44,66 84,72' \
    -fill "$3" -draw 'polygon 14,128 34,100 94,100 114,128' \
    -bordercolor '#c9a227' -border 3 "$out/portraits/$1.png"
}
portrait phoniex '#3d5a3d' '#4b5a35' '#c79a76'
portrait ghost '#34495e' '#2f3b47' '#a5805f'
portrait viper '#5a3d3d' '#5b4a33' '#d6ae8b'

# HUD glyphs.
convert -size 64x64 xc:none -fill '#f2f2f2' -stroke '#8a1c1c' -strokewidth 3 -draw 'roundrectangle 6,6 58,58 10,10' -stroke none -fill '#c8102e' -draw 'rectangle 26,14 38,50' -draw 'rectangle 14,26 50,38' "$out/medikit.png"
convert -size 64x64 xc:none -fill '#5b6b3a' -draw 'ellipse 32,38 16,20 0,360' -fill '#3b4426' -draw 'rectangle 26,10 38,20' -fill '#c9a227' -draw 'rectangle 36,8 48,12' "$out/grenade.png"
convert -size 64x64 xc:none -fill '#e8e2cf' -draw 'rectangle 14,8 18,58' -fill '#c8102e' -draw 'polygon 18,10 54,20 18,32' "$out/flag.png"
convert -size 64x64 xc:none -fill none -stroke '#e8e2cf' -strokewidth 4 -draw 'circle 32,32 32,12 line 32,4 32,20 line 32,44 32,60 line 4,32 20,32 line 44,32 60,32' "$out/target.png"
echo "mission art written to $out"
