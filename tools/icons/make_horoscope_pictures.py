#!/usr/bin/env python3
"""Draws the horoscope's pictures, from geometry written here (no artwork is copied):

  data/ItemIcon/ZodiacSign/1.png ... 12.png   the twelve signs from Aries: the sign's symbol,
                                               drawn as strokes, on a disc in its element's colours
  data/UI/Horoscope/Love.png, Money.png, Work.png, Health.png, Star.png   score and heading icons
  data/UI/Horoscope/TabSelected.png, TabUnselected.png                    the two looks of a tab

Run from the repository root:  python3 tools/icons/make_horoscope_pictures.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png


class Canvas:
    """Straight-alpha RGBA floats, rows from the top."""

    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(w * h)]

    def blend(self, x, y, rgb, a):
        if a <= 0 or not (0 <= x < self.w and 0 <= y < self.h):
            return
        p = self.px[y * self.w + x]
        out = a + p[3] * (1 - a)
        if out <= 0:
            return
        for i in range(3):
            p[i] = (rgb[i] * a + p[i] * p[3] * (1 - a)) / out
        p[3] = out

    def paint(self, mask, colour):
        """Composites a coverage mask {(x, y): 0..1} in one colour, or a function of the pixel."""
        for (x, y), a in mask.items():
            rgb, alpha = colour(x, y) if callable(colour) else colour
            self.blend(x, y, rgb, a * alpha)

    def png(self, path):
        rows = []
        for y in range(self.h):
            row = bytearray()
            for x in range(self.w):
                r, g, b, a = self.px[y * self.w + x]
                row += bytes((clamp8(r), clamp8(g), clamp8(b), clamp8(a * 255)))
            rows.append(row)
        write_png(path, self.w, self.h, 4, rows)


def clamp8(v):
    return max(0, min(255, int(round(v))))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


# ---- coverage masks ----

def stroke_mask(polylines, half_width, mask=None):
    """Round-capped strokes along polylines (points in pixels); coverage is the nearest segment's."""
    mask = {} if mask is None else mask
    for line in polylines:
        for (x0, y0), (x1, y1) in zip(line, line[1:]):
            lo_x = int(math.floor(min(x0, x1) - half_width - 1))
            hi_x = int(math.ceil(max(x0, x1) + half_width + 1))
            lo_y = int(math.floor(min(y0, y1) - half_width - 1))
            hi_y = int(math.ceil(max(y0, y1) + half_width + 1))
            dx, dy = x1 - x0, y1 - y0
            length2 = dx * dx + dy * dy
            for y in range(lo_y, hi_y + 1):
                for x in range(lo_x, hi_x + 1):
                    px, py = x + 0.5, y + 0.5
                    t = 0.0 if length2 == 0 else max(0.0, min(1.0, ((px - x0) * dx + (py - y0) * dy) / length2))
                    d = math.hypot(px - (x0 + t * dx), py - (y0 + t * dy))
                    c = max(0.0, min(1.0, half_width + 0.5 - d))
                    if c > mask.get((x, y), 0.0):
                        mask[(x, y)] = c
    return mask


def area_mask(inside, x0, y0, x1, y1, samples=4):
    """Coverage of a shape given by a point test, over a pixel box, by supersampling."""
    mask = {}
    step = 1.0 / samples
    for y in range(int(y0), int(math.ceil(y1))):
        for x in range(int(x0), int(math.ceil(x1))):
            hits = 0
            for sy in range(samples):
                for sx in range(samples):
                    if inside(x + (sx + 0.5) * step, y + (sy + 0.5) * step):
                        hits += 1
            if hits:
                mask[(x, y)] = hits / (samples * samples)
    return mask


def polygon_test(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def rounded_rect_test(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1
    return inside


# ---- curves in the unit box [-1, 1], y down ----

def bezier(p0, p1, p2, p3, n=40):
    pts = []
    for i in range(n + 1):
        t = i / n
        u = 1 - t
        pts.append((u ** 3 * p0[0] + 3 * u * u * t * p1[0] + 3 * u * t * t * p2[0] + t ** 3 * p3[0],
                    u ** 3 * p0[1] + 3 * u * u * t * p1[1] + 3 * u * t * t * p2[1] + t ** 3 * p3[1]))
    return pts


def arc(cx, cy, r, a0, a1, n=48):
    """Degrees, clockwise on the screen from the +x axis."""
    return [(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)), cy + r * math.sin(math.radians(a0 + (a1 - a0) * i / n)))
            for i in range(n + 1)]


def circle(cx, cy, r):
    return arc(cx, cy, r, 0, 360, 64)


def chain(*parts):
    """Joins curves end to start into one polyline."""
    out = []
    for p in parts:
        out.extend(p if not out else p[1:])
    return out


def hump(x0, x1, top, base):
    """An arch from (x0, base) up to the top and down to (x1, base)."""
    return bezier((x0, base), (x0, top), (x1, top), (x1, base), 30)


# The signs' symbols as strokes, in the order of their numbers (1 = Aries).
SYMBOLS = {
    1: [chain(bezier((-0.62, -0.25), (-0.75, -0.78), (-0.08, -0.85), (0, -0.2)), [(0, -0.2), (0, 0.8)]),
        bezier((0.62, -0.25), (0.75, -0.78), (0.08, -0.85), (0, -0.2))],
    2: [circle(0, 0.28, 0.42),
        bezier((-0.72, -0.75), (-0.6, -0.15), (0.6, -0.15), (0.72, -0.75))],
    3: [[(-0.3, -0.58), (-0.3, 0.58)], [(0.3, -0.58), (0.3, 0.58)],
        bezier((-0.68, -0.78), (-0.25, -0.52), (0.25, -0.52), (0.68, -0.78)),
        bezier((-0.68, 0.78), (-0.25, 0.52), (0.25, 0.52), (0.68, 0.78))],
    4: [circle(-0.38, -0.28, 0.22), bezier((-0.38, -0.5), (0.1, -0.75), (0.62, -0.6), (0.78, -0.22)),
        circle(0.38, 0.28, 0.22), bezier((0.38, 0.5), (-0.1, 0.75), (-0.62, 0.6), (-0.78, 0.22))],
    5: [circle(-0.45, 0.32, 0.24),
        chain(bezier((-0.28, 0.15), (-0.45, -0.6), (0.5, -0.95), (0.42, -0.15)),
              bezier((0.42, -0.15), (0.35, 0.35), (0.35, 0.8), (0.78, 0.62)))],
    6: [[(-0.7, -0.45), (-0.7, 0.62)], chain(hump(-0.7, -0.25, -0.72, -0.25), [(-0.25, -0.25), (-0.25, 0.62)]),
        chain(hump(-0.25, 0.2, -0.72, -0.25), [(0.2, -0.25), (0.2, 0.4)],
              bezier((0.2, 0.4), (0.2, 0.95), (0.8, 0.7), (0.7, 0.2)),
              bezier((0.7, 0.2), (0.62, -0.15), (0.3, 0.35), (0.32, 0.88)))],
    7: [[(-0.78, 0.62), (0.78, 0.62)],
        chain([(-0.78, 0.25), (-0.32, 0.25)], bezier((-0.32, 0.25), (-0.78, -0.25), (-0.3, -0.72), (0, -0.72)),
              bezier((0, -0.72), (0.3, -0.72), (0.78, -0.25), (0.32, 0.25)), [(0.32, 0.25), (0.78, 0.25)])],
    8: [[(-0.72, -0.45), (-0.72, 0.55)], chain(hump(-0.72, -0.28, -0.72, -0.25), [(-0.28, -0.25), (-0.28, 0.55)]),
        chain(hump(-0.28, 0.16, -0.72, -0.25), [(0.16, -0.25), (0.16, 0.45)],
              bezier((0.16, 0.45), (0.16, 0.78), (0.5, 0.8), (0.78, 0.52))),
        [(0.5, 0.54), (0.8, 0.5), (0.74, 0.2)]],
    9: [[(-0.7, 0.7), (0.7, -0.7)], [(0.05, -0.72), (0.72, -0.72), (0.72, -0.05)], [(-0.48, -0.05), (0.05, 0.48)]],
    10: [chain([(-0.82, -0.5), (-0.52, -0.5)], [(-0.52, -0.5), (-0.52, 0.42)]),
         chain(bezier((-0.52, 0.3), (-0.45, -0.6), (0.12, -0.72), (0.12, 0.2)),
               bezier((0.12, 0.2), (0.1, 0.75), (-0.08, 0.9), (-0.36, 0.78))),
         circle(0.42, 0.4, 0.26)],
    11: [[(-0.8, -0.1), (-0.5, -0.38), (-0.2, -0.1), (0.1, -0.38), (0.4, -0.1), (0.7, -0.38)],
         [(-0.7, 0.38), (-0.4, 0.1), (-0.1, 0.38), (0.2, 0.1), (0.5, 0.38), (0.8, 0.1)]],
    12: [bezier((-0.66, -0.75), (-0.12, -0.4), (-0.12, 0.4), (-0.66, 0.75)),
         bezier((0.66, -0.75), (0.12, -0.4), (0.12, 0.4), (0.66, 0.75)), [(-0.5, 0), (0.5, 0)]],
}

# Fire, earth, air and water: the disc's light centre and dark edge.
ELEMENTS = [
    ((246, 128, 72), (112, 28, 40)),
    ((118, 190, 112), (28, 72, 52)),
    ((176, 150, 246), (52, 38, 118)),
    ((86, 170, 222), (20, 44, 104)),
]


def sign_picture(n, size=256):
    c = Canvas(size, size)
    centre = size / 2
    radius = size / 2 - 4
    light, dark = ELEMENTS[(n - 1) % 4]

    def disc(x, y):
        t = min(1.0, math.hypot(x + 0.5 - centre * 0.85, y + 0.5 - centre * 0.8) / (radius * 1.35))
        return mix(light, dark, t), 1.0

    c.paint(area_mask(lambda x, y: math.hypot(x - centre, y - centre) <= radius, 0, 0, size, size, 3), disc)
    c.paint(stroke_mask([circle(centre, centre, radius - 10)], 1.2), ((255, 255, 255), 0.45))
    # A few faint stars, the same for a sign on every run.
    rnd = random.Random(n)
    for _ in range(14):
        a = rnd.uniform(0, 2 * math.pi)
        r = rnd.uniform(0.2, 0.8) * radius
        x, y = centre + r * math.cos(a), centre + r * math.sin(a)
        c.paint(stroke_mask([[(x, y), (x, y)]], rnd.uniform(0.8, 1.8)), ((255, 255, 255), rnd.uniform(0.35, 0.75)))
    scale = size * 0.3
    lines = [[(centre + px * scale, centre + py * scale) for px, py in line] for line in SYMBOLS[n]]
    c.paint(stroke_mask(lines, size * 0.06), ((255, 236, 190), 0.22))
    c.paint(stroke_mask(lines, size * 0.034), ((255, 250, 238), 1.0))
    return c


# ---- icons ----

def heart_test(cx, cy, s):
    def inside(x, y):
        u = (x - cx) / s
        v = -(y - cy) / s + 0.15
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    return inside


def star_points(cx, cy, r_out, r_in):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = r_out if i % 2 == 0 else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def vertical(top, bottom, y0, y1):
    def colour(x, y):
        t = max(0.0, min(1.0, (y - y0) / max(1, y1 - y0)))
        return mix(top, bottom, t), 1.0
    return colour


def love(size=128):
    c = Canvas(size, size)
    c.paint(area_mask(heart_test(size / 2, size / 2, size * 0.4), 0, 0, size, size), vertical((255, 120, 150), (214, 40, 84), 10, size - 10))
    c.paint(stroke_mask([arc(size * 0.36, size * 0.4, size * 0.12, 200, 280, 16)], size * 0.03), ((255, 255, 255), 0.55))
    return c


def money(size=128):
    c = Canvas(size, size)
    mid = size / 2
    outer, hole = size * 0.46, size * 0.11

    def coin(x, y):
        return math.hypot(x - mid, y - mid) <= outer and not (abs(x - mid) <= hole and abs(y - mid) <= hole)

    c.paint(area_mask(coin, 0, 0, size, size), vertical((255, 222, 120), (206, 140, 34), 6, size - 6))
    c.paint(stroke_mask([circle(mid, mid, outer * 0.78)], size * 0.025), ((150, 92, 18), 0.8))
    square = [(mid - hole - 5, mid - hole - 5), (mid + hole + 5, mid - hole - 5), (mid + hole + 5, mid + hole + 5), (mid - hole - 5, mid + hole + 5), (mid - hole - 5, mid - hole - 5)]
    c.paint(stroke_mask([square], size * 0.025), ((150, 92, 18), 0.8))
    return c


def work(size=128):
    c = Canvas(size, size)
    c.paint(stroke_mask([[(size * 0.36, size * 0.3), (size * 0.36, size * 0.18), (size * 0.64, size * 0.18), (size * 0.64, size * 0.3)]], size * 0.045),
            ((120, 200, 230), 1.0))
    body = rounded_rect_test(size * 0.1, size * 0.28, size * 0.9, size * 0.86, size * 0.1)
    c.paint(area_mask(body, 0, 0, size, size), vertical((120, 210, 240), (36, 120, 190), size * 0.28, size * 0.86))
    c.paint(stroke_mask([[(size * 0.12, size * 0.52), (size * 0.88, size * 0.52)]], size * 0.02), ((20, 70, 120), 0.7))
    c.paint(area_mask(rounded_rect_test(size * 0.43, size * 0.46, size * 0.57, size * 0.58, 3), 0, 0, size, size), ((255, 236, 170), 1.0))
    return c


def health(size=128):
    c = Canvas(size, size)
    mid = size / 2
    c.paint(area_mask(lambda x, y: math.hypot(x - mid, y - mid) <= size * 0.46, 0, 0, size, size), vertical((130, 230, 150), (40, 160, 96), 6, size - 6))
    arm, width = size * 0.27, size * 0.09

    def cross(x, y):
        return (abs(x - mid) <= width and abs(y - mid) <= arm) or (abs(y - mid) <= width and abs(x - mid) <= arm)

    c.paint(area_mask(cross, 0, 0, size, size), ((255, 255, 255), 1.0))
    return c


def star(size=128):
    c = Canvas(size, size)
    pts = star_points(size / 2, size * 0.53, size * 0.47, size * 0.2)
    c.paint(area_mask(polygon_test(pts), 0, 0, size, size), vertical((255, 236, 140), (240, 160, 40), 4, size - 4))
    return c


def tab(selected, w=380, h=192):
    c = Canvas(w, h)
    r = h / 2 - 2
    pill = rounded_rect_test(2, 2, w - 2, h - 2, r)
    if selected:
        def colour(x, y):
            t = x / w
            return mix((150, 92, 236), (70, 120, 240), t), 1.0
        c.paint(area_mask(pill, 0, 0, w, h, 3), colour)
        shine = rounded_rect_test(r * 0.5, 8, w - r * 0.5, h * 0.5, h * 0.22)
        c.paint(area_mask(lambda x, y: pill(x, y) and shine(x, y), 0, 0, w, h, 3), ((255, 255, 255), 0.12))
    else:
        c.paint(area_mask(pill, 0, 0, w, h, 3), ((255, 255, 255), 0.07))
        ring = arc(r + 2, h / 2, r - 1, 90, 270, 32) + arc(w - r - 2, h / 2, r - 1, 270, 450, 32)
        c.paint(stroke_mask([ring + ring[:1]], 1.4), ((255, 255, 255), 0.28))
    return c


def main():
    for n in range(1, 13):
        sign_picture(n).png(os.path.join("data", "ItemIcon", "ZodiacSign", f"{n}.png"))
    folder = os.path.join("data", "UI", "Horoscope")
    for name, make in [("Love", love), ("Money", money), ("Work", work), ("Health", health), ("Star", star)]:
        make().png(os.path.join(folder, name + ".png"))
    tab(True).png(os.path.join(folder, "TabSelected.png"))
    tab(False).png(os.path.join(folder, "TabUnselected.png"))


if __name__ == "__main__":
    main()
