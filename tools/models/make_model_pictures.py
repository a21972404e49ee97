#!/usr/bin/env python3
"""Paints the pictures of the detail view's models into data/Models/:

  Planet0..9.png    surface maps of the ten bodies (Sun 0, Mercury 1, Venus 2, Moon 3, Mars 4,
                    Jupiter 5, Saturn 6, Uranus 7, Neptune 8, Pluto 9), equirectangular 512 x 256:
                    longitude runs east across, the top row is the north pole
  SaturnRing.png    the rings from the inner edge (left) to the outer edge (right), RGBA
  StarSurface.png   a star's granulated surface, grey (the model tints it with the star's colour)
  Rock.png          an asteroid's pitted rock, grey-brown

Everything is procedural (noise on the sphere, a few shapes); no photograph or spacecraft map
is used. The looks are impressions of each body's well-known character, not maps. Run from
the repository root:

    python3 tools/models/make_model_pictures.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

OUT = os.path.join("data", "Models")
W, H = 512, 256


def save(name, width, height, channels, rows):
    path = os.path.join(OUT, name + ".png")
    write_png(path, width, height, channels, rows, up_filter=True)
    print(path)


def byte(v):
    return max(0, min(255, int(round(v * 255))))


def clamp01(v):
    return 0.0 if v < 0 else 1.0 if v > 1 else v


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def smoothstep(e0, e1, v):
    t = clamp01((v - e0) / (e1 - e0))
    return t * t * (3 - 2 * t)


# ---------------------------------------------------------------- noise on the sphere

def hash3(ix, iy, iz, seed):
    h = (ix * 374761393 + iy * 668265263 + iz * 2147483647 + seed * 1442695041) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFFFF) / float(0x1000000)


def vnoise3(x, y, z, seed):
    ix, iy, iz = math.floor(x), math.floor(y), math.floor(z)
    fx, fy, fz = x - ix, y - iy, z - iz
    fx, fy, fz = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy), fz * fz * (3 - 2 * fz)

    def lerp(a, b, t):
        return a + (b - a) * t

    c = [[[hash3(ix + i, iy + j, iz + k, seed) for k in (0, 1)] for j in (0, 1)] for i in (0, 1)]
    return lerp(lerp(lerp(c[0][0][0], c[0][0][1], fz), lerp(c[0][1][0], c[0][1][1], fz), fy),
                lerp(lerp(c[1][0][0], c[1][0][1], fz), lerp(c[1][1][0], c[1][1][1], fz), fy), fx)


def fbm3(p, scale, seed, octaves=4):
    x, y, z = p[0] * scale, p[1] * scale, p[2] * scale
    total, amp, norm = 0.0, 1.0, 0.0
    for o in range(octaves):
        total += amp * vnoise3(x, y, z, seed + 31 * o)
        norm += amp
        x, y, z, amp = x * 2.03, y * 2.03, z * 2.03, amp * 0.5
    return total / norm


def sphere_points():
    """The unit vector and latitude of every pixel of the map."""
    pts = []
    for row in range(H):
        lat = math.pi / 2 - math.pi * (row + 0.5) / H
        line = []
        for col in range(W):
            lon = -math.pi + 2 * math.pi * (col + 0.5) / W
            line.append(((math.cos(lat) * math.sin(lon), math.sin(lat), -math.cos(lat) * math.cos(lon)), lat, lon))
        pts.append(line)
    return pts


PTS = sphere_points()


def paint_sphere(name, colour):
    rows = []
    for line in PTS:
        out = bytearray()
        for p, lat, lon in line:
            r, g, b = colour(p, lat, lon)
            out.extend((byte(r), byte(g), byte(b)))
        rows.append(bytes(out))
    save(name, W, H, 3, rows)


class Craters:
    """Round pits with a bright rim, scattered over the sphere."""

    def __init__(self, count, seed, small, large):
        rnd = random.Random(seed)
        self.list = []
        for _ in range(count):
            z = rnd.uniform(-1, 1)
            a = rnd.uniform(0, 2 * math.pi)
            s = math.sqrt(1 - z * z)
            radius = small * (large / small) ** (rnd.random() ** 2.5)
            self.list.append(((s * math.cos(a), z, s * math.sin(a)), radius))

    def shade(self, p):
        """-1 .. 1: negative in a pit, positive on its rim."""
        v = 0.0
        for c, radius in self.list:
            d = math.sqrt((p[0] - c[0]) ** 2 + (p[1] - c[1]) ** 2 + (p[2] - c[2]) ** 2) / radius
            if d < 1.0:
                v -= 0.5 * (1 - d) ** 0.7
            if d < 1.4:
                v += 0.3 * math.exp(-((d - 1.0) / 0.1) ** 2)
        return max(-1.0, min(1.0, v))


def sun(p, lat, lon):
    granules = fbm3(p, 18, 1, 3)
    large = fbm3(p, 3, 2, 3)
    t = 0.55 + 0.35 * (granules - 0.5) + 0.25 * (large - 0.5)
    spot = smoothstep(0.78, 0.86, fbm3(p, 5, 3, 2)) * smoothstep(0.5, 0.1, abs(abs(math.degrees(lat)) - 18) / 30)
    c = mix((1.0, 0.55, 0.12), (1.0, 0.93, 0.62), clamp01(t))
    return mix(c, (0.45, 0.18, 0.05), spot * 0.8)


MERCURY_CRATERS = Craters(220, 11, 0.02, 0.16)


def mercury(p, lat, lon):
    base = 0.42 + 0.25 * (fbm3(p, 4, 12) - 0.5) + 0.12 * (fbm3(p, 20, 13, 2) - 0.5)
    v = base + 0.22 * MERCURY_CRATERS.shade(p)
    return (v * 1.02, v * 0.97, v * 0.9)


def venus(p, lat, lon):
    swirl = fbm3((p[0] + 0.3 * math.sin(3 * lat), p[1] * 2.5, p[2]), 3, 21, 4)
    t = clamp01(0.5 + 0.9 * (swirl - 0.5))
    return mix((0.86, 0.7, 0.42), (1.0, 0.94, 0.78), t)


MOON_CRATERS = Craters(220, 31, 0.015, 0.14)


def moon(p, lat, lon):
    maria = smoothstep(0.5, 0.6, fbm3(p, 1.1, 32, 3))
    v = 0.64 - 0.28 * maria + 0.08 * (fbm3(p, 14, 33, 3) - 0.5)
    v += 0.16 * MOON_CRATERS.shade(p) * (1 - 0.6 * maria)
    return (v, v, v * 0.97)


def mars(p, lat, lon):
    dark = smoothstep(0.5, 0.62, fbm3(p, 2.2, 41, 4))
    t = fbm3(p, 9, 42, 3)
    c = mix((0.8, 0.42, 0.22), (0.92, 0.6, 0.38), t)
    c = mix(c, (0.42, 0.22, 0.14), dark * 0.75)
    cap = smoothstep(68, 76, abs(math.degrees(lat)) + 6 * (fbm3(p, 6, 43, 2) - 0.5))
    return mix(c, (0.96, 0.95, 0.93), cap)


def banded(p, lat, stripes, seed, turbulence, wobble):
    """A colour position 0..1 from latitude bands bent by noise."""
    n = fbm3(p, 4, seed, 4)
    y = math.sin(lat) + turbulence * (n - 0.5) + wobble * math.sin(7 * lat) * (fbm3(p, 12, seed + 5, 2) - 0.5)
    return 0.5 + 0.5 * math.sin(y * stripes)


def jupiter(p, lat, lon):
    t = banded(p, lat, 18, 51, 0.18, 0.1)
    c = mix((0.62, 0.45, 0.32), (0.96, 0.91, 0.82), t)
    # The Great Red Spot, in the southern belt.
    dx = (lon - 0.6) / 0.22
    dy = (math.degrees(lat) + 22) / 6.5
    spot = smoothstep(1.0, 0.6, math.sqrt(dx * dx + dy * dy))
    return mix(c, (0.78, 0.36, 0.24), spot)


def saturn(p, lat, lon):
    t = banded(p, lat, 14, 61, 0.08, 0.04)
    return mix((0.8, 0.68, 0.45), (0.97, 0.9, 0.7), t)


def uranus(p, lat, lon):
    t = banded(p, lat, 8, 71, 0.05, 0.0)
    return mix((0.6, 0.84, 0.88), (0.72, 0.92, 0.94), t)


def neptune(p, lat, lon):
    t = banded(p, lat, 10, 81, 0.12, 0.05)
    c = mix((0.18, 0.32, 0.78), (0.36, 0.55, 0.95), t)
    dx = (lon + 1.0) / 0.25
    dy = (math.degrees(lat) + 20) / 6
    return mix(c, (0.08, 0.14, 0.42), smoothstep(1.0, 0.5, math.sqrt(dx * dx + dy * dy)))


def pluto(p, lat, lon):
    t = fbm3(p, 5, 91, 4)
    c = mix((0.55, 0.42, 0.32), (0.82, 0.72, 0.6), t)
    # A bright heart-shaped plain near the equator.
    x, y = lon / 0.45, (math.degrees(lat) - 5) / 22
    heart = (x * x + y * y - 1) ** 3 - x * x * y ** 3
    return mix(c, (0.94, 0.9, 0.84), smoothstep(0.02, -0.08, heart))


def star_surface(p, lat, lon):
    v = 0.9 + 0.16 * (fbm3(p, 22, 101, 3) - 0.5) + 0.1 * (fbm3(p, 4, 102, 2) - 0.5)
    return (v, v, v)


ROCK_CRATERS = Craters(140, 111, 0.03, 0.25)


def rock(p, lat, lon):
    v = 0.5 + 0.3 * (fbm3(p, 6, 112, 4) - 0.5) + 0.2 * ROCK_CRATERS.shade(p)
    return (v * 1.0, v * 0.9, v * 0.78)


def saturn_ring():
    width, height = 512, 8
    rnd = random.Random(121)
    fine = [rnd.random() for _ in range(width)]
    rows = []
    for _ in range(height):
        out = bytearray()
        for col in range(width):
            r = col / (width - 1)  # 0 inner edge (C ring) .. 1 outer edge (A ring)
            if r < 0.22:
                a = 0.25 + 0.2 * r / 0.22          # the faint C ring
                c = (0.62, 0.55, 0.45)
            elif r < 0.62:
                a = 0.85                            # the bright B ring
                c = (0.92, 0.84, 0.66)
            elif r < 0.7:
                a = 0.05                            # the Cassini division
                c = (0.4, 0.35, 0.3)
            else:
                a = 0.7 if not 0.9 < r < 0.915 else 0.15   # the A ring with the Encke gap
                c = (0.84, 0.76, 0.6)
            a *= 0.85 + 0.3 * (fine[col] - 0.5)
            out.extend((byte(c[0]), byte(c[1]), byte(c[2]), byte(a)))
        rows.append(bytes(out))
    save("SaturnRing", width, height, 4, rows)


def main():
    for i, f in enumerate([sun, mercury, venus, moon, mars, jupiter, saturn, uranus, neptune, pluto]):
        paint_sphere(f"Planet{i}", f)
    paint_sphere("StarSurface", star_surface)
    paint_sphere("Rock", rock)
    saturn_ring()


if __name__ == "__main__":
    main()
