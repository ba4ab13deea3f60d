#!/usr/bin/env bash
# Makes the interface sounds under content/audio/ui with sox (Debian package "sox").
set -euo pipefail
out="$(dirname "$0")/../../content/audio/ui"
mkdir -p "$out"
# A short, soft click: a 2 kHz blip with a fast decay over a tick of noise.
sox -n -r 44100 -c 1 -b 16 "$out/click.wav" \
    synth 0.045 sine 2000 synth 0.045 whitenoise amod 0.05 fade q 0.002 0.045 0.03 gain -6
# A rising two-tone confirm.
sox -n -r 44100 -c 1 -b 16 "$out/confirm.wav" \
    synth 0.08 sine 880 : synth 0.12 sine 1320 fade q 0.005 0.12 0.06 gain -8
echo "made $(ls "$out" | wc -l) sounds in $out"
