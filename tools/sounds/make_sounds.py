#!/usr/bin/env python3
"""Synthesises the program's short sounds, its background music and the solar terms' sounds
(data/Sound/SolarTerm/1..24, one small scene of the season each: birds, rain, cicadas, wind,
crickets, geese, bells, firecrackers, thunder) as WAV files.

Run from the repository root:  python3 tools/sounds/make_sounds.py
Everything is generated from simple tones here; no recording is used.
"""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join("data", "Sound")


def write(name, samples, rate=RATE):
    path = os.path.join(OUT, name + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32000)) for s in samples))


def tone(freq, seconds, decay, harmonics=((1, 1.0),), volume=0.6):
    n = int(RATE * seconds)
    out = []
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * decay) * min(1.0, t * 400)
        out.append(volume * env * sum(a * math.sin(2 * math.pi * freq * h * t) for h, a in harmonics))
    return out


def main():
    random.seed(7)
    # Ten soft clicks at slightly different pitches, one is picked at random per tap.
    for i in range(10):
        write(f"click{i}", tone(1200 + 90 * i, 0.09, 60, ((1, 0.8), (2.01, 0.2))))
    # Nine chime notes rising through a pentatonic scale.
    scale = [523.25, 587.33, 659.25, 783.99, 880.0, 1046.5, 1174.66, 1318.51, 1567.98]
    for i, f in enumerate(scale):
        write(f"ding{i}", tone(f, 0.9, 4.5, ((1, 0.7), (2.0, 0.2), (3.01, 0.1)), 0.5))
    # A shutter: a burst of filtered noise.
    noise, last = [], 0.0
    for i in range(int(RATE * 0.12)):
        last = 0.6 * last + 0.4 * random.uniform(-1, 1)
        noise.append(last * math.exp(-i / RATE * 35) * 0.9)
    write("takePhoto", noise)
    write("takeVideo", tone(880, 0.15, 10) + tone(1320, 0.2, 8))
    write("slideValue", tone(2400, 0.03, 150, volume=0.4))
    # Background music: a slow pad of three chords, seamless when looped.
    chords = [(220.0, 277.18, 329.63), (196.0, 246.94, 293.66), (174.61, 220.0, 261.63), (196.0, 246.94, 329.63)]
    seconds_per_chord = 4.0
    music = []
    n = int(RATE * seconds_per_chord)
    for chord in chords:
        for i in range(n):
            t = i / RATE
            env = math.sin(math.pi * i / n) ** 2
            music.append(0.18 * env * sum(math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * 2 * f * t) for f in chord) / 3)
    write("BackgroundMusic", music)
    solar_terms()


# ---------------------------------------------------------------- the solar terms' scenes

TERM_RATE = 16000
TERM_SECONDS = 2.5


def silence():
    return [0.0] * int(TERM_RATE * TERM_SECONDS)


def add(track, sound, at, gain=1.0):
    start = int(at * TERM_RATE)
    for i, v in enumerate(sound):
        if 0 <= start + i < len(track):
            track[start + i] += gain * v


def chirp(f0, f1, seconds, volume=0.35):
    """A bird's note: a quick sweep with a soft start and end."""
    n = int(TERM_RATE * seconds)
    out, phase = [], 0.0
    for i in range(n):
        t = i / n
        phase += 2 * math.pi * (f0 + (f1 - f0) * t) / TERM_RATE
        out.append(volume * math.sin(math.pi * t) ** 2 * math.sin(phase))
    return out


def bell(freq, seconds, volume=0.3, decay=2.5):
    n = int(TERM_RATE * seconds)
    partials = ((1, 1.0), (2.76, 0.45), (5.4, 0.25), (8.9, 0.1))
    return [volume * math.exp(-i / TERM_RATE * decay) * min(1.0, i / 80)
            * sum(a * math.sin(2 * math.pi * freq * h * i / TERM_RATE) for h, a in partials) / 1.8 for i in range(n)]


def noise(rnd, seconds, smooth, volume, envelope=lambda t: 1.0):
    """Noise through a one-pole low-pass: smooth near 1 is dark (wind), near 0 bright (rain)."""
    n = int(TERM_RATE * seconds)
    out, last = [], 0.0
    for i in range(n):
        last = smooth * last + (1 - smooth) * rnd.uniform(-1, 1)
        out.append(volume * envelope(i / n) * last)
    return out


def fade(track):
    n = len(track)
    edge = int(0.15 * TERM_RATE)
    return [v * min(1.0, i / edge, (n - 1 - i) / edge) for i, v in enumerate(track)]


def birds(track, rnd, count):
    for _ in range(count):
        at = rnd.uniform(0, TERM_SECONDS - 0.4)
        f = rnd.uniform(2500, 4200)
        for k in range(rnd.randint(2, 4)):
            add(track, chirp(f, f * rnd.uniform(1.15, 1.5), rnd.uniform(0.05, 0.1)), at + k * 0.12)


def rain(track, rnd, heavy):
    add(track, noise(rnd, TERM_SECONDS, 0.35, 0.12 + 0.1 * heavy), 0)
    for _ in range(int(30 + 60 * heavy)):
        add(track, chirp(rnd.uniform(1800, 3200), 1200, 0.015, 0.25), rnd.uniform(0, TERM_SECONDS))


def wind(track, rnd, strength):
    add(track, noise(rnd, TERM_SECONDS, 0.985, 2.2 * strength, lambda t: 0.5 + 0.5 * math.sin(math.pi * (0.3 + 1.6 * t)) ** 2), 0)


def cicadas(track, rnd):
    n = len(track)
    for i in range(n):
        t = i / TERM_RATE
        buzz = 0.5 + 0.5 * math.sin(2 * math.pi * 72 * t)
        swell = 0.6 + 0.4 * math.sin(2 * math.pi * 0.6 * t)
        track[i] += 0.16 * buzz * swell * math.sin(2 * math.pi * 4700 * t + 0.8 * math.sin(2 * math.pi * 300 * t))


def crickets(track, rnd, volume=0.2):
    t = 0.05
    while t < TERM_SECONDS - 0.2:
        for k in range(3):
            add(track, [volume * math.sin(math.pi * i / 320) * math.sin(2 * math.pi * 4500 * i / TERM_RATE) for i in range(320)], t + k * 0.035)
        t += rnd.uniform(0.35, 0.5)


def frogs(track, rnd):
    for _ in range(5):
        at, f = rnd.uniform(0, TERM_SECONDS - 0.3), rnd.uniform(140, 220)
        n = int(0.18 * TERM_RATE)
        add(track, [0.3 * math.sin(math.pi * i / n) * (math.sin(2 * math.pi * f * i / TERM_RATE) + 0.5 * math.sin(2 * math.pi * 3 * f * i / TERM_RATE))
                    * (0.5 + 0.5 * math.sin(2 * math.pi * 30 * i / TERM_RATE)) for i in range(n)], at)


def geese(track, rnd):
    for k in range(4):
        f = rnd.uniform(330, 420)
        n = int(0.22 * TERM_RATE)
        add(track, [0.22 * math.sin(math.pi * i / n) * sum(math.sin(2 * math.pi * f * h * i / TERM_RATE) / h for h in (1, 2, 3, 4, 5)) for i in range(n)], 0.2 + k * 0.5 + rnd.uniform(0, 0.1))


def swallows(track, rnd):
    t = 0.1
    while t < TERM_SECONDS - 0.2:
        f = rnd.uniform(3500, 5500)
        add(track, chirp(f, f * rnd.uniform(0.7, 1.3), rnd.uniform(0.03, 0.06), 0.3), t)
        t += rnd.uniform(0.06, 0.16)


def firecrackers(track, rnd):
    for _ in range(26):
        add(track, noise(rnd, 0.05, 0.2, 0.8, lambda t: math.exp(-t * 6)), rnd.uniform(0, TERM_SECONDS - 0.1))


def thunder(track, rnd):
    add(track, noise(rnd, 0.12, 0.3, 0.9, lambda t: math.exp(-t * 5)), 0.3)
    add(track, noise(rnd, TERM_SECONDS - 0.35, 0.995, 6.0, lambda t: math.exp(-t * 2.5) * min(1.0, t * 30)), 0.35)


def stream(track, rnd):
    for _ in range(40):
        f = rnd.uniform(500, 1400)
        add(track, chirp(f, f * 1.6, 0.03, 0.12), rnd.uniform(0, TERM_SECONDS))


def chimes(track, rnd, notes, low=False):
    scale = [523.25, 587.33, 659.25, 783.99, 880.0]
    for k in range(notes):
        add(track, bell(scale[rnd.randrange(5)] / (2 if low else 1), 1.4), 0.1 + k * 0.45)


TERMS = {
    1: lambda t, r: (birds(t, r, 4), chimes(t, r, 2)),
    2: lambda t, r: (rain(t, r, 0.2), birds(t, r, 2)),
    3: lambda t, r: rain(t, r, 0.8),
    4: lambda t, r: birds(t, r, 7),
    5: lambda t, r: (wind(t, r, 0.4), birds(t, r, 3)),
    6: lambda t, r: (wind(t, r, 0.5), chimes(t, r, 2)),
    7: lambda t, r: cicadas(t, r),
    8: lambda t, r: (frogs(t, r), cicadas(t, r)),
    9: lambda t, r: crickets(t, r),
    10: lambda t, r: (wind(t, r, 0.6), rain(t, r, 0.05)),
    11: lambda t, r: swallows(t, r),
    12: lambda t, r: (crickets(t, r, 0.12), chimes(t, r, 1)),
    13: lambda t, r: (chimes(t, r, 3), wind(t, r, 0.3)),
    14: lambda t, r: geese(t, r),
    15: lambda t, r: wind(t, r, 0.8),
    16: lambda t, r: (wind(t, r, 0.6), chimes(t, r, 2, low=True)),
    17: lambda t, r: (wind(t, r, 0.4), chimes(t, r, 1)),
    18: lambda t, r: wind(t, r, 1.0),
    19: lambda t, r: add(t, bell(196.0, TERM_SECONDS, 0.5, 1.2), 0.05),
    20: lambda t, r: (wind(t, r, 0.6), add(t, bell(392.0, 2.0, 0.3), 0.3)),
    21: lambda t, r: firecrackers(t, r),
    22: lambda t, r: (birds(t, r, 4), stream(t, r)),
    23: lambda t, r: (rain(t, r, 0.5), stream(t, r)),
    24: lambda t, r: (thunder(t, r), crickets(t, r, 0.1)),
}


def solar_terms():
    for key, scene in TERMS.items():
        rnd = random.Random(1000 + key)
        track = silence()
        scene(track, rnd)
        peak = max(1e-6, max(abs(v) for v in track))
        write(os.path.join("SolarTerm", str(key)), fade([0.8 * v / max(peak, 0.8) for v in track]), TERM_RATE)


if __name__ == "__main__":
    main()
