#!/usr/bin/env python3
"""Composes the game's two music loops and writes them as 22.05 kHz mono 16-bit WAV files.

    python3 compose-music.py OUT_FOLDER

Music_MainMenu: a tense martial loop in D minor at 96 beats a minute (snare rolls, timpani,
low string ostinato, a string pad and a sparse horn call), 14 bars, 35 s.
GamePlayBG: a driving, darker loop in E minor at 120 beats a minute (kick, hats, side snare,
sixteenth-note bass, a low pad), 26 bars, 52 s.

Every note is mixed into a circular buffer: a tail that runs past the end wraps to the start,
so each file loops without a seam. Only the standard library is used; the random generator is
seeded, so a run always makes the same files.
"""
import array
import math
import os
import random
import struct
import sys

RATE = 22050
TAU = 2.0 * math.pi


def midi(n):
    return 440.0 * 2.0 ** ((n - 69) / 12.0)


class Track:
    def __init__(self, seconds):
        self.n = int(round(seconds * RATE))
        self.buf = array.array("d", bytes(8 * self.n))

    def add(self, start, samples, gain):
        n, buf = self.n, self.buf
        i = int(start * RATE) % n
        for s in samples:
            buf[i] += s * gain
            i += 1
            if i == n:
                i = 0

    def write(self, path, peak=0.89):
        top = max(abs(v) for v in self.buf) or 1.0
        k = peak / top
        data = array.array("h", (int(v * k * 32767.0) for v in self.buf))
        if sys.byteorder != "little":
            data.byteswap()
        raw = data.tobytes()
        with open(path, "wb") as f:
            f.write(b"RIFF" + struct.pack("<I", 36 + len(raw)) + b"WAVE")
            f.write(b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16))
            f.write(b"data" + struct.pack("<I", len(raw)) + raw)


def lowpass(samples, cutoff):
    a = 1.0 - math.exp(-TAU * cutoff / RATE)
    y, out = 0.0, []
    for s in samples:
        y += a * (s - y)
        out.append(y)
    return out


def highpass(samples, cutoff):
    low = lowpass(samples, cutoff)
    return [s - l for s, l in zip(samples, low)]


def envelope(n, attack, release):
    a, r = max(1, int(attack * RATE)), max(1, int(release * RATE))
    out = []
    for i in range(n):
        g = 1.0
        if i < a:
            g = i / a
        if i > n - r:
            g = min(g, (n - i) / r)
        out.append(g)
    return out


# ---- instruments ------------------------------------------------------------------------------

def kick(length=0.35, f0=120.0, f1=42.0):
    n, ph, out = int(length * RATE), 0.0, []
    for i in range(n):
        t = i / RATE
        f = f1 + (f0 - f1) * math.exp(-t * 28.0)
        ph += TAU * f / RATE
        out.append(math.sin(ph) * math.exp(-t * 9.0))
    return out


def timpani(freq, length=1.2):
    n, out = int(length * RATE), []
    for i in range(n):
        t = i / RATE
        f = freq * (1.0 + 0.06 * math.exp(-t * 20.0))
        body = math.sin(TAU * f * t) + 0.45 * math.sin(TAU * f * 1.5 * t) * math.exp(-t * 6.0)
        out.append(body * math.exp(-t * 3.2))
    hit = highpass([rnd.uniform(-1, 1) * math.exp(-i / RATE * 60.0) for i in range(n)], 200.0)
    return [b + 0.25 * h for b, h in zip(out, hit)]


def snare(length=0.2, tone=190.0, decay=22.0):
    n, out = int(length * RATE), []
    noise = highpass([rnd.uniform(-1, 1) for _ in range(n)], 900.0)
    for i in range(n):
        t = i / RATE
        e = math.exp(-t * decay)
        out.append((0.8 * noise[i] + 0.5 * math.sin(TAU * tone * t) * math.exp(-t * 35.0)) * e)
    return out


def hat(length=0.05):
    n = int(length * RATE)
    noise = highpass([rnd.uniform(-1, 1) for _ in range(n)], 5000.0)
    return [noise[i] * math.exp(-i / RATE * 70.0) for i in range(n)]


def saw_voice(freq, length, detune=0.004, cutoff=1400.0, attack=0.02, release=0.1):
    n = int(length * RATE)
    env = envelope(n, attack, release)
    p1 = p2 = 0.0
    d1, d2 = freq * (1 + detune) / RATE, freq * (1 - detune) / RATE
    raw = []
    for i in range(n):
        p1 = (p1 + d1) % 1.0
        p2 = (p2 + d2) % 1.0
        raw.append((p1 + p2 - 1.0) * env[i])
    return lowpass(lowpass(raw, cutoff), cutoff)


def pad(notes, length, cutoff=900.0):
    mixed = [0.0] * int(length * RATE)
    for note in notes:
        v = saw_voice(midi(note), length, detune=0.006, cutoff=cutoff, attack=length * 0.3, release=length * 0.35)
        for i, s in enumerate(v):
            mixed[i] += s
    return mixed


def horn(freq, length):
    n = int(length * RATE)
    env = envelope(n, 0.06, 0.18)
    out = []
    for i in range(n):
        t = i / RATE
        vib = 1.0 + 0.004 * math.sin(TAU * 5.0 * t) * min(1.0, t * 2.0)
        ph = TAU * freq * vib * t
        out.append((math.sin(ph) + 0.5 * math.sin(2 * ph) + 0.25 * math.sin(3 * ph) + 0.12 * math.sin(4 * ph)) * env[i])
    return lowpass(out, 2200.0)


def bass(freq, length, cutoff=500.0):
    n = int(length * RATE)
    env = envelope(n, 0.005, min(0.05, length * 0.4))
    ph, out = 0.0, []
    for i in range(n):
        ph = (ph + freq / RATE) % 1.0
        sq = 1.0 if ph < 0.5 else -1.0
        out.append((0.6 * sq + 0.8 * math.sin(TAU * ph)) * env[i])
    return lowpass(out, cutoff)


# ---- pieces -----------------------------------------------------------------------------------

def main_menu():
    bpm, bars = 96.0, 14
    beat = 60.0 / bpm
    bar = beat * 4
    tr = Track(bar * bars)
    # D minor: Dm, Bb, Gm, A (the A keeps it unresolved), twice, then Dm, Bb, Gm, A, Dm, A.
    chords = [[50, 53, 57], [46, 50, 53], [43, 46, 50], [45, 49, 52]] * 4
    chords = chords[:bars]
    roots = [38, 34, 31, 33] * 4
    for b in range(bars):
        t0 = b * bar
        tr.add(t0, pad([n + 12 for n in chords[b]], bar + 0.6), 0.16)
        # Low strings: a galloping eighth-eighth-sixteenth figure on the root.
        r = midi(roots[b] + 12)
        for q in range(4):
            s = t0 + q * beat
            tr.add(s, bass(r, beat * 0.45, cutoff=700.0), 0.22)
            tr.add(s + beat * 0.5, bass(r, beat * 0.22, cutoff=700.0), 0.18)
            tr.add(s + beat * 0.75, bass(r, beat * 0.22, cutoff=700.0), 0.18)
        # Timpani on one and three, a roll into every fourth bar.
        tr.add(t0, timpani(midi(roots[b] + 12)), 0.5)
        tr.add(t0 + 2 * beat, timpani(midi(roots[b] + 12) * 1.5), 0.32)
        # Field snare: a martial pattern with accents, a roll at the end of each phrase.
        for k in range(16):
            accent = k in (0, 4, 8, 12)
            if k % 2 == 0 or k in (7, 15):
                tr.add(t0 + k * beat / 4, snare(0.16, 210.0, 26.0), 0.28 if accent else 0.14)
        if b % 4 == 3:
            for k in range(16):
                tr.add(t0 + 3 * beat + k * beat / 16, snare(0.08, 210.0, 40.0), 0.05 + 0.012 * k)
    # A horn call over bars 4 to 7 and 10 to 13.
    call = [(62, 1.0), (65, 0.5), (69, 1.5), (67, 0.5), (65, 0.5), (64, 2.0), (62, 1.5), (61, 0.5), (62, 4.0)]
    for start_bar in (4, 10):
        t = start_bar * bar
        for note, beats in call:
            tr.add(t, horn(midi(note - 12), beats * beat * 0.95), 0.13)
            t += beats * beat
    return tr


def gameplay():
    bpm, bars = 120.0, 26
    beat = 60.0 / bpm
    bar = beat * 4
    tr = Track(bar * bars)
    prog = [40, 40, 36, 38, 40, 40, 35, 38]  # E E C D E E B D (roots, MIDI)
    pads = {40: [52, 55, 59], 36: [48, 52, 55], 38: [50, 54, 57], 35: [47, 50, 54]}
    riff = [0, 0, 12, 0, 0, 7, 0, 10, 0, 0, 12, 0, 3, 0, 7, 5]
    for b in range(bars):
        t0 = b * bar
        root = prog[b % len(prog)]
        intro = b < 2
        tr.add(t0, pad(pads[root], bar + 0.4, cutoff=650.0), 0.14)
        for k in range(16):
            s = t0 + k * beat / 4
            if not intro or k >= 8:
                tr.add(s, bass(midi(root - 12 + riff[k]), beat / 4 * 0.8, cutoff=420.0), 0.26)
            if k % 2 == 0:
                tr.add(s, hat(), 0.10 if k % 4 == 2 else 0.06)
        if intro:
            continue
        for q in range(4):
            tr.add(t0 + q * beat, kick(), 0.55)
        tr.add(t0 + beat, snare(0.18, 180.0, 20.0), 0.22)
        tr.add(t0 + 3 * beat, snare(0.18, 180.0, 20.0), 0.22)
        if b % 8 == 7:
            for k in range(8):
                tr.add(t0 + 3 * beat + k * beat / 8, snare(0.08, 180.0, 40.0), 0.08 + 0.02 * k)
    return tr


if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(out, exist_ok=True)
    rnd = random.Random(7)
    main_menu().write(os.path.join(out, "Music_MainMenu.wav"))
    rnd = random.Random(11)
    gameplay().write(os.path.join(out, "GamePlayBG.wav"))
