#!/usr/bin/env python3
"""Draws the desktop's stand-in for the phone camera's image, an evening view over
low hills with a few lit windows, as data/UI/CameraStill.png (270 x 480, portrait).

Run from the repository root:  python3 tools/camera/make_camera_still.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

W, H = 270, 480
random.seed(7)


def hill(x, base, amp, waves):
    return base + amp * sum(math.sin(x / w + p) for w, p in waves) / len(waves)


FAR = [(37.0, 0.3), (19.0, 1.7), (61.0, 4.1)]
NEAR = [(29.0, 2.2), (13.0, 0.4), (71.0, 5.0)]
WINDOWS = [(random.randrange(10, W - 10), random.randrange(int(H * 0.80), H - 12)) for _ in range(14)]


def pixel(x, y):
    # y grows downwards in the file.
    t = y / H
    # Sky: deep blue at the top to a dull orange glow near the horizon.
    top, glow = (14, 22, 52), (120, 84, 70)
    k = min(1.0, max(0.0, (t - 0.15) / 0.55)) ** 2
    c = [top[i] * (1 - k) + glow[i] * k for i in range(3)]
    far = hill(x, H * 0.70, 18, FAR)
    near = hill(x, H * 0.78, 24, NEAR)
    if y > far:
        c = [40, 38, 52]
    if y > near:
        c = [16, 15, 20]
        for wx, wy in WINDOWS:
            if abs(x - wx) <= 2 and abs(y - wy) <= 3 and wy > near + 6:
                c = [230, 190, 110]
    # A little sensor noise, as a camera shows in the dark.
    n = random.uniform(-4, 4)
    return bytes(max(0, min(255, int(v + n))) for v in c)


def main():
    rows = [b"".join(pixel(x, y) for x in range(W)) for y in range(H)]
    write_png(os.path.join("data", "UI", "CameraStill.png"), W, H, 3, rows)


if __name__ == "__main__":
    main()
