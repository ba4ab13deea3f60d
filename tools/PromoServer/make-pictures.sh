#!/bin/sh
# Makes the demo promotion pictures the local promotion server hands out:
# an icon (PNG), a full-screen interstitial (JPEG) and a banner (JPEG) per promoted app.
# Needs ImageMagick 6 (convert). Run from anywhere: tools/PromoServer/make-pictures.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../content/server/CrossPromotion"
mkdir -p "$out/Icons" "$out/Interstitials" "$out/Banner"
font=DejaVu-Sans-Bold

# package name | title | two colours of the backdrop
while IFS='|' read -r pkg title top bottom; do
  [ -n "$pkg" ] || continue
  short=$(printf '%s' "$title" | tr ' ' '\n')
  convert -size 256x256 "gradient:$top-$bottom" \
    -fill none -stroke white -strokewidth 10 -draw "roundrectangle 14,14 241,241 36,36" \
    -stroke none -fill white -font "$font" -pointsize 40 -gravity center -interline-spacing -6 -annotate +0+0 "$short" \
    -strip "PNG24:$out/Icons/$pkg.png"
  convert -size 1280x720 "gradient:$top-$bottom" \
    -fill '#00000066' -draw "rectangle 0,520 1280,720" \
    -fill white -font "$font" -pointsize 96 -gravity center -annotate +0-60 "$title" \
    -pointsize 40 -annotate +0+210 "Get it now - tap to open the store page" \
    -strip -quality 82 "$out/Interstitials/$pkg.jpg"
  convert -size 1200x150 "gradient:$top-$bottom" \
    -fill white -font "$font" -pointsize 56 -gravity west -annotate +40+0 "$title" \
    -pointsize 30 -gravity east -annotate +40+0 "Play free >" \
    -strip -quality 82 "$out/Banner/$pkg.jpg"
done <<'APPS'
com.fireteam.desertstrike|Desert Strike|#c9a25a|#6b4a1e
com.fireteam.nightraid|Night Raid|#2b3a67|#0b0f1f
com.fireteam.skyguard|Sky Guard|#5aa9e6|#1b4f72
com.fireteam.game|Fireteam|#5a6b3c|#1f2614
APPS
echo "pictures written under $out"
