#!/usr/bin/env bash
# Makes the fight's sounds under content/audio/shooter with sox and espeak-ng (Debian packages
# "sox" and "espeak-ng"): gunshots, weapon handling, impacts, footsteps, voices, explosions.
# Every sound is mono, 22.05 kHz, 16-bit, normalised just under full scale so nothing clips.
set -euo pipefail
out="$(dirname "$0")/../../content/audio/shooter"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
fmt=(-r 22050 -c 1 -b 16)

# make NAME PEAK_DB: mixes every $tmp/part*.wav into NAME.wav, normalised to PEAK_DB.
make() {
    local parts=("$tmp"/part*.wav)
    if [ "${#parts[@]}" -gt 1 ]; then sox -m "${parts[@]}" "${fmt[@]}" "$tmp/mix.wav"; else cp "${parts[0]}" "$tmp/mix.wav"; fi
    sox "$tmp/mix.wav" "${fmt[@]}" "$out/$1.wav" norm "$2"
    rm -f "$tmp"/part*.wav "$tmp/mix.wav"
}
# noise PART SECONDS COLOUR FILTERS...: a noise burst with a fast fall.
# The generator is one word ("whitenoise") or a tone with its pitch ("sine 110").
noise() { local p=$1 len=$2 gen=$3; shift 3; sox -n "${fmt[@]}" "$tmp/part$p.wav" synth "$len" $gen gain -8 "$@"; }

# ---- gunshots: a crack of filtered noise over a low thump, a short room tail ----------------
shot() { # NAME LENGTH CRACK_LOWPASS THUMP_HZ TAIL_REVERB PEAK
    noise 1 "$2" whitenoise lowpass "$3" fade l 0 "$2" "$2" overdrive 12 gain -4
    noise 2 "$2" "sine $4" fade l 0 "$2" "$2" gain -2
    noise 3 "$2" brownnoise lowpass 900 fade l 0.002 "$2" "$2" gain -3
    make "$1-dry" -3
    sox "$out/$1-dry.wav" "${fmt[@]}" "$out/$1.wav" gain -6 pad 0 0.25 reverb "$5" 50 40 reverse fade q 0.12 reverse norm "$6"
    rm "$out/$1-dry.wav"
}
shot rifle_shot      0.32 4200 110 25 -1
shot pistol_shot     0.22 5200 160 15 -2
shot shotgun_shot    0.45 2600  80 35 -1
shot sniper_shot     0.6  6000  70 60 -1
shot machinegun_shot 0.26 3600 120 20 -1.5

# ---- weapon handling ------------------------------------------------------------------------
noise 1 0.05 "square 1800" fade l 0 0.05 0.045 gain -6
make empty_click -6
noise 1 0.06 whitenoise highpass 1500 fade l 0 0.06 0.05
make part_a -3
noise 1 0.09 "square 700" lowpass 2500 fade l 0 0.09 0.08
make part_b -4
sox -n "${fmt[@]}" "$tmp/gap1.wav" trim 0 0.25
sox -n "${fmt[@]}" "$tmp/gap2.wav" trim 0 0.35
sox "$out/part_a.wav" "$tmp/gap1.wav" "$out/part_b.wav" "$tmp/gap2.wav" "$out/part_a.wav" "$out/part_b.wav" "${fmt[@]}" "$out/reload.wav" norm -3
rm "$out/part_a.wav" "$out/part_b.wav"
# A brass case on the ground: two bright pings.
noise 1 0.12 "sine 3900" fade l 0 0.12 0.11 gain -3
noise 2 0.12 "sine 5300" fade l 0 0.12 0.1 gain -6
make shell_1 -8
sox -n "${fmt[@]}" "$tmp/gap.wav" trim 0 0.07
sox "$out/shell_1.wav" "$tmp/gap.wav" "$out/shell_1.wav" "${fmt[@]}" "$out/shell_drop.wav" vol 0.8 norm -8
rm "$out/shell_1.wav"

# ---- impacts --------------------------------------------------------------------------------
noise 1 0.16 whitenoise bandpass 2500 1.2q fade l 0 0.16 0.15
noise 2 0.16 brownnoise fade l 0 0.16 0.15 gain -4
make impact_concrete -4
noise 1 0.18 brownnoise lowpass 1200 fade l 0 0.18 0.17
noise 2 0.12 pinknoise lowpass 2500 fade l 0 0.12 0.11 gain -6
make impact_dirt -4
noise 1 0.35 "sine 2100" fade l 0 0.35 0.34 gain -4
noise 2 0.35 "sine 3170" fade l 0 0.35 0.3 gain -7
noise 3 0.06 whitenoise highpass 3000 fade l 0 0.06 0.05 gain -3
make impact_metal -4
noise 1 0.14 brownnoise lowpass 600 fade l 0 0.14 0.13
noise 2 0.1 pinknoise lowpass 1500 fade l 0 0.1 0.09 gain -8
make impact_flesh -5

# ---- footsteps: two of each so a walk does not tick like a clock ------------------------------
step() { # NAME VARIANT COLOUR FILTER... (last two: length)
    local name=$1 v=$2; shift 2
    noise 1 0.13 "$@" fade l 0.004 0.13 0.12
    make "footstep_${name}_$v" -9
}
step concrete 1 brownnoise highpass 200 lowpass 3500
step concrete 2 pinknoise highpass 250 lowpass 3000
step dirt 1 brownnoise lowpass 1400
step dirt 2 brownnoise lowpass 1100
step wood 1 brownnoise bandpass 500 2q
step wood 2 brownnoise bandpass 420 2q
step grass 1 pinknoise highpass 1200 lowpass 6000
step grass 2 whitenoise highpass 1500 lowpass 5000
noise 1 0.13 brownnoise lowpass 1500 fade l 0.004 0.13 0.12
noise 2 0.1 "sine 600" fade l 0 0.1 0.09 gain -12
make footstep_metal_1 -9
noise 1 0.13 brownnoise lowpass 1500 fade l 0.004 0.13 0.12
noise 2 0.1 "sine 780" fade l 0 0.1 0.09 gain -12
make footstep_metal_2 -9
noise 1 0.22 pinknoise bandpass 900 0.7q tremolo 30 60 fade h 0.01 0.22 0.15
make footstep_water_1 -9
noise 1 0.22 pinknoise bandpass 1100 0.7q tremolo 24 60 fade h 0.01 0.22 0.15
make footstep_water_2 -9

# ---- voices ---------------------------------------------------------------------------------
espeak-ng -v en-us+m3 -s 150 -p 30 -w "$tmp/hurt.wav" "ugh!"
sox "$tmp/hurt.wav" "${fmt[@]}" "$out/hurt.wav" silence 1 0.01 1% reverse silence 1 0.01 1% reverse pitch -300 overdrive 6 lowpass 3000 norm -3
espeak-ng -v en-us+m3 -s 110 -p 25 -w "$tmp/death.wav" "aaargh"
sox "$tmp/death.wav" "${fmt[@]}" "$out/death.wav" silence 1 0.01 1% reverse silence 1 0.01 1% reverse pitch -400 overdrive 8 lowpass 2800 reverse fade q 0.25 reverse norm -3

# ---- explosives -----------------------------------------------------------------------------
noise 1 2.2 brownnoise lowpass 500 fade l 0.005 2.2 2.1 overdrive 15
noise 2 0.5 whitenoise lowpass 4000 fade l 0 0.5 0.48 gain -4
noise 3 1.2 "sine 45" fade l 0 1.2 1.15 gain -3
make explosion-dry -2
sox "$out/explosion-dry.wav" "${fmt[@]}" "$out/explosion.wav" gain -6 pad 0 0.3 reverb 40 50 80 reverse fade q 0.4 reverse norm -1
rm "$out/explosion-dry.wav"
noise 1 0.12 brownnoise lowpass 1800 fade l 0 0.12 0.11
noise 2 0.09 "sine 1300" fade l 0 0.09 0.08 gain -10
make grenade_bounce -6
noise 1 0.9 whitenoise lowpass 2500 fade l 0 0.9 0.85 overdrive 8
noise 2 0.4 brownnoise lowpass 400 fade l 0 0.4 0.38
make rocket_launch -1
# A steady hiss of a motor; loops cleanly (faded in and out so the seam is soft).
noise 1 1.0 pinknoise bandpass 1400 0.6q tremolo 13 20 fade h 0.03 1.0 0.03
make rocket_whoosh -8
# A short ratchet for picking up rounds.
noise 1 0.05 "square 900" lowpass 3000 fade l 0 0.05 0.045
make part_c -6
sox "$out/part_c.wav" "$out/part_c.wav" "$out/part_c.wav" "${fmt[@]}" "$out/pickup_ammo.wav" norm -6
rm "$out/part_c.wav"

echo "made $(ls "$out" | wc -l) sounds in $out ($(du -sh "$out" | cut -f1))"

# ---- hit confirmation: a dry tick for a landed shot, a brighter two-note ping for a kill -----
hit_confirm_sounds() {
    noise 1 0.04 "square 2400" fade l 0 0.04 0.035 highpass 1200 gain -4
    make hit_marker -9
    noise 1 0.09 "sine 1250" fade q 0.002 0.09 0.07
    noise 2 0.2 "sine 1870" pad 0.06 fade q 0.002 0.2 0.12
    make kill_confirm -5
}
hit_confirm_sounds
