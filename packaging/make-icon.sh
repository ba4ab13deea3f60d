#!/usr/bin/env bash
# Draws the game's icon (ImageMagick) and packs it for each desktop:
#   fireteam.png  512 px, for the Linux .desktop entry
#   fireteam.ico  16–256 px, the Windows executable's icon
#   fireteam.icns 128–1024 px, the macOS bundle's icon (packed by python3)
# Run from anywhere: packaging/make-icon.sh
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# 1024 px master: an olive plate, a sand-coloured sight ring with four ticks and a red dot.
convert -size 1024x1024 xc:none \
    -fill '#2f3a22' -draw 'roundrectangle 40,40 984,984 190,190' \
    -fill '#4a5a32' -draw 'roundrectangle 70,70 954,954 165,165' \
    -fill none -stroke '#e9dfbf' -strokewidth 64 -draw 'circle 512,512 512,232' \
    -stroke '#e9dfbf' -strokewidth 56 \
    -draw 'line 512,140 512,370' -draw 'line 512,654 512,884' \
    -draw 'line 140,512 370,512' -draw 'line 654,512 884,512' \
    -stroke none -fill '#d8352a' -draw 'circle 512,512 512,462' \
    -depth 8 "$tmp/icon-1024.png"

for s in 16 32 48 64 128 256 512; do
    convert "$tmp/icon-1024.png" -resize ${s}x${s} -depth 8 -strip "$tmp/icon-$s.png"
done
cp "$tmp/icon-512.png" fireteam.png
convert "$tmp/icon-16.png" "$tmp/icon-32.png" "$tmp/icon-48.png" "$tmp/icon-64.png" \
    "$tmp/icon-128.png" "$tmp/icon-256.png" fireteam.ico

# An .icns file is a 'icns' header then typed PNG entries, lengths big-endian.
python3 - "$tmp" <<'PY'
import struct, sys
tmp = sys.argv[1]
entries = b''
for kind, size in ((b'ic07', 128), (b'ic08', 256), (b'ic09', 512), (b'ic10', 1024)):
    data = open(f'{tmp}/icon-{size}.png', 'rb').read()
    entries += kind + struct.pack('>I', len(data) + 8) + data
open('fireteam.icns', 'wb').write(b'icns' + struct.pack('>I', len(entries) + 8) + entries)
PY
echo "icons written: fireteam.png fireteam.ico fireteam.icns"
