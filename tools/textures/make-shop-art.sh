#!/usr/bin/env bash
# Makes the shop, squad and rank screens' pictures: the rank shield, row plates, statistic
# icons, the lock and the coin. Needs ImageMagick (convert). Run from the repository root;
# writes content/textures/shop/.
set -euo pipefail
out=content/textures/shop
mkdir -p "$out"

# Rank shield of a board row, 36x40.
convert -size 36x40 xc:none -fill '#2a3440' -stroke '#c9a227' -strokewidth 3 \
  -draw 'polygon 18,2 33,8 31,24 18,38 5,24 3,8' \
  -fill none -stroke '#e8d27a' -strokewidth 3 -draw 'polyline 11,20 18,14 25,20' "$out/shield.png"

# Row plates, 16x16 (stretched): the opponents' and the player's.
convert -size 16x16 xc:'#1b232d' -fill '#232e3a' -draw 'rectangle 0,0 15,7' "$out/bar.png"
convert -size 16x16 xc:'#3f5a32' -fill '#4b6a3c' -draw 'rectangle 0,0 15,7' "$out/bar_player.png"

# Statistic icons, 96x96, gold on a dark disc.
disc() { convert -size 96x96 xc:none -fill '#1a2129' -stroke '#c9a227' -strokewidth 4 -draw 'circle 48,48 48,5' "$@"; }
disc -fill none -stroke '#f2e6c2' -strokewidth 5 -draw 'circle 48,48 48,24' \
  -draw 'line 48,14 48,34' -draw 'line 48,62 48,82' -draw 'line 14,48 34,48' -draw 'line 62,48 82,48' \
  -fill '#e06a5a' -stroke none -draw 'circle 48,48 48,42' "$out/icon_headshot.png"
disc -fill '#f2e6c2' -stroke none -draw 'ellipse 48,42 20,22 0,360' -draw 'rectangle 36,56 60,70' \
  -fill '#1a2129' -draw 'circle 40,42 40,35' -draw 'circle 56,42 56,35' "$out/icon_kill.png"
disc -fill '#f2e6c2' -stroke none -draw 'circle 46,54 46,32' -fill none -stroke '#f2e6c2' -strokewidth 4 \
  -draw 'line 58,36 70,24' -fill '#e0a040' -stroke none -draw 'circle 72,22 72,16' "$out/icon_defuse.png"
disc -fill none -stroke '#f2e6c2' -strokewidth 5 -draw 'line 32,20 32,80' \
  -fill '#9fe07a' -stroke none -draw 'polygon 34,22 72,32 34,46' "$out/icon_flag.png"

# Lock, 64x64.
convert -size 64x64 xc:none -fill none -stroke '#c9a227' -strokewidth 6 -draw 'arc 18,8 46,40 180,360' \
  -draw 'line 18,24 18,30' -draw 'line 46,24 46,30' \
  -fill '#c9a227' -stroke none -draw 'roundrectangle 10,28 54,58 6,6' \
  -fill '#121820' -draw 'circle 32,40 32,35' -draw 'rectangle 30,40 34,50' "$out/lock.png"

# Coin, 48x48.
convert -size 48x48 xc:none -fill '#c9a227' -stroke '#8a6d12' -strokewidth 3 -draw 'circle 24,24 24,3' \
  -fill none -stroke '#f2d36b' -strokewidth 2 -draw 'circle 24,24 24,10' "$out/coin.png"
