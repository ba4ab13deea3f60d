#!/bin/sh
# Makes the demo promotion server's files under content/server/CrossPromotion/: the group and
# switch answers, the list of promoted apps and, for each app, an icon (PNG), an interstitial
# picture and a banner (JPEG). Needs ImageMagick (convert). Run from the repository root:
#   sh tools/crosspromo/make-demo.sh
# Any static web server over content/server/ then answers as the promotion server does.
set -eu
out=content/server/CrossPromotion
mkdir -p "$out/Icons" "$out/Interstitials" "$out/Banner"

printf 'Group2' > "$out/GroupsController.php"   # the group this game belongs to
printf '1' > "$out/EnableController.php"         # promotion on
cat > "$out/MoreApps.json" <<'JSON'
{
  "Group1": ["com.maker.strikeforce"],
  "Group2": ["com.maker.strikeforce", "com.fireteam.game", "com.maker.skyraid"]
}
JSON

# app, title (two lines for the icon), tag line, colour from, colour to
app() {
  pkg=$1 l1=$2 l2=$3 tag=$4 c1=$5 c2=$6
  convert -size 256x256 "gradient:$c1-$c2" -gravity center -fill white -pointsize 54 \
    -annotate 0 "$l1\n$l2" -depth 8 -strip "$out/Icons/$pkg.png"
  convert -size 1280x720 "gradient:$c1-$c2" -gravity center -fill white -pointsize 110 \
    -annotate +0-80 "$l1 $l2" -pointsize 48 -annotate +0+60 "$tag" -strip -quality 82 "$out/Interstitials/$pkg.jpg"
  convert -size 728x90 "gradient:$c1-$c2" -gravity center -fill white -pointsize 40 \
    -annotate 0 "$l1 $l2 - play free now" -strip -quality 85 "$out/Banner/$pkg.jpg"
}

app com.maker.strikeforce STRIKE FORCE "Squad tactics in the desert" '#3a6b45' '#0f2414'
app com.maker.skyraid SKY RAID "Air combat over the islands" '#7a3a2f' '#240f0f'
