#!/usr/bin/env python3
"""Draws the program's icon, a five-pointed star on a night-blue disc, as data/UI/AppIcon.png.

Run from the repository root:  python3 tools/icons/make_icon.py
"""
import math, os, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

SIZE = 256


def star_contains(x, y, cx, cy, r_out, r_in):
    # Point-in-polygon over the star's ten corners.
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = r_out if i % 2 == 0 else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    inside = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


def pixel(x, y):
    c = SIZE / 2
    d = math.hypot(x - c, y - c)
    if d > c - 2:
        return (0, 0, 0, 0)
    t = d / c
    base = (int(18 + 30 * (1 - t)), int(28 + 40 * (1 - t)), int(70 + 70 * (1 - t)), 255)
    # Four samples per pixel smooth the star's edges.
    hits = sum(star_contains(x + dx, y + dy, c, c + 6, 92, 38) for dx in (0.25, 0.75) for dy in (0.25, 0.75))
    if hits:
        k = hits / 4
        star = (255, 222, 120)
        return tuple(int(base[i] * (1 - k) + star[i] * k) for i in range(3)) + (255,)
    return base


def main():
    rows = [b"".join(bytes(pixel(x, y)) for x in range(SIZE)) for y in range(SIZE)]
    write_png(os.path.join("data", "UI", "AppIcon.png"), SIZE, SIZE, 4, rows)


if __name__ == "__main__":
    main()
