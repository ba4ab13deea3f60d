#!/usr/bin/env bash
# Plays the game from launch in a virtual screen and saves the front end's screens: splash,
# loading screen, menu intro, main menu (first run), the soldier showcase and every dialogue.
# Needs xvfb-run, xdotool and ImageMagick (import). Usage, from the repository root:
#   tools/menu-shots.sh OUT_DIR [WIDTH HEIGHT]
# A fresh data folder under OUT_DIR makes it a first run. Coordinates are for 1280x720 and
# scale with the window.
set -euo pipefail
out=$(realpath -m "${1:?output folder}"); w=${2:-1280}; h=${3:-720}
mkdir -p "$out"
dotnet build src/Fireteam -v q -nologo > /dev/null
export OUT="$out" W="$w" H="$h" XDG_DATA_HOME="$out/data"
rm -rf "$XDG_DATA_HOME"
xvfb-run -a -s "-screen 0 ${w}x${h}x24" bash -c '
  shot() { import -window root "$OUT/$1.png"; }
  px() { echo $(( $1 * W / 1280 )) $(( $2 * H / 720 )); }
  click() { xdotool mousemove $(px $1 $2); sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4; }
  dotnet src/Fireteam/bin/Debug/net10.0/Fireteam.dll > "$OUT/game.log" 2>&1 &
  game=$!
  sleep 2
  win=$(xdotool search --name Fireteam | head -1)
  xdotool windowsize "$win" "$W" "$H" windowmove "$win" 0 0
  sleep 1; shot splash
  sleep 7; shot loading
  sleep 4; shot intro
  sleep 8; shot menu-first-run
  click 1171 641; click 698 371; shot menu
  click 900 300; sleep 0.4; shot showcase
  click 383 556; shot rate-us; xdotool key Escape; sleep 0.3
  click 185 626; shot more-games; xdotool key Escape; sleep 0.3
  click 1115 534; shot privacy; xdotool key Escape; sleep 0.3
  click 383 626; shot exit; xdotool key Escape; sleep 0.3
  click 284 324; sleep 0.4; shot start-first-run; xdotool key Escape; sleep 0.4; xdotool key Escape; sleep 0.4
  click 1115 466; sleep 1; shot menu-video
  kill $game
'
echo "screens in $out"
