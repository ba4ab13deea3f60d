#!/usr/bin/env bash
# Makes the wallet's sounds under content/audio/sfx with sox: the reward chime ("InappSuccess")
# and the coin clink of a wallet change ("coin_clink").
set -euo pipefail
out="$(dirname "$0")/../../content/audio/sfx"
mkdir -p "$out"
# Three rising bell tones.
sox -n -r 44100 -c 1 -b 16 "$out/InappSuccess.wav" \
    synth 0.12 sine 988 : synth 0.12 sine 1319 : synth 0.32 sine 1976 fade q 0.004 0.32 0.24 gain -9
# Two short metallic pings.
sox -n -r 44100 -c 1 -b 16 "$out/coin_clink.wav" \
    synth 0.07 sine 2637 sine 3951 fade q 0.002 0.07 0.05 : synth 0.12 sine 3136 sine 4699 fade q 0.002 0.12 0.1 gain -10
echo "wallet sounds written to $out"
