#!/usr/bin/env python3
"""Makes the demo AR content's target pictures, sounds and videos, and its application rows.

Writes, from nothing but this script (and ffmpeg's own test sources for the videos):
  data/TanluoPlatform/ARTarget/ar_*.png   eleven target pictures, one per content below
  data/TanluoPlatform/Audio/*.wav         the scenes' sounds and the video's music
  data/TanluoPlatform/Video/*.mp4         a portrait clip (testsrc2) and a landscape one with a tone (smptehdbars)
  data/Config/ar_target_app_packed.json   its rows, merged in: rows for these pictures are replaced,
                                          every other row is kept as it is

Run from the repository root:  python3 tools/ar/make_ar_content_demo.py
Pass --no-video to leave the videos as they are (they need ffmpeg).
"""
import json, math, os, random, shutil, struct, subprocess, sys, wave

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import write_png

W, H = 640, 480
ROOT = os.path.join("data", "TanluoPlatform")
RATE = 22050

# A first-registry owner for the wish star: its name and words are what the label shows.
WISH_OWNER = {
    "code": "DEMO2024002",
    "data": {"uniqueid": "DEMO2024002", "company": "DEMO", "user_name": "小星", "anniversary": "2024-08-12",
             "words": "愿你的夜空永远晴朗。", "con": "Lyr", "mag": 0.03, "ra": 18.6156, "dec": 38.7837,
             "skin_detail": -1, "skin_sky": -1, "correlation": [], "ar_target_data": []},
    "platform": {"platform": "platform", "server_path": ""},
}


class Picture:
    """An RGB picture painted with soft-edged shapes given by their signed distance (pixels, negative inside)."""

    def __init__(self, top, bottom):
        self.px = [[[top[i] + (bottom[i] - top[i]) * y / (H - 1) for i in range(3)] for _ in range(W)] for y in range(H)]

    def paint(self, colour, inside, box=(0, 0, W, H), alpha=1.0):
        x0, y0, x1, y1 = (max(0, int(box[0])), max(0, int(box[1])), min(W, int(box[2]) + 1), min(H, int(box[3]) + 1))
        for y in range(y0, y1):
            row = self.px[y]
            for x in range(x0, x1):
                a = min(1.0, max(0.0, 0.5 - inside(x + 0.5, y + 0.5))) * alpha
                if a > 0:
                    p = row[x]
                    for i in range(3):
                        p[i] += (colour[i] - p[i]) * a

    def disc(self, cx, cy, r, colour, alpha=1.0):
        self.paint(colour, lambda x, y: math.hypot(x - cx, y - cy) - r, (cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1), alpha)

    def ring(self, cx, cy, r, width, colour, alpha=1.0):
        self.paint(colour, lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2,
                   (cx - r - width, cy - r - width, cx + r + width, cy + r + width), alpha)

    def rect(self, x0, y0, x1, y1, colour, radius=0.0, alpha=1.0):
        cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius

        def inside(x, y):
            dx, dy = max(abs(x - cx) - hx, 0), max(abs(y - cy) - hy, 0)
            return math.hypot(dx, dy) - radius if dx or dy else max(abs(x - cx) - hx, abs(y - cy) - hy) - radius

        self.paint(colour, inside, (x0 - 1, y0 - 1, x1 + 1, y1 + 1), alpha)

    def line(self, ax, ay, bx, by, width, colour, alpha=1.0):
        lx, ly = bx - ax, by - ay
        l2 = lx * lx + ly * ly or 1

        def inside(x, y):
            t = max(0.0, min(1.0, ((x - ax) * lx + (y - ay) * ly) / l2))
            return math.hypot(x - ax - t * lx, y - ay - t * ly) - width / 2

        self.paint(colour, inside, (min(ax, bx) - width, min(ay, by) - width, max(ax, bx) + width, max(ay, by) + width), alpha)

    def polygon(self, points, colour, alpha=1.0):
        xs, ys = [p[0] for p in points], [p[1] for p in points]

        def inside(x, y):
            # Even-odd fill; the distance to the nearest edge softens it.
            n, d, odd = len(points), 1e9, False
            for i in range(n):
                (ax, ay), (bx, by) = points[i], points[(i + 1) % n]
                if (ay > y) != (by > y) and x < ax + (y - ay) * (bx - ax) / (by - ay):
                    odd = not odd
                lx, ly = bx - ax, by - ay
                t = max(0.0, min(1.0, ((x - ax) * lx + (y - ay) * ly) / ((lx * lx + ly * ly) or 1)))
                d = min(d, math.hypot(x - ax - t * lx, y - ay - t * ly))
            return -d if odd else d

        self.paint(colour, inside, (min(xs) - 1, min(ys) - 1, max(xs) + 1, max(ys) + 1), alpha)

    def stars(self, seed, count):
        rnd = random.Random(seed)
        for _ in range(count):
            self.disc(rnd.uniform(0, W), rnd.uniform(0, H), rnd.uniform(0.6, 1.6), (225, 230, 255), rnd.uniform(0.4, 0.9))

    def frame(self, colour):
        self.rect(12, 12, W - 12, 18, colour)
        self.rect(12, H - 18, W - 12, H - 12, colour)
        self.rect(12, 12, 18, H - 12, colour)
        self.rect(W - 18, 12, W - 12, H - 12, colour)

    def save(self, path):
        rows = [bytes(max(0, min(255, int(round(v)))) for p in row for v in p) for row in self.px]
        write_png(path, W, H, 3, rows)


def star_points(cx, cy, outer, inner, n=5, turn=-90):
    return [(cx + (outer if i % 2 == 0 else inner) * math.cos(math.radians(turn + i * 180 / n)),
             cy + (outer if i % 2 == 0 else inner) * math.sin(math.radians(turn + i * 180 / n))) for i in range(2 * n)]


def video_clip():
    p = Picture((18, 16, 30), (40, 22, 40))
    for y in (40, H - 70):
        p.rect(20, y, W - 20, y + 30, (10, 10, 12))
        for x in range(34, W - 30, 44):
            p.rect(x, y + 8, x + 22, y + 22, (230, 225, 210), 3)
    bars = [(230, 230, 230), (230, 220, 40), (40, 210, 220), (50, 200, 60), (210, 50, 200), (220, 50, 40), (40, 60, 210)]
    for i, c in enumerate(bars):
        p.rect(60 + i * 74, 110, 60 + (i + 1) * 74, 360, c)
    p.polygon([(270, 180), (270, 300), (380, 240)], (255, 255, 255), 0.9)
    return p


def video_screen():
    p = Picture((40, 20, 70), (16, 10, 36))
    p.stars(3, 60)
    p.rect(150, 110, 490, 340, (30, 30, 40), 18)
    p.rect(170, 128, 470, 322, (70, 170, 220), 8)
    for i in range(6):
        p.rect(170, 128 + i * 32, 470, 144 + i * 32, (90, 200, 240), 0, 0.4)
    p.line(320, 110, 250, 40, 6, (200, 200, 220))
    p.line(320, 110, 400, 45, 6, (200, 200, 220))
    p.rect(280, 340, 360, 380, (30, 30, 40))
    p.rect(220, 380, 420, 396, (30, 30, 40), 6)
    return p


def user_video():
    p = Picture((10, 60, 70), (10, 30, 50))
    p.rect(160, 150, 420, 330, (235, 240, 245), 26)
    p.disc(290, 240, 62, (30, 40, 55))
    p.disc(290, 240, 40, (80, 150, 210))
    p.disc(275, 225, 12, (240, 250, 255), 0.8)
    p.polygon([(420, 200), (500, 160), (500, 320), (420, 280)], (235, 240, 245))
    p.rect(180, 130, 240, 152, (235, 240, 245), 8)
    p.ring(320, 240, 200, 6, (120, 220, 200), 0.6)
    return p


def flip():
    p = Picture((250, 200, 120), (60, 70, 140))
    p.disc(320, 240, 150, (255, 210, 80))
    p.paint((90, 100, 150), lambda x, y: max(math.hypot(x - 320, y - 240) - 150, 320 - x), (170, 90, 470, 390))
    for x, y, r in ((380, 200, 24), (420, 290, 16), (360, 320, 12)):
        p.disc(x, y, r, (120, 130, 175))
    for i in range(12):
        a = math.radians(90 + i * 15)
        p.line(320 + 165 * math.cos(a), 240 + 165 * math.sin(a), 320 + 210 * math.cos(a), 240 + 210 * math.sin(a), 8, (255, 230, 140))
    return p


def scale():
    p = Picture((8, 30, 70), (10, 60, 110))
    p.disc(320, 240, 170, (30, 90, 190))
    for lat in (-60, -30, 0, 30, 60):
        y = 240 + 170 * math.sin(math.radians(lat))
        half = 170 * math.cos(math.radians(lat))
        p.line(320 - half, y, 320 + half, y, 3, (160, 210, 255), 0.7)
    for k in (0.35, 0.7):
        p.paint((160, 210, 255), lambda x, y, k=k: abs(math.hypot((x - 320) / k, y - 240) - 170) * k - 1.5, (150, 70, 490, 410), 0.7)
    p.polygon([(250, 170), (330, 150), (360, 210), (300, 260), (240, 230)], (70, 170, 80))
    p.polygon([(360, 280), (420, 260), (430, 330), (380, 350)], (70, 170, 80))
    for s, x in ((-1, 70), (1, 570)):
        p.line(x, 240, x - s * 40, 200, 8, (255, 255, 255))
        p.line(x, 240, x - s * 40, 280, 8, (255, 255, 255))
    return p


def solar_stand():
    p = Picture((10, 10, 30), (30, 20, 60))
    p.stars(5, 120)
    colours = [(255, 200, 80), (170, 160, 150), (235, 210, 150), (200, 200, 200), (220, 110, 70), (220, 180, 130),
               (230, 210, 150), (150, 220, 230), (80, 120, 230), (210, 180, 150)]
    sizes = [34, 9, 13, 11, 11, 28, 24, 17, 17, 8]
    x = 40
    for c, r in zip(colours, sizes):
        x += r
        p.disc(x, 240, r, c)
        x += r + 14
    p.paint((230, 210, 150), lambda px, py: abs(math.hypot((px - 398) / 2.2, py - 240) - 16) * 2.2 - 2, (330, 200, 470, 280), 0.8)
    p.rect(40, 330, 600, 350, (90, 100, 150), 8)
    return p


def wish():
    p = Picture((12, 14, 50), (50, 30, 80))
    p.stars(7, 160)
    p.polygon(star_points(320, 230, 150, 62), (255, 215, 110))
    p.polygon(star_points(320, 230, 110, 46), (255, 240, 190))
    for cx, cy, r in ((110, 110, 30), (530, 130, 24), (120, 380, 20), (520, 370, 34)):
        p.polygon(star_points(cx, cy, r, r * 0.42), (240, 230, 200))
    return p


def devourer():
    p = Picture((60, 10, 20), (20, 5, 10))
    p.paint((190, 30, 50), lambda x, y: (math.hypot((x - 320) / 1.5, y - 240) - 150) * 1.2, (80, 80, 560, 400))
    p.paint((30, 5, 10), lambda x, y: (math.hypot((x - 320) / 1.5, y - 240) - 110) * 1.2, (130, 120, 510, 360))
    for i in range(8):
        x = 200 + i * 34
        p.polygon([(x, 150), (x + 28, 150), (x + 14, 200)], (245, 240, 225))
        p.polygon([(x, 330), (x + 28, 330), (x + 14, 285)], (245, 240, 225))
    return p


def robot():
    p = Picture((30, 40, 60), (60, 70, 90))
    p.rect(220, 120, 420, 320, (200, 205, 215), 30)
    p.rect(250, 190, 390, 230, (60, 220, 250), 14)
    p.line(320, 120, 320, 70, 8, (200, 205, 215))
    p.disc(320, 62, 14, (250, 120, 40))
    p.rect(250, 340, 390, 420, (240, 120, 40), 14)
    for x in (150, 490):
        p.disc(x, 240, 40, (200, 205, 215))
        p.disc(x, 240, 18, (240, 120, 40))
    return p


def wormhole():
    p = Picture((4, 4, 16), (10, 6, 30))
    p.stars(9, 150)
    for k in range(14):
        r = 210 * (0.82 ** k)
        c = (int(120 + 9 * k), int(80 + 10 * k), 255)
        p.ring(320 + 6 * k, 240 - 3 * k, r, max(2, 10 - k * 0.6), c, 0.9)
    p.disc(320 + 84, 240 - 42, 10, (255, 255, 255))
    return p


def snake():
    p = Picture((230, 210, 150), (200, 170, 110))
    pts = [(60 + i * 8, 260 + 70 * math.sin(i * 0.22)) for i in range(62)]
    for (ax, ay), (bx, by) in zip(pts, pts[1:]):
        p.line(ax, ay, bx, by, 38, (60, 140, 60))
    for (ax, ay), (bx, by) in zip(pts[::3], pts[3::3]):
        p.line(ax, ay - 4, bx, by - 4, 8, (120, 200, 100), 0.6)
    hx, hy = pts[-1]
    p.disc(hx + 16, hy, 30, (60, 140, 60))
    p.disc(hx + 24, hy - 12, 8, (250, 250, 250))
    p.disc(hx + 26, hy - 12, 4, (20, 20, 20))
    p.line(hx + 44, hy + 4, hx + 70, hy + 8, 4, (200, 40, 40))
    return p


CONTENT = [
    # (picture, drawing, asset, type, audio clip, owner)
    ("ar_video_clip.png", video_clip, "demo_testsrc.mp4", 1, "video_music.wav", ""),
    ("ar_video_screen.png", video_screen, "screen.mp4", 3, "", ""),
    ("ar_user_video.png", user_video, "ArUserVideo", 0, "", ""),
    ("ar_flip.png", flip, "ArFlipSunMoon", 0, "", ""),
    ("ar_scale.png", scale, "ArScaleGlobe", 0, "", ""),
    ("ar_solar_stand.png", solar_stand, "ArSolarSystemStand", 0, "", ""),
    ("ar_wish.png", wish, "ArWishStar", 0, "", "wish"),
    ("ar_devourer.png", devourer, "Devourer1", 0, "", ""),
    ("ar_robot.png", robot, "Devourer2", 0, "", ""),
    ("ar_wormhole.png", wormhole, "HoleManager", 0, "", ""),
    ("ar_snake.png", snake, "SnakeAnimator", 0, "", ""),
]


def write_wav(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 30000)) for s in samples))


def sounds(folder):
    rnd = random.Random(11)
    n = int(RATE * 1.6)
    roar, low = [], 0.0
    for i in range(n):
        t = i / RATE
        low = 0.92 * low + 0.08 * rnd.uniform(-1, 1)
        saw = ((t * (62 + 18 * math.sin(t * 7))) % 1) * 2 - 1
        env = min(1.0, t * 6) * math.exp(-max(0.0, t - 0.9) * 4)
        roar.append(0.7 * env * (0.55 * saw * (0.7 + 0.3 * math.sin(t * 38)) + 1.6 * low))
    write_wav(os.path.join(folder, "devourer_roar.wav"), roar)
    pose = []
    for i in range(int(RATE * 0.55)):
        t = i / RATE
        f = 300 + 1400 * t
        pose.append(0.5 * math.sin(2 * math.pi * f * t) * math.exp(-t * 3) * min(1.0, t * 200))
    write_wav(os.path.join(folder, "devourer_pose.wav"), pose)
    shot, hp = [], 0.0
    for i in range(int(RATE * 0.28)):
        t = i / RATE
        hp = 0.5 * hp + 0.5 * rnd.uniform(-1, 1)
        shot.append(0.8 * math.exp(-t * 18) * (0.6 * hp + 0.5 * math.sin(2 * math.pi * (900 - 2400 * t) * t)))
    write_wav(os.path.join(folder, "devourer_shot.wav"), shot)
    boom, low = [], 0.0
    for i in range(int(RATE * 1.4)):
        t = i / RATE
        low = 0.97 * low + 0.03 * rnd.uniform(-1, 1)
        boom.append(min(1.0, t * 80) * math.exp(-t * 2.6) * (0.9 * math.sin(2 * math.pi * (55 - 20 * t) * t) + 6 * low))
    write_wav(os.path.join(folder, "wormhole_boom.wav"), boom)
    # The video's music: two bars of soft chords that loop without a seam.
    music, chords, per = [], [(261.63, 329.63, 392.0), (220.0, 261.63, 329.63)], int(RATE * 2)
    for chord in chords:
        for i in range(per):
            t = i / RATE
            env = math.sin(math.pi * i / per) ** 2
            music.append(0.16 * env * sum(math.sin(2 * math.pi * f * t) for f in chord) / 3)
    write_wav(os.path.join(folder, "video_music.wav"), music)


def videos(folder):
    ffmpeg = shutil.which("ffmpeg")
    if not ffmpeg:
        print("ffmpeg not found: the videos are left as they are")
        return
    common = ["-c:v", "libx264", "-pix_fmt", "yuv420p", "-preset", "veryslow", "-crf", "32", "-movflags", "+faststart"]
    subprocess.run([ffmpeg, "-y", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc2=size=360x640:rate=25:duration=6", *common,
                    os.path.join(folder, "demo_testsrc.mp4")], check=True)
    subprocess.run([ffmpeg, "-y", "-loglevel", "error", "-f", "lavfi", "-i", "smptehdbars=size=640x360:rate=25:duration=6",
                    "-f", "lavfi", "-i", "sine=frequency=523.25:sample_rate=22050:duration=6", "-af", "volume=0.25",
                    *common, "-c:a", "aac", "-b:a", "48k", "-shortest", os.path.join(folder, "screen.mp4")], check=True)


def rows():
    owner = json.dumps(WISH_OWNER, ensure_ascii=False, separators=(",", ":"))
    return [{"ar_target": target, "ar_asset": asset, "assets_size": 1, "asset_type": kind, "asset_audio_clip": audio,
             "photo_hint": "", "hold_user": owner if hold == "wish" else ""}
            for target, _, asset, kind, audio, hold in CONTENT]


def merge_rows(path):
    mine = {target for target, *_ in CONTENT}
    try:
        with open(path, encoding="utf-8-sig") as f:
            config = json.load(f)
    except FileNotFoundError:
        config = {"app_ar_target": []}
    kept = [r for r in config.get("app_ar_target") or [] if r.get("ar_target") not in mine]
    config["app_ar_target"] = kept + rows()
    with open(path, "w", encoding="utf-8") as f:
        json.dump(config, f, ensure_ascii=False, indent=2)
        f.write("\n")


def main():
    for sub in ("ARTarget", "Audio", "Video"):
        os.makedirs(os.path.join(ROOT, sub), exist_ok=True)
    for target, draw, *_ in CONTENT:
        picture = draw()
        picture.frame((255, 255, 255))
        picture.save(os.path.join(ROOT, "ARTarget", target))
    sounds(os.path.join(ROOT, "Audio"))
    if "--no-video" not in sys.argv:
        videos(os.path.join(ROOT, "Video"))
    merge_rows(os.path.join("data", "Config", "ar_target_app_packed.json"))


if __name__ == "__main__":
    main()
