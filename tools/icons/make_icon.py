#!/usr/bin/env python3
"""Draws the program's icon, a five-pointed star on a night-blue disc, as data/UI/AppIcon.png.

Run from the repository root:  python3 tools/icons/make_icon.py
"""
import math, os, struct, zlib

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
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(SIZE)) for y in range(SIZE))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.join("data", "UI"), exist_ok=True)
    with open(os.path.join("data", "UI", "AppIcon.png"), "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
