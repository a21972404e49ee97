#!/usr/bin/env python3
"""Synthesises the program's short sounds and its background music as WAV files.

Run from the repository root:  python3 tools/sounds/make_sounds.py
Everything is generated from simple tones here; no recording is used.
"""
import math, os, random, struct, wave

RATE = 22050
OUT = os.path.join("data", "Sound")


def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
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


if __name__ == "__main__":
    main()
