#!/usr/bin/env python3
"""Paints the sky scene's backdrop pictures into data/Scene/:

  Galaxy/0..23.png        the Milky Way band, one slice per quad of its ring (grey, drawn additively)
  HillMain/0..11.png      the hills of the Western sky, one slice per quad of the hill ring (grey + alpha)
  HillXingguan/0..11.png  the mountains of the Chinese sky, with a pagoda and a pavilion (grey + alpha)
  RosyClouds/0..11.png    the twilight clouds near the horizon (RGBA)
  HorizonHaze.png         the glow that fades upwards from the horizon (grey + alpha)
  SunGlow.png, SunEffect.png, EclipseCorona.png   glow sprites (grey, drawn additively)
  Skyline.csv             the altitude of both hill sets' upper edge every half degree of
                          azimuth, so the program hides what the hills hide (labels too)

Everything is procedural: value noise and a few shapes, no photograph or survey is used.
The Milky Way is a painting after its well-known outline (bright towards the galactic
centre, the Cygnus and Carina clouds, the Great Rift and the Coalsack), not a map.

Each slice is painted for the sky directions its quad covers in the scene, so the
ring constants below must match the ones in src/StarrySky/SkyView/SceneScripts/
SceneScriptsTemplate.cs. Run from the repository root:

    python3 tools/scene/make_scene_pictures.py
"""
import math, os, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

OUT = os.path.join("data", "Scene")

# Rings of quads; the same numbers as the scene template.
GALAXY_SLICES, GALAXY_RADIUS, GALAXY_HALF_HEIGHT = 24, 600.0, 320.0
HILL_SLICES, HILL_RADIUS, HILL_BOTTOM, HILL_TOP = 12, 100.0, -20.0, 30.0
CLOUD_SLICES, CLOUD_RADIUS, CLOUD_BOTTOM, CLOUD_TOP = 12, 440.0, -20.0, 200.0
HAZE_RADIUS, HAZE_BOTTOM, HAZE_TOP = 450.0, -60.0, 380.0


def byte(v):
    return max(0, min(255, int(round(v))))


# ---------------------------------------------------------------- noise

def hash01(ix, iy, seed):
    h = (ix * 374761393 + iy * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFFFF) / float(0x1000000)


def smooth(t):
    return t * t * (3 - 2 * t)


def vnoise(x, y, period, seed):
    """Value noise, periodic in x with `period` cells."""
    ix, iy = math.floor(x), math.floor(y)
    fx, fy = smooth(x - ix), smooth(y - iy)
    x0, x1 = ix % period, (ix + 1) % period
    a, b = hash01(x0, iy, seed), hash01(x1, iy, seed)
    c, d = hash01(x0, iy + 1, seed), hash01(x1, iy + 1, seed)
    return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy


def fbm(x, y, period, seed, octaves=4):
    total, amp, norm = 0.0, 1.0, 0.0
    for o in range(octaves):
        total += amp * vnoise(x, y, period, seed + o * 101)
        norm += amp
        x, y, period, amp = x * 2, y * 2, period * 2, amp * 0.5
    return total / norm


def clamp01(v):
    return 0.0 if v < 0 else 1.0 if v > 1 else v


def smoothstep(e0, e1, v):
    return smooth(clamp01((v - e0) / (e1 - e0)))


# ---------------------------------------------------------------- ring geometry

def ring_direction(slices, radius, index, u, y):
    """Azimuth (degrees, growing with u) and altitude of the point at u (0..1 across) and height y of a ring quad."""
    half = radius * math.tan(math.pi / slices)
    x = (u - 0.5) * 2 * half
    centre = (index + 0.5) * 360.0 / slices
    az = (centre + math.degrees(math.atan2(x, radius))) % 360.0
    alt = math.degrees(math.atan2(y, math.hypot(radius, x)))
    return az, alt


def paint_ring(folder, slices, radius, bottom, top, width, height, channels, colour_of):
    for i in range(slices):
        rows = []
        for row in range(height):
            y = top - (row + 0.5) / height * (top - bottom)
            line = bytearray()
            for col in range(width):
                az, alt = ring_direction(slices, radius, i, (col + 0.5) / width, y)
                line.extend(colour_of(az, alt))
            rows.append(bytes(line))
        write_png(os.path.join(OUT, folder, f"{i}.png"), width, height, channels, rows, up_filter=True)


# ---------------------------------------------------------------- the Milky Way

def galaxy_brightness(l, b):
    lc = (l + 180.0) % 360.0 - 180.0          # 0 at the galactic centre
    profile = (0.22 + 0.78 * math.exp(-(lc / 55.0) ** 2)
               + 0.32 * math.exp(-((lc - 78.0) / 20.0) ** 2)      # Cygnus
               + 0.30 * math.exp(-((lc + 72.0) / 18.0) ** 2)      # Carina
               + 0.18 * math.exp(-((lc - 27.0) / 8.0) ** 2))      # Scutum
    sigma = 4.0 + 5.5 * math.exp(-(lc / 22.0) ** 2)              # the bulge
    band = math.exp(-0.5 * (b / sigma) ** 2) + 0.22 * math.exp(-0.5 * (b / (2.6 * sigma)) ** 2)
    # The Great Rift runs from Cygnus to Sagittarius just north of the plane.
    rift_centre = 1.2 - 0.025 * lc
    rift = 0.72 * math.exp(-((b - rift_centre) / 1.7) ** 2) * smoothstep(-8, 4, lc) * (1 - smoothstep(70, 88, lc))
    sack = 0.75 * math.exp(-(((lc + 59.0) ** 2) + (b + 0.8) ** 2) / 3.2 ** 2)   # Coalsack, l = 301
    mottle = 0.45 + 1.0 * fbm(l / 3.0, b / 3.0, 120, 11)
    clouds = 0.7 + 0.6 * fbm(l / 1.2, b / 1.2, 300, 23, 3)
    value = profile * band * (1 - rift) * (1 - sack) * mottle * clouds
    return value


def paint_galaxy():
    width, height = 64, 256
    for i in range(GALAXY_SLICES):
        half = GALAXY_RADIUS * math.tan(math.pi / GALAXY_SLICES)
        centre = (i + 0.5) * 360.0 / GALAXY_SLICES
        rows = []
        for row in range(height):
            y = GALAXY_HALF_HEIGHT - (row + 0.5) / height * 2 * GALAXY_HALF_HEIGHT
            line = bytearray()
            for col in range(width):
                # Across a quad of the band the galactic longitude falls as u grows.
                x = ((col + 0.5) / width - 0.5) * 2 * half
                l = (centre - math.degrees(math.atan2(x, GALAXY_RADIUS))) % 360.0
                b = math.degrees(math.atan2(y, math.hypot(GALAXY_RADIUS, x)))
                edge = 1 - smoothstep(22, 28, abs(b))
                line.append(byte(210 * galaxy_brightness(l, b) * edge))
            rows.append(bytes(line))
        write_png(os.path.join(OUT, "Galaxy", f"{i}.png"), width, height, 1, rows, up_filter=True)


# ---------------------------------------------------------------- hills

def coverage(limit, alt, pixel):
    """Antialiased: 1 below the skyline, 0 above it."""
    return clamp01((limit - alt) / pixel + 0.5)


def periodic(az, cells, seed, octaves=3):
    return fbm(az / 360.0 * cells, 0.5, cells, seed, octaves)


NEAR, FAR, FARTHER = 16, 40, 64      # grey levels: the nearer, the darker


def western_skyline(az):
    near = 0.6 + 6.0 * periodic(az, 7, 3) ** 1.5
    far = 2.0 + 8.5 * periodic(az, 5, 9) ** 1.3
    return near, far


TREES = []


def plant_trees():
    # A few clumps of conifers on the near hills.
    seedless = [(12, 5), (47, 7), (95, 4), (150, 9), (205, 6), (262, 5), (318, 8), (341, 6)]
    for centre, count in seedless:
        for k in range(count):
            az = centre + (hash01(centre, k, 5) - 0.5) * 6
            TREES.append((az % 360.0, 0.35 + 0.4 * hash01(centre, k, 6), 1.6 + 2.4 * hash01(centre, k, 7)))


def tree_top(az):
    top = -90.0
    for centre, half_width, height in TREES:
        d = abs((az - centre + 180.0) % 360.0 - 180.0)
        if d < half_width:
            top = max(top, height * (1 - d / half_width))
    return top


def western_hill(az, alt, pixel):
    near, far = western_skyline(az)
    tree = tree_top(az)
    near_top = near if tree < 0 else max(near, near - 0.3 + tree)
    a_near = coverage(near_top, alt, pixel)
    a_far = coverage(far, alt, pixel)
    grey = NEAR * a_near + FAR * (1 - a_near)
    alpha = max(a_near, a_far)
    return bytes((byte(grey), byte(255 * alpha)))


def chinese_skyline(az):
    # Steep, layered peaks as in ink paintings.
    far = 2.0 + 10.0 * (1 - abs(2 * periodic(az, 9, 31) - 1)) ** 2.2
    mid = 1.0 + 6.5 * (1 - abs(2 * periodic(az, 13, 37) - 1)) ** 2.0
    near = 0.3 + 2.8 * periodic(az, 6, 41) ** 1.5
    return near, mid, far


def pagoda(az, centre=352.0, base=2.2):
    """Height of a seven-storey pagoda at this azimuth, or -90."""
    d = abs((az - centre + 180.0) % 360.0 - 180.0)
    top = -90.0
    level = base
    for storey in range(7):
        eave = 2.0 - storey * 0.2              # half width of the eave, degrees
        body = eave * 0.6
        tier = 0.8 - storey * 0.05
        if d < eave:
            # The eave curls up at its ends.
            top = max(top, level + 0.22 + 0.25 * (d / eave) ** 3)
        if d < body:
            top = max(top, level + tier)
        level += tier
    if d < 0.1:
        top = max(top, level + 1.2)             # the spire
    return top


def pavilion(az, centre=118.0, base=1.4):
    d = abs((az - centre + 180.0) % 360.0 - 180.0)
    top = -90.0
    if d < 1.3:
        top = base + 1.4                       # posts and walls
    if d < 2.8:
        top = max(top, base + 1.6 + 1.1 * (1 - d / 2.8) + 0.45 * (d / 2.8) ** 4)
    return top


def chinese_hill(az, alt, pixel):
    near, mid, far = chinese_skyline(az)
    near = max(near, pagoda(az), pavilion(az))
    a_near, a_mid, a_far = coverage(near, alt, pixel), coverage(mid, alt, pixel), coverage(far, alt, pixel)
    grey = NEAR * a_near + (1 - a_near) * (FAR * a_mid + FARTHER * (1 - a_mid))
    alpha = max(a_near, a_mid, a_far)
    return bytes((byte(grey), byte(255 * alpha)))


def western_top(az):
    near, far = western_skyline(az)
    tree = tree_top(az)
    return max(near if tree < 0 else max(near, near - 0.3 + tree), far)


def chinese_top(az):
    near, mid, far = chinese_skyline(az)
    return max(near, pagoda(az), pavilion(az), mid, far)


def write_skylines():
    path = os.path.join(OUT, "Skyline.csv")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("# The hills' upper edge in degrees of altitude, by azimuth in degrees (north 0, east 90);\n")
        f.write("# written by tools/scene/make_scene_pictures.py with the hill pictures.\n")
        f.write("azimuth,western,chinese\n")
        for k in range(720):
            az = k * 0.5
            f.write(f"{az:.1f},{western_top(az):.2f},{chinese_top(az):.2f}\n")


def paint_hills():
    width, height = 192, 180
    pixel = math.degrees(math.atan2(HILL_TOP - HILL_BOTTOM, HILL_RADIUS)) / height * 1.5
    plant_trees()
    paint_ring("HillMain", HILL_SLICES, HILL_RADIUS, HILL_BOTTOM, HILL_TOP, width, height, 2,
               lambda az, alt: western_hill(az, alt, pixel))
    paint_ring("HillXingguan", HILL_SLICES, HILL_RADIUS, HILL_BOTTOM, HILL_TOP, width, height, 2,
               lambda az, alt: chinese_hill(az, alt, pixel))
    write_skylines()


# ---------------------------------------------------------------- twilight clouds and haze

def cloud(az, alt):
    band = smoothstep(0.0, 2.5, alt) * (1 - smoothstep(9.0, 17.0, alt))
    # Long thin streaks: the noise is stretched along the horizon.
    streaks = fbm(az / 6.0, alt / 0.8, 60, 53, 4)
    density = clamp01((streaks * band - 0.3) * 3.5)
    low = (255, 150, 90)
    high = (236, 118, 168)
    k = smoothstep(1.0, 12.0, alt)
    rgb = [low[c] * (1 - k) + high[c] * k for c in range(3)]
    # Brighter undersides, lit from below by the low Sun.
    lift = 1.0 + 0.25 * (1 - k)
    return bytes((byte(rgb[0] * lift), byte(rgb[1] * lift), byte(rgb[2] * lift), byte(255 * density)))


def paint_haze():
    height = 256
    rows = []
    for row in range(height):
        y = HAZE_TOP - (row + 0.5) / height * (HAZE_TOP - HAZE_BOTTOM)
        alt = math.degrees(math.atan2(y, HAZE_RADIUS))
        # Down to nothing before the ring's top edge, so the edge does not show.
        a = 1.0 if alt <= 0 else math.exp(-alt / 9.0) * (1 - smoothstep(22.0, 38.0, alt))
        rows.append(bytes((255, byte(255 * a))) * 4)
    write_png(os.path.join(OUT, "HorizonHaze.png"), 4, height, 2, rows, up_filter=True)


# ---------------------------------------------------------------- sprites

def paint_sprite(name, width, height, intensity):
    rows = []
    for row in range(height):
        line = bytearray()
        for col in range(width):
            x = (col + 0.5) / width * 2 - 1
            y = (row + 0.5) / height * 2 - 1
            line.append(byte(255 * clamp01(intensity(x, y))))
        rows.append(bytes(line))
    write_png(os.path.join(OUT, name + ".png"), width, height, 1, rows, up_filter=True)


def sun_glow(x, y):
    r = math.hypot(x, y)
    return (0.9 * math.exp(-(r / 0.1) ** 2) + 0.45 * math.exp(-(r / 0.32) ** 2)) * (1 - smoothstep(0.75, 1.0, r))


def sun_effect(x, y):
    r = math.hypot(x, y)
    return 0.85 * math.exp(-2.6 * r * r) * (1 - smoothstep(0.7, 1.0, r))


def corona(x, y):
    r = math.hypot(x, y)
    theta = math.atan2(y, x)
    rays = 0.65 + 0.35 * fbm((theta + math.pi) / (2 * math.pi) * 24, 0.3, 24, 71, 3)
    outer = math.exp(-max(0.0, r - 0.2) / (0.09 + 0.1 * rays)) * rays
    ring = math.exp(-((r - 0.2) / 0.035) ** 2)
    return (0.85 * outer + 0.6 * ring) * (1 - smoothstep(0.8, 1.0, r))


def main():
    paint_galaxy()
    paint_hills()
    paint_ring("RosyClouds", CLOUD_SLICES, CLOUD_RADIUS, CLOUD_BOTTOM, CLOUD_TOP, 128, 128, 4, cloud)
    paint_haze()
    paint_sprite("SunGlow", 128, 128, sun_glow)
    paint_sprite("SunEffect", 256, 128, sun_effect)
    paint_sprite("EclipseCorona", 128, 128, corona)


if __name__ == "__main__":
    main()
