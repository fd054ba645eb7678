"""Short looping chapter music and sounds as 16-bit mono WAV: a pad of soft chords, a bass note per
bar and a plucked melody, all from one seeded generator so the files never change between runs.
Every loop lasts a whole number of bars and its notes fade before the end, so it loops cleanly."""
import math
import random
import struct

RATE = 16000

MAJOR = [0, 2, 4, 5, 7, 9, 11]
MINOR = [0, 2, 3, 5, 7, 8, 10]


def freq(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12)


def degree(scale, root, step, octave=0):
    return root + scale[step % 7] + 12 * (step // 7 + octave)


def wav(samples):
    data = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 30000)) for s in samples)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    header += b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    header += b"data" + struct.pack("<I", len(data))
    return header + data


def add_note(buffer, start, length, f, volume, attack=0.02, decay=2.5, harmonics=(1.0, 0.35, 0.12)):
    n0 = int(start * RATE)
    n = int(length * RATE)
    for i in range(n):
        if n0 + i >= len(buffer):
            break
        t = i / RATE
        env = min(1.0, t / attack) * math.exp(-decay * t)
        tail = min(1.0, (n - i) / (0.05 * RATE))
        v = 0.0
        for h, amp in enumerate(harmonics, 1):
            v += amp * math.sin(2 * math.pi * f * h * t)
        buffer[n0 + i] += volume * env * tail * v


def loop(seed, root, minor=False, bpm=84, bars=4, progression=(0, 5, 3, 4), bright=1.0):
    """A loop of `bars` bars in 4/4: chords on the progression's scale steps, a bass on each bar's
    root, and a melody walking the scale."""
    rng = random.Random(seed)
    scale = MINOR if minor else MAJOR
    beat = 60.0 / bpm
    bar = beat * 4
    total = bar * bars
    buffer = [0.0] * int(total * RATE)
    for b in range(bars):
        step = progression[b % len(progression)]
        start = b * bar
        for voice in (0, 2, 4):
            add_note(buffer, start, bar, freq(degree(scale, root, step + voice)), 0.07, attack=0.25, decay=0.5,
                     harmonics=(1.0, 0.2))
        add_note(buffer, start, bar * 0.9, freq(degree(scale, root, step, -1)), 0.16, attack=0.01, decay=1.6,
                 harmonics=(1.0, 0.5, 0.2))
        position = step + rng.choice([2, 4, 7])
        for k in range(8):
            if rng.random() < 0.75:
                position += rng.choice([-2, -1, 1, 1, 2])
                position = max(step, min(step + 9, position))
                length = beat * (1 if rng.random() < 0.3 else 0.5)
                add_note(buffer, start + k * beat / 2, length * 1.6, freq(degree(scale, root, position, 1)),
                         0.09 * bright, attack=0.005, decay=4.0)
    peak = max(1e-6, max(abs(s) for s in buffer))
    return wav([s / peak * 0.8 for s in buffer])


def chime(notes, seconds=1.2):
    buffer = [0.0] * int(seconds * RATE)
    for k, n in enumerate(notes):
        add_note(buffer, k * 0.12, seconds - k * 0.12, freq(n), 0.3, attack=0.003, decay=3.0, harmonics=(1.0, 0.5, 0.25, 0.1))
    peak = max(1e-6, max(abs(s) for s in buffer))
    return wav([s / peak * 0.7 for s in buffer])
