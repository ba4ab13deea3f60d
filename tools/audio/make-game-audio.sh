#!/usr/bin/env bash
# Makes the game's named sounds under content/audio with espeak-ng and sox (Debian packages
# "espeak-ng" and "sox") and the two music loops with compose-music.py (Python 3, no modules).
# File names are the clip names the game plays by. Run from anywhere; it rewrites every file.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../content/audio"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out/voice" "$out/sfx" "$out/music"
R=22050
# Repeatable noise, so a run remakes the same files.
sox() { command sox -R "$@"; }
S=(-r $R -c 1 -b 16)

# A squelch: the click and hiss of a radio key opening or closing.
squelch() { # $1 file, $2 length
    sox -n "${S[@]}" "$1" synth "$2" whitenoise sinc 1200-4500 gain -14 fade q 0.003 "$2" 0.02 \
        : synth 0.006 square 1800 gain -10
}

# A spoken line over a field radio: espeak-ng voice, telephone band, a little drive, squelch on
# both ends, peak at -1 dB.
radio() { # $1 clip name, $2 text, $3 voice, $4 words per minute, $5 pitch
    local v="$tmp/$1-voice.wav"
    espeak-ng -v "$3" -s "$4" -p "$5" -a 180 -w "$v" "$2"
    sox "$v" "${S[@]}" "$tmp/$1-band.wav" gain -8 sinc 320-3300 overdrive 12 8 compand 0.01,0.15 -60,-60,-30,-12,0,-6 -4 -50 0.02 sinc 300-3500 \
        gain -n -3
    squelch "$tmp/$1-open.wav" 0.05
    squelch "$tmp/$1-close.wav" 0.09
    sox "$tmp/$1-open.wav" "$tmp/$1-band.wav" "$tmp/$1-close.wav" "$out/voice/$1.wav" gain -n -1
}

radio "iSR-Go_Go_Go"    "Go! Go! Go!"        en-us+m3 190 38
radio "iSR-Good_Luck"   "Good luck out there." en-us+m3 160 34
radio "iSR-Well_Done"   "Well done, soldier." en-us+m3 160 36
radio "fire in the hole" "Fire in the hole!" en-gb+m7 185 42

# Mission results: a short brass-like chord line under a radio call.
brass() { # $1 file, then "seconds freq" pairs
    local f="$1"; shift
    local parts=()
    while [ $# -gt 0 ]; do
        parts+=(synth "$1" sawtooth "$2" sawtooth "$(echo "$2*1.5" | bc -l)" lowpass 1800 fade q 0.02 "$1" 0.08 :)
        shift 2
    done
    unset 'parts[${#parts[@]}-1]'
    sox -n "${S[@]}" "$f" "${parts[@]}"
}
brass "$tmp/win.wav" 0.18 392 0.18 523.25 0.18 659.25 0.7 783.99
radio "win-call" "Mission complete." en-us+m3 150 34
sox "$tmp/win.wav" "$tmp/win-pad.wav" gain -6 pad 0 0.2
sox "$tmp/win-pad.wav" "$out/voice/win-call.wav" "$out/sfx/LevelCOmplete.wav" gain -n -1
rm "$out/voice/win-call.wav"
brass "$tmp/lose.wav" 0.3 392 0.3 369.99 0.9 293.66
radio "lose-call" "Mission failed." en-us+m3 140 30
sox "$tmp/lose.wav" "$tmp/lose-pad.wav" gain -6 pad 0 0.2
sox "$tmp/lose-pad.wav" "$out/voice/lose-call.wav" "$out/sfx/Failed.wav" gain -n -1
rm "$out/voice/lose-call.wav"

# Effects.
# A typewriter key: a hard tick of noise with a short metal ring.
sox -n "${S[@]}" "$out/sfx/typewriter-key.wav" synth 0.06 whitenoise gain -6 highpass 1500 \
    synth 0.06 sine mix 3100 fade q 0.001 0.06 0.05 gain -n -3
# A health pickup: two quick rising chimes.
sox -n "${S[@]}" "$out/sfx/pickup_health.wav" synth 0.12 sine 660-990 fade q 0.005 0.12 0.05 \
    : synth 0.22 sine 990-1480 fade q 0.005 0.22 0.15 gain -n -2
# A hacked terminal: a run of data chirps, then a two-tone confirm.
chirps=()
for f in 1200 1800 1500 2200 1700 2500 2000; do chirps+=(synth 0.045 square "$f" gain -12 :); done
sox -n "${S[@]}" "$tmp/chirps.wav" "${chirps[@]}" synth 0.05 sine 1 gain -40
sox -n "${S[@]}" "$tmp/confirm.wav" synth 0.1 sine 880 : synth 0.25 sine 1320 fade q 0.005 0.25 0.15
sox "$tmp/chirps.wav" "$tmp/confirm.wav" "$out/sfx/terminal_hacked.wav" gain -n -2

# Music loops.
python3 "$here/compose-music.py" "$out/music"

for f in "$out"/voice/*.wav "$out"/sfx/*.wav "$out"/music/*.wav; do
    printf '%-40s %s s\n' "$(basename "$f")" "$(soxi -D "$f")"
done
