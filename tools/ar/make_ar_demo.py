#!/usr/bin/env python3
"""Draws the demo AR targets and writes the application's demo AR rows.

Writes, from nothing but this script:
  data/TanluoPlatform/ARTarget/ar_solar_system.png  orbits around the Sun
  data/TanluoPlatform/ARTarget/ar_moon_phases.png   eight phases of the Moon
  data/TanluoPlatform/ARTarget/ar_big_dipper.png    the Big Dipper and the Pole Star
  data/TanluoPlatform/Video/demo_moon.mp4           the Moon waxing and waning (needs ffmpeg)
  data/Config/ar_target_app_packed.json             the rows that put content on them

The Big Dipper is drawn from the stars' J2000 positions (Hipparcos, ESA 1997).
Print a picture, or show it to the desktop's AR camera with the key C in an AR view.

Run from the repository root:  python3 tools/ar/make_ar_demo.py
"""
import json, math, os, shutil, subprocess, sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

W, H = 640, 480
TARGETS = os.path.join("data", "TanluoPlatform", "ARTarget")
VIDEOS = os.path.join("data", "TanluoPlatform", "Video")


class Canvas:
    """An RGB float picture with soft-edged shapes, written as PNG."""

    def __init__(self, w, h, top, bottom):
        self.w, self.h = w, h
        self.px = []
        for y in range(h):
            t = y / (h - 1)
            self.px.append([[top[i] * (1 - t) + bottom[i] * t for i in range(3)] for _ in range(w)])

    def blend(self, x, y, colour, a):
        if a <= 0 or not (0 <= x < self.w and 0 <= y < self.h):
            return
        a = min(1.0, a)
        p = self.px[y][x]
        for i in range(3):
            p[i] = p[i] * (1 - a) + colour[i] * a

    def disc(self, cx, cy, r, colour, alpha=1.0, glow=0.0):
        reach = r + 1 + glow
        for y in range(int(cy - reach), int(cy + reach) + 2):
            for x in range(int(cx - reach), int(cx + reach) + 2):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                a = max(0.0, min(1.0, r + 0.5 - d))
                if glow > 0 and d > r:
                    a = max(a, 0.5 * max(0.0, 1 - (d - r) / glow) ** 2)
                self.blend(x, y, colour, a * alpha)

    def ring(self, cx, cy, rx, ry, width, colour, alpha=1.0):
        for y in range(int(cy - ry - width - 2), int(cy + ry + width) + 3):
            for x in range(int(cx - rx - width - 2), int(cx + rx + width) + 3):
                dx, dy = (x + 0.5 - cx) / rx, (y + 0.5 - cy) / ry
                q = math.hypot(dx, dy)
                if q == 0:
                    continue
                # Distance to the ellipse, to first order.
                grad = math.hypot(dx / rx, dy / ry) / q
                d = abs(q - 1) / grad
                self.blend(x, y, colour, max(0.0, min(1.0, width / 2 + 0.5 - d)) * alpha)

    def line(self, x0, y0, x1, y1, width, colour, alpha=1.0):
        lx, ly = x1 - x0, y1 - y0
        length2 = lx * lx + ly * ly
        for y in range(int(min(y0, y1) - width - 2), int(max(y0, y1) + width) + 3):
            for x in range(int(min(x0, x1) - width - 2), int(max(x0, x1) + width) + 3):
                px, py = x + 0.5 - x0, y + 0.5 - y0
                t = max(0.0, min(1.0, (px * lx + py * ly) / length2)) if length2 else 0
                d = math.hypot(px - t * lx, py - t * ly)
                self.blend(x, y, colour, max(0.0, min(1.0, width / 2 + 0.5 - d)) * alpha)

    def frame(self, colour, inset=14, width=4):
        for y in range(self.h):
            for x in range(self.w):
                e = min(x, y, self.w - 1 - x, self.h - 1 - y)
                if inset <= e < inset + width:
                    self.blend(x, y, colour, 1)

    def rows(self):
        return [bytes(max(0, min(255, int(v + 0.5))) for p in row for v in p) for row in self.px]

    def rgb(self):
        return b"".join(self.rows())

    def png(self, path):
        write_png(path, self.w, self.h, 3, self.rows())


def stars(c, seed, count):
    # A fixed scatter of faint background stars; the same on every run.
    s = seed
    for _ in range(count):
        s = (s * 1103515245 + 12345) % 2 ** 31
        x = s % c.w
        s = (s * 1103515245 + 12345) % 2 ** 31
        y = s % c.h
        c.disc(x, y, 0.8, (200, 210, 255), 0.5)


def solar_system(path):
    c = Canvas(W, H, (8, 12, 36), (20, 14, 48))
    stars(c, 11, 140)
    cx, cy = W / 2, H / 2
    planets = [(60, 5, (190, 170, 150), 20), (95, 8, (235, 200, 130), 140), (135, 8, (90, 150, 230), 250),
               (175, 6, (220, 110, 70), 320), (225, 16, (220, 185, 140), 35)]
    for r, _, _, _ in planets:
        c.ring(cx, cy, r, r * 0.62, 1.6, (120, 140, 200), 0.8)
    c.disc(cx, cy, 26, (255, 210, 90), glow=22)
    for r, size, colour, angle in planets:
        a = math.radians(angle)
        c.disc(cx + r * math.cos(a), cy + r * 0.62 * math.sin(a), size, colour)
    c.frame((230, 190, 110))
    c.png(path)


def moon_disc(c, cx, cy, r, phase, light=(235, 232, 220), dark=(40, 44, 62)):
    """The Moon at a phase 0..1 (0 new, 0.5 full), lit from the right while waxing."""
    k = math.cos(2 * math.pi * phase)
    for y in range(int(cy - r - 2), int(cy + r) + 3):
        for x in range(int(cx - r - 2), int(cx + r) + 3):
            dx, dy = x + 0.5 - cx, y + 0.5 - cy
            d = math.hypot(dx, dy)
            a = max(0.0, min(1.0, r + 0.5 - d))
            if a <= 0:
                continue
            half = math.sqrt(max(0.0, r * r - dy * dy))
            edge = -k * half
            lit = dx >= edge if phase <= 0.5 else dx <= -edge
            # Soft terminator over two pixels.
            t = max(0.0, min(1.0, ((dx - edge) if phase <= 0.5 else (-edge - dx)) / 2 + 0.5))
            colour = [dark[i] + (light[i] - dark[i]) * t for i in range(3)]
            c.blend(x, y, colour, a)


def moon_phases(path):
    c = Canvas(W, H, (10, 16, 40), (6, 8, 20))
    stars(c, 23, 90)
    for i in range(8):
        col, row = i % 4, i // 4
        moon_disc(c, 95 + col * 150, 150 + row * 180, 52, i / 8)
    c.frame((170, 200, 240))
    c.png(path)


# The Big Dipper and Polaris: right ascension (hours) and declination (degrees), J2000.
DIPPER = [("Dubhe", 11.0621, 61.7510), ("Merak", 11.0307, 56.3824), ("Phecda", 11.8972, 53.6948),
          ("Megrez", 12.2571, 57.0326), ("Alioth", 12.9005, 55.9598), ("Mizar", 13.3988, 54.9254),
          ("Alkaid", 13.7923, 49.3133)]
POLARIS = ("Polaris", 2.5303, 89.2641)


def project(ra, dec, ra0=12.4, dec0=58.0):
    # Gnomonic projection about the figure's centre, east to the left as on the sky.
    a, d = math.radians(ra * 15), math.radians(dec)
    a0, d0 = math.radians(ra0 * 15), math.radians(dec0)
    cosc = math.sin(d0) * math.sin(d) + math.cos(d0) * math.cos(d) * math.cos(a - a0)
    x = math.cos(d) * math.sin(a - a0) / cosc
    y = (math.cos(d0) * math.sin(d) - math.sin(d0) * math.cos(d) * math.cos(a - a0)) / cosc
    return -x, y


def big_dipper(path):
    c = Canvas(W, H, (6, 10, 30), (16, 22, 54))
    stars(c, 37, 160)
    pts = [project(ra, dec) for _, ra, dec in DIPPER]
    pole = project(POLARIS[1], POLARIS[2])
    xs = [p[0] for p in pts + [pole]]
    ys = [p[1] for p in pts + [pole]]
    scale = min((W - 120) / (max(xs) - min(xs)), (H - 120) / (max(ys) - min(ys)))
    mx, my = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2

    def screen(p):
        return W / 2 - (p[0] - mx) * scale, H / 2 - (p[1] - my) * scale

    sp = [screen(p) for p in pts]
    for a, b in [(0, 1), (1, 2), (2, 3), (3, 0), (3, 4), (4, 5), (5, 6)]:
        c.line(*sp[a], *sp[b], 3, (120, 160, 230), 0.9)
    # The pointers lead to the Pole Star.
    ps = screen(pole)
    c.line(*sp[1], *ps, 1.5, (120, 160, 230), 0.45)
    for x, y in sp:
        c.disc(x, y, 8, (255, 245, 220), glow=10)
    c.disc(*ps, 10, (255, 230, 160), glow=14)
    c.frame((120, 200, 170))
    c.png(path)


def moon_video(path):
    ffmpeg = shutil.which("ffmpeg")
    if not ffmpeg:
        print("ffmpeg not found: the demo video is not made")
        return
    size, frames, fps = 320, 96, 24
    args = [ffmpeg, "-y", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", f"{size}x{size}",
            "-r", str(fps), "-i", "-", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-crf", "30", "-movflags", "+faststart", path]
    p = subprocess.Popen(args, stdin=subprocess.PIPE)
    for i in range(frames):
        c = Canvas(size, size, (6, 8, 24), (12, 16, 40))
        stars(c, 5, 40)
        moon_disc(c, size / 2, size / 2, size * 0.36, (i / frames + 0.01) % 1)
        p.stdin.write(c.rgb())
    p.stdin.close()
    if p.wait() != 0:
        raise SystemExit("ffmpeg failed")


# A first-registry envelope of a demo star, the owner of the second content on the Big Dipper.
DEMO_OWNER = {
    "code": "DEMO2024001",
    "data": {"uniqueid": "DEMO2024001", "company": "DEMO", "user_name": "星语", "anniversary": "2024-10-01",
             "words": "愿你抬头就能看见光。", "con": "UMa", "mag": 1.8, "ra": 12.9005, "dec": 55.9598,
             "skin_detail": -1, "skin_sky": -1, "correlation": [], "ar_target_data": []},
    "platform": {"platform": "platform", "server_path": ""},
}


def rows():
    owner = json.dumps(DEMO_OWNER, ensure_ascii=False, separators=(",", ":"))

    def row(target, asset, kind, hold=""):
        return {"ar_target": target, "ar_asset": asset, "assets_size": 1, "asset_type": kind,
                "asset_audio_clip": "", "photo_hint": "", "hold_user": hold}

    # In this order the key C shows them: the two owners first, the solar system last.
    return {"app_ar_target": [
        row("ar_big_dipper.png", "DemoBigDipper", 0),
        row("ar_big_dipper.png", "DemoWishStar", 0, owner),
        row("ar_moon_phases.png", "demo_moon.mp4", 1),
        row("ar_solar_system.png", "DemoSolarSystem", 0),
    ]}


def main():
    os.makedirs(TARGETS, exist_ok=True)
    os.makedirs(VIDEOS, exist_ok=True)
    solar_system(os.path.join(TARGETS, "ar_solar_system.png"))
    moon_phases(os.path.join(TARGETS, "ar_moon_phases.png"))
    big_dipper(os.path.join(TARGETS, "ar_big_dipper.png"))
    moon_video(os.path.join(VIDEOS, "demo_moon.mp4"))
    with open(os.path.join("data", "Config", "ar_target_app_packed.json"), "w", encoding="utf-8") as f:
        json.dump(rows(), f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
