#!/usr/bin/env python3
"""Draws the search page's pictures from the packed catalogue.

    data/ItemIcon/Constellation/N.png   each constellation's figure lines and stars, on a night-blue disc
    data/ItemIcon/Xingguan/N.png        each asterism's lines and stars, on a dark red disc
    data/ItemIcon/SolarSystem/KEY.png   the ten bodies as shaded discs
    data/ItemIcon/Asteroid/0..10.png    eleven rocky shapes
    data/ItemIcon/FixedStar_0..10.png   a glowing star: spectral classes O B A F G K M, then four registry skins
    data/ItemIcon/SolarTerm.png         a sun on a dial of 24 marks
    data/UI/Search/Search.png, Favorite.png   the grid's first two buttons

Figures are the stars' positions from Data_hygdata_v37.csv, projected onto the sky's tangent plane
at the figure's centre, north up and east to the left as seen from the ground. Everything is drawn
here; no picture is copied. Standard library only. Run from the repository root:

    python3 tools/icons/make_search_icons.py
"""
import csv
import math
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

SIZE = 128
DATA = "data"


# ---------------------------------------------------------------- canvas

class Canvas:
    """Straight-alpha RGBA floats; shapes are drawn with analytic edge coverage (no jagged edges)."""

    def __init__(self, size=SIZE):
        self.n = size
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]

    def blend(self, x, y, rgb, a):
        if a <= 0 or x < 0 or y < 0 or x >= self.n or y >= self.n:
            return
        a = min(1.0, a)
        p = self.px[y * self.n + x]
        da = p[3]
        oa = a + da * (1 - a)
        if oa <= 0:
            return
        for i in range(3):
            p[i] = (rgb[i] * a + p[i] * da * (1 - a)) / oa
        p[3] = oa

    def box(self, x0, y0, x1, y1):
        return (max(0, int(math.floor(x0))), max(0, int(math.floor(y0))),
                min(self.n - 1, int(math.ceil(x1))), min(self.n - 1, int(math.ceil(y1))))

    def disc(self, cx, cy, r, rgb, alpha=1.0, shade=None):
        """A filled disc; shade(dx, dy) (unit-disc coordinates) may give the colour point by point."""
        x0, y0, x1, y1 = self.box(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1)
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                dx, dy = x + 0.5 - cx, y + 0.5 - cy
                d = math.hypot(dx, dy)
                cover = min(1.0, max(0.0, r - d + 0.5))
                if cover > 0:
                    c = shade(dx / r, dy / r) if shade else rgb
                    self.blend(x, y, c, cover * alpha)

    def ring(self, cx, cy, r, width, rgb, alpha=1.0):
        x0, y0, x1, y1 = self.box(cx - r - width, cy - r - width, cx + r + width, cy + r + width)
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                cover = min(1.0, max(0.0, width / 2 - abs(d - r) + 0.5))
                if cover > 0:
                    self.blend(x, y, rgb, cover * alpha)

    def glow(self, cx, cy, r, rgb, alpha):
        x0, y0, x1, y1 = self.box(cx - r, cy - r, cx + r, cy + r)
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                t = math.hypot(x + 0.5 - cx, y + 0.5 - cy) / r
                if t < 1:
                    self.blend(x, y, rgb, alpha * (1 - t) ** 2)

    def line(self, ax, ay, bx, by, width, rgb, alpha=1.0):
        x0, y0, x1, y1 = self.box(min(ax, bx) - width, min(ay, by) - width, max(ax, bx) + width, max(ay, by) + width)
        vx, vy = bx - ax, by - ay
        ll = vx * vx + vy * vy
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                px, py = x + 0.5 - ax, y + 0.5 - ay
                t = 0.0 if ll == 0 else max(0.0, min(1.0, (px * vx + py * vy) / ll))
                d = math.hypot(px - t * vx, py - t * vy)
                cover = min(1.0, max(0.0, width / 2 - d + 0.5))
                if cover > 0:
                    self.blend(x, y, rgb, cover * alpha)

    def polygon(self, pts, rgb, alpha=1.0, shade=None):
        """A filled polygon, four samples per pixel at its edge."""
        xs = [p[0] for p in pts]
        ys = [p[1] for p in pts]
        x0, y0, x1, y1 = self.box(min(xs), min(ys), max(xs), max(ys))

        def inside(x, y):
            c = False
            j = len(pts) - 1
            for i in range(len(pts)):
                xi, yi = pts[i]
                xj, yj = pts[j]
                if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                    c = not c
                j = i
            return c

        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                hits = sum(inside(x + sx, y + sy) for sx in (0.25, 0.75) for sy in (0.25, 0.75))
                if hits:
                    c = shade(x + 0.5, y + 0.5) if shade else rgb
                    self.blend(x, y, c, alpha * hits / 4)

    def save(self, path):
        rows = []
        for y in range(self.n):
            row = bytearray()
            for x in range(self.n):
                p = self.px[y * self.n + x]
                row += bytes((clamp8(p[0]), clamp8(p[1]), clamp8(p[2]), clamp8(p[3] * 255)))
            rows.append(row)
        write_png(path, self.n, self.n, 4, rows)


def clamp8(v):
    return max(0, min(255, int(round(v))))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


# ---------------------------------------------------------------- catalogue

def read_csv(name, header=True):
    with open(os.path.join(DATA, name), newline="", encoding="utf-8") as f:
        rows = list(csv.reader(f))
    return rows[1:] if header else rows


def number(s, default=None):
    try:
        return float(s)
    except ValueError:
        return default


def load_stars():
    stars = {}
    for r in read_csv("Data_hygdata_v37.csv"):
        ra, dec, mag = number(r[5]), number(r[6]), number(r[8], 6.0)
        if ra is not None and dec is not None:
            stars[r[0]] = (ra, dec, mag)
    return stars


def unit(ra_hours, dec_deg):
    a, d = math.radians(ra_hours * 15), math.radians(dec_deg)
    return (math.cos(d) * math.cos(a), math.cos(d) * math.sin(a), math.sin(d))


def project(points):
    """(ra, dec) pairs onto the tangent plane at their mean direction: x east-to-the-left, y north up."""
    vs = [unit(ra, dec) for ra, dec in points]
    c = [sum(v[i] for v in vs) for i in range(3)]
    n = math.sqrt(sum(x * x for x in c)) or 1
    c = [x / n for x in c]
    # North: the pole's part across the centre; east completes the frame.
    pole = (0, 0, 1)
    dot = sum(pole[i] * c[i] for i in range(3))
    north = [pole[i] - dot * c[i] for i in range(3)]
    nn = math.sqrt(sum(x * x for x in north))
    if nn < 1e-6:
        north = [1, 0, 0]
        nn = 1
    north = [x / nn for x in north]
    east = [c[1] * north[2] - c[2] * north[1], c[2] * north[0] - c[0] * north[2], c[0] * north[1] - c[1] * north[0]]
    out = []
    for v in vs:
        z = max(1e-3, sum(v[i] * c[i] for i in range(3)))
        out.append((-sum(v[i] * east[i] for i in range(3)) / z, sum(v[i] * north[i] for i in range(3)) / z))
    return out


def fit(xy, radius):
    """Moves and scales points so that they fill a circle of this radius about the icon's centre."""
    if not xy:
        return []
    xs, ys = [p[0] for p in xy], [p[1] for p in xy]
    mx, my = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2
    far = max(math.hypot(x - mx, y - my) for x, y in xy)
    k = radius / far if far > 1e-9 else 0
    return [(SIZE / 2 + (x - mx) * k, SIZE / 2 - (y - my) * k) for x, y in xy]


def dot_radius(mag):
    return max(1.4, min(3.8, 3.7 - 0.42 * mag))


def figure_icon(path, stars, segments, background, edge, line_rgb, dot_rgb, loose=()):
    """Lines between star ids (pairs) plus extra stars, on a disc."""
    ids = []
    for a, b in segments:
        for s in (a, b):
            if s in stars and s not in ids:
                ids.append(s)
    for s in loose:
        if s in stars and s not in ids:
            ids.append(s)
    cv = Canvas()
    c = SIZE / 2
    cv.disc(c, c, 60, background, 1.0, shade=lambda dx, dy: mix(background, edge, min(1, math.hypot(dx, dy) ** 2)))
    cv.ring(c, c, 60, 2, edge, 0.9)
    if ids:
        pts = fit(project([(stars[s][0], stars[s][1]) for s in ids]), 42 if len(ids) > 1 else 0)
        at = dict(zip(ids, pts))
        for a, b in segments:
            if a in at and b in at and a != b:
                cv.line(*at[a], *at[b], 2.4, line_rgb, 0.85)
        for s in ids:
            x, y = at[s]
            r = dot_radius(stars[s][2])
            cv.glow(x, y, r * 2.6, dot_rgb, 0.35)
            cv.disc(x, y, r, dot_rgb)
    cv.save(path)


def constellation_icons(stars):
    lines = {r[0]: r for r in read_csv("Data_Constellation_Line_hygdata.csv")}
    count = 0
    for r in read_csv("ConstellationDatabase.csv"):
        index = r[0]
        row = lines.get(index)
        ids = row[2].split("#") if row and row[2] else []
        segments = list(zip(ids[0::2], ids[1::2]))
        loose = row[1].split("#") if row and row[1] else []
        figure_icon(os.path.join(DATA, "ItemIcon", "Constellation", index + ".png"), stars, segments,
                    (14, 24, 58), (40, 70, 140), (130, 180, 255), (235, 242, 255), loose)
        count += 1
    return count


def xingguan_icons(stars):
    names = {}
    by_name = {}
    for r in read_csv("Data_XxStar.csv"):
        if r[5]:
            names.setdefault(r[7], {})[r[6]] = r[5]
            by_name.setdefault(r[6], []).append(r[5])
    count = 0
    for r in read_csv("Data_Xingguan.csv"):
        index = r[0]
        own = names.get(index, {})

        def star_of(name):
            if name in own:
                return own[name]
            anywhere = by_name.get(name, [])
            return anywhere[0] if len(anywhere) == 1 else None

        segments = []
        path = os.path.join(DATA, "Xingguan_Line", index + ".csv")
        if os.path.exists(path):
            for a, b in (row[:2] for row in read_csv(os.path.join("Xingguan_Line", index + ".csv"), header=False) if len(row) >= 2):
                sa, sb = star_of(a), star_of(b)
                if sa and sb:
                    segments.append((sa, sb))
        # The figure's own stars; an asterism without lines shows its named stars, the added ones ("增") only when it has no others.
        loose = []
        if not segments:
            loose = [s for name, s in own.items() if "增" not in name] or list(own.values())
        figure_icon(os.path.join(DATA, "ItemIcon", "Xingguan", index + ".png"), stars, segments,
                    (52, 20, 16), (120, 56, 34), (245, 198, 120), (255, 240, 214), loose)
        count += 1
    return count


# ---------------------------------------------------------------- bodies and stars

def sphere(base, dark, light=(1, 1, 1), bands=None):
    """A lit ball: light from the upper left, darker towards the limb; bands(dy) may tint by latitude."""
    def shade(dx, dy):
        z = math.sqrt(max(0.0, 1 - dx * dx - dy * dy))
        lam = max(0.0, (-0.55 * dx - 0.6 * dy + 0.58 * z))
        col = bands(dy) if bands else base
        col = mix(dark, col, min(1, 0.25 + 0.95 * lam))
        shine = max(0.0, lam - 0.85) * 2.5
        return mix(col, tuple(255 * v for v in light), min(0.5, shine))
    return shade


def body_icons():
    out = os.path.join(DATA, "ItemIcon", "SolarSystem")
    c = SIZE / 2

    def save(key, draw):
        cv = Canvas()
        draw(cv)
        cv.save(os.path.join(out, key + ".png"))

    def sun(cv):
        cv.glow(c, c, 62, (255, 190, 80), 0.55)
        cv.disc(c, c, 40, (255, 210, 90), shade=lambda dx, dy: mix((255, 250, 200), (255, 150, 40), min(1, math.hypot(dx, dy) ** 1.5)))

    def moon(cv):
        cv.disc(c, c, 44, None, shade=sphere((200, 200, 196), (40, 40, 44)))
        rnd = random.Random(3)
        for _ in range(9):
            a, d, r = rnd.uniform(0, 6.28), rnd.uniform(0, 30), rnd.uniform(3, 8)
            cv.disc(c + d * math.cos(a), c + d * math.sin(a), r, (120, 120, 122), 0.45)

    def banded(colours):
        def bands(dy):
            t = (dy + 1) / 2 * (len(colours) - 1)
            i = min(len(colours) - 2, int(t))
            return mix(colours[i], colours[i + 1], t - i)
        return bands

    def jupiter(cv):
        cv.disc(c, c, 46, None, shade=sphere(None, (50, 36, 26), bands=banded(
            [(230, 210, 180), (190, 140, 100), (240, 225, 200), (200, 150, 105), (235, 215, 185), (180, 130, 95), (225, 205, 175)])))

    def saturn(cv):
        # The ring behind the ball first, then the ball, then the ring's near half.
        def ring_part(front):
            for k in range(3):
                rx, ry = 60 - k * 5, 18 - k * 1.5
                steps = 240
                for i in range(steps):
                    a0 = 2 * math.pi * i / steps
                    a1 = 2 * math.pi * (i + 1) / steps
                    y0 = math.sin(a0)
                    if (y0 > 0) == front:
                        cv.line(c + rx * math.cos(a0), c + ry * math.sin(a0), c + rx * math.cos(a1), c + ry * math.sin(a1),
                                3.2, (225, 205, 160), 0.8)
        ring_part(False)
        cv.disc(c, c, 34, None, shade=sphere(None, (60, 50, 30), bands=banded([(235, 215, 160), (215, 185, 130), (240, 222, 170), (210, 180, 125)])))
        ring_part(True)

    plain = {
        "SolarSystem_1": (44 * 0.7, (175, 168, 160), (40, 38, 36)),
        "SolarSystem_2": (44, (240, 220, 170), (70, 55, 30)),
        "SolarSystem_4": (38, (220, 110, 60), (60, 24, 14)),
        "SolarSystem_7": (40, (160, 225, 230), (30, 60, 70)),
        "SolarSystem_8": (40, (80, 120, 235), (14, 24, 70)),
        "SolarSystem_9": (26, (205, 180, 150), (50, 40, 30)),
    }
    save("SolarSystem_0", sun)
    save("SolarSystem_3", moon)
    save("SolarSystem_5", jupiter)
    save("SolarSystem_6", saturn)
    for key, (r, base, dark) in plain.items():
        save(key, lambda cv, r=r, base=base, dark=dark: cv.disc(c, c, r, None, shade=sphere(base, dark)))
    return 10


def asteroid_icons():
    c = SIZE / 2
    tints = [(150, 140, 128), (128, 118, 104), (165, 150, 130), (120, 120, 125), (140, 125, 110), (170, 160, 150),
             (110, 100, 92), (150, 135, 115), (135, 135, 140), (160, 140, 120), (125, 112, 100)]
    for i in range(11):
        rnd = random.Random(100 + i)
        n = 18
        lumps = [rnd.uniform(0.72, 1.0) for _ in range(n)]
        # Smoothed, so the outline is a rock and not a star.
        lumps = [(lumps[k - 1] + 2 * lumps[k] + lumps[(k + 1) % n]) / 4 for k in range(n)]
        rx, ry = rnd.uniform(40, 50), rnd.uniform(28, 40)
        turn = rnd.uniform(0, math.pi)
        pts = []
        for k in range(n):
            a = 2 * math.pi * k / n
            x, y = rx * lumps[k] * math.cos(a), ry * lumps[k] * math.sin(a)
            pts.append((c + x * math.cos(turn) - y * math.sin(turn), c + x * math.sin(turn) + y * math.cos(turn)))
        base = tints[i]

        def shade(x, y, base=base):
            lam = max(0.0, min(1.0, 0.6 - ((x - c) * 0.55 + (y - c) * 0.6) / 60))
            return mix((35, 30, 28), base, 0.3 + 0.7 * lam)
        cv = Canvas()
        cv.polygon(pts, base, shade=shade)
        for _ in range(5):
            a, d, r = rnd.uniform(0, 6.28), rnd.uniform(0, 20), rnd.uniform(2.5, 6)
            cv.disc(c + d * math.cos(a), c + d * math.sin(a), r, (60, 55, 50), 0.35)
        cv.save(os.path.join(DATA, "ItemIcon", "Asteroid", f"{i}.png"))
    return 11


# Spectral classes O B A F G K M, then the registry skins.
STAR_COLOURS = [(155, 176, 255), (170, 191, 255), (202, 215, 255), (248, 247, 255), (255, 240, 200), (255, 205, 150),
                (255, 170, 110), (255, 214, 110), (255, 150, 190), (120, 230, 220), (190, 150, 255)]


def star_icons():
    c = SIZE / 2
    for i, rgb in enumerate(STAR_COLOURS):
        cv = Canvas()
        cv.glow(c, c, 60, rgb, 0.55)
        for ax, ay in ((1, 0), (0, 1)):
            for w, a in ((5, 0.25), (2.2, 0.8)):
                cv.line(c - 54 * ax, c - 54 * ay, c + 54 * ax, c + 54 * ay, w, rgb, a)
        cv.disc(c, c, 20, rgb, shade=lambda dx, dy, rgb=rgb: mix((255, 255, 255), rgb, min(1, math.hypot(dx, dy) ** 2)))
        cv.save(os.path.join(DATA, "ItemIcon", f"FixedStar_{i}.png"))
    return len(STAR_COLOURS)


def solar_term_icon():
    c = SIZE / 2
    cv = Canvas()
    cv.disc(c, c, 60, (40, 30, 16), shade=lambda dx, dy: mix((70, 50, 22), (30, 22, 12), min(1, math.hypot(dx, dy) ** 2)))
    cv.ring(c, c, 60, 2, (170, 120, 50), 0.9)
    for k in range(24):
        a = 2 * math.pi * k / 24 - math.pi / 2
        r0 = 44 if k % 6 == 0 else 49
        cv.line(c + r0 * math.cos(a), c + r0 * math.sin(a), c + 55 * math.cos(a), c + 55 * math.sin(a),
                3 if k % 6 == 0 else 2, (245, 200, 120), 0.9)
    cv.glow(c, c, 40, (255, 200, 90), 0.5)
    cv.disc(c, c, 22, (255, 210, 90), shade=lambda dx, dy: mix((255, 250, 210), (255, 160, 50), min(1, math.hypot(dx, dy) ** 1.5)))
    cv.save(os.path.join(DATA, "ItemIcon", "SolarTerm.png"))
    return 1


def grid_icons():
    c = SIZE / 2
    out = os.path.join(DATA, "UI", "Search")
    cv = Canvas()
    cv.ring(c - 10, c - 10, 30, 9, (200, 220, 255))
    cv.line(c + 12, c + 12, c + 44, c + 44, 14, (200, 220, 255))
    cv.save(os.path.join(out, "Search.png"))

    cv = Canvas()
    pts = []
    for k in range(10):
        a = -math.pi / 2 + k * math.pi / 5
        r = 56 if k % 2 == 0 else 23
        pts.append((c + r * math.cos(a), c + 4 + r * math.sin(a)))
    cv.polygon(pts, (255, 206, 90), shade=lambda x, y: mix((255, 236, 150), (240, 160, 40), min(1, max(0, (y - 10) / 110))))
    cv.save(os.path.join(out, "Favorite.png"))
    return 2


def main():
    stars = load_stars()
    counts = {
        "constellations": constellation_icons(stars),
        "asterisms": xingguan_icons(stars),
        "bodies": body_icons(),
        "asteroids": asteroid_icons(),
        "stars": star_icons(),
        "solar term": solar_term_icon(),
        "grid": grid_icons(),
    }
    print(", ".join(f"{v} {k}" for k, v in counts.items()))


if __name__ == "__main__":
    main()
