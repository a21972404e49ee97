#!/usr/bin/env python3
"""
Runs the built program against bad input and failing services and prints one Markdown table row
per case: exit code, time from process start to the live sky, peak resident memory, the number of
log lines, the most ffmpeg/ffprobe children seen at once, the temporary files left, and what the
log says. The cases R1a to R25.8 serve hostile replies (character sets, versions naming user files,
records outside the sky, videos that fill the disk or are pages, endless lists, a slow shared
video) and report what the data folder holds afterwards.

    python3 tools/faults/measure.py PROGRAM_FOLDER [CASE ...]

PROGRAM_FOLDER is the folder that holds starry-sky.dll (src/StarrySky.Desktop/bin/Release/net10.0).
With no CASE every case runs (about ten minutes: the slow-service cases wait for real time-outs).
CASE 26 runs instead the cases of disks, local files, pictures, child processes and recordings
(about five minutes; root for the small disks and the read-only view, ffmpeg, xvfb-run).
The services are small HTTP servers on this machine. The read-only folder cases need root (they
mount a read-only tmpfs in a private mount namespace; R7 mounts a 400 MB one); the window cases
need xvfb-run, R25.8 also ffmpeg.
Headless runs are real-time paced and are stopped a few seconds after the sky is live.
"""
import http.server
import json
import os
import re
import shutil
import signal
import socket
import subprocess
import sys
import tempfile
import threading
import time
import urllib.parse
import zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "common"))
from png import png_bytes, write_png

CONFIG_PATH = "/downloads/yuvo/config/config_3.4.2.json"
CONSENT = {"PrivacyPolicy2023.6.7": {"t": "i", "v": "1"}}


def served_config(url_assets="", version="served", subs=("platforms_packed", "ar_target_app_packed", "ar_target_company_packed")):
    return json.dumps({
        "assets_version": version, "remote_load_path": "", "url_assets": url_assets,
        "platforms_version": subs[0], "ar_target_app_version": subs[1], "ar_target_company_version": subs[2],
        "asteroid_version": "asteroid_v1",
    }).encode()


class Server:
    """One HTTP/1.0 server on every address of this machine; routes map a path to a function of the handler."""

    def __init__(self):
        self.routes = {}
        self.requests = []
        owner = self

        class Handler(http.server.BaseHTTPRequestHandler):
            protocol_version = "HTTP/1.0"

            def do_GET(self):
                owner.requests.append(self.path)
                route = owner.routes.get(self.path)
                try:
                    if route is None:
                        self.send_error(404)
                    else:
                        route(self)
                except (BrokenPipeError, ConnectionResetError):
                    pass

            # Routes answer POSTs too; a route that needs the body reads it (body_of).
            do_POST = do_GET

            def log_message(self, *args):
                pass

        self.httpd = http.server.ThreadingHTTPServer(("0.0.0.0", 0), Handler)
        self.httpd.daemon_threads = True
        self.port = self.httpd.server_address[1]
        threading.Thread(target=self.httpd.serve_forever, daemon=True).start()

    @property
    def host(self):
        return f"http://127.0.0.1:{self.port}"

    def close(self):
        self.httpd.shutdown()
        self.httpd.server_close()


def reply(body, status=200, length=True, content_type="application/json"):
    def send(h):
        h.send_response(status)
        h.send_header("Content-Type", content_type)
        if length:
            h.send_header("Content-Length", str(len(body)))
        h.end_headers()
        h.wfile.write(body)
    return send


def redirect(location):
    def send(h):
        h.send_response(302)
        h.send_header("Location", location)
        h.send_header("Content-Length", "0")
        h.end_headers()
    return send


def huge(total, length):
    chunk = b" " * 65536

    def send(h):
        h.send_response(200)
        h.send_header("Content-Type", "application/json")
        if length:
            h.send_header("Content-Length", str(total))
        h.end_headers()
        sent = 0
        while sent < total:
            n = min(len(chunk), total - sent)
            h.wfile.write(chunk[:n])
            sent += n
    return send


def drip(seconds=200):
    def send(h):
        h.send_response(200)
        h.send_header("Content-Type", "application/json")
        h.end_headers()
        for _ in range(seconds):
            h.wfile.write(b" ")
            h.wfile.flush()
            time.sleep(1)
    return send


def own_address():
    """This machine's first address that is not loopback, or None."""
    s = socket.socket(socket.AF_INET, socket.SOCK_DGRAM)
    try:
        s.connect(("192.0.2.1", 9))
        address = s.getsockname()[0]
        return None if address.startswith("127.") else address
    except OSError:
        return None
    finally:
        s.close()


class Case:
    def __init__(self, name, args=(), prefs=CONSENT, settings=None, window=False, after_sky=3.0, limit=45.0,
                 pattern=None, prepare=None, damage=None, runs=1, report=None, readonly=None):
        self.name, self.args, self.prefs, self.settings = name, list(args), prefs, settings
        self.window, self.after_sky, self.limit, self.pattern = window, after_sky, limit, pattern
        self.prepare, self.damage, self.runs, self.report, self.readonly = prepare, damage, runs, report, readonly


def group_peak_kb(group):
    """The largest peak resident size (VmHWM) among the live processes of a process group."""
    peak = 0
    for entry in os.listdir("/proc"):
        if not entry.isdigit():
            continue
        try:
            with open(f"/proc/{entry}/stat") as f:
                fields = f.read().rsplit(")", 1)[1].split()
            if int(fields[2]) != group:
                continue
            with open(f"/proc/{entry}/status") as f:
                for line in f:
                    if line.startswith("VmHWM:"):
                        peak = max(peak, int(line.split()[1]))
        except (OSError, ValueError, IndexError):
            pass
    return peak


def group_children(group):
    """How many processes of a process group are children of its leader's program (ffmpeg, ffprobe)."""
    n = 0
    for entry in os.listdir("/proc"):
        if not entry.isdigit() or int(entry) == group:
            continue
        try:
            with open(f"/proc/{entry}/stat") as f:
                fields = f.read().rsplit(")", 1)[1].split()
            with open(f"/proc/{entry}/comm") as f:
                name = f.read().strip()
            if int(fields[2]) == group and name.startswith("ff"):
                n += 1
        except (OSError, ValueError, IndexError):
            pass
    return n


def files_left(data_dir, since):
    """Temporary files a run leaves: parts in the data folder, the program's files in the temp folder."""
    left = []
    for root, _, names in os.walk(data_dir):
        left += [n for n in names if n.endswith(".part")]
    tmp = tempfile.gettempdir()
    for n in os.listdir(tmp):
        try:
            if n.startswith("starry-sky-") and os.path.getmtime(os.path.join(tmp, n)) >= since:
                left.append(n)
        except OSError:
            pass
    return left


def run_once(program, case, data_dir, scratch):
    dll = os.path.join(program, "starry-sky.dll")
    cmd = ["dotnet", dll, "--data-dir", data_dir, "--utc", "2026-12-26T14:00:00Z"] + case.args
    if case.window:
        cmd = ["xvfb-run", "-a", "-s", "-screen 0 540x960x24"] + cmd + ["--frames", "900"]
    else:
        cmd = cmd + ["--headless"]
    if case.readonly:
        # A private mount namespace: a tmpfs holding the data folder, remounted read-only.
        mnt = os.path.join(scratch, "ro")
        os.makedirs(mnt, exist_ok=True)
        shell = (f"mount -t tmpfs -o size=4m none {mnt} && {case.readonly(mnt)} && "
                 f"mount -o remount,ro {mnt} && exec \"$@\"")
        cmd = ["unshare", "-m", "--propagation", "private", "sh", "-c", shell, "sh"] + cmd
    lines, sky = [], [None]
    start = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, errors="replace",
                         bufsize=1, start_new_session=True)

    def read():
        for line in p.stdout:
            lines.append(line.rstrip("\n"))
            if sky[0] is None and "Start-up finished" in line:
                sky[0] = time.monotonic() - start
    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    stopped = False
    peak_kb = 0
    children = 0
    started_at = time.time()
    while True:
        peak_kb = max(peak_kb, group_peak_kb(p.pid))
        children = max(children, group_children(p.pid))
        pid, status, usage = os.wait4(p.pid, os.WNOHANG)
        if pid:
            break
        now = time.monotonic() - start
        if (sky[0] is not None and now - sky[0] > case.after_sky) or now > case.limit:
            os.killpg(p.pid, signal.SIGTERM)
            stopped = True
            pid, status, usage = os.wait4(p.pid, 0)
            break
        time.sleep(0.05)
    p.returncode = 0
    reader.join(5)
    code = os.waitstatus_to_exitcode(status)
    # A signal shows as the shell would show it (SIGABRT: 134).
    shown = f"{128 - code} (signal {-code})" if code < 0 else str(code)
    return {"rc": "stopped" if stopped else shown, "sky": sky[0], "peak_mb": max(usage.ru_maxrss, peak_kb) / 1024,
            "lines": lines, "wall": time.monotonic() - start, "children": children,
            "left": files_left(data_dir, started_at) if os.path.isdir(data_dir) else []}


def summarize(case, result, data_dir):
    lines = result["lines"]
    errors = sum("[error]" in l for l in lines)
    warnings = sum("[warn]" in l for l in lines)
    traces = sum(l.lstrip().startswith("at ") for l in lines)
    said = []
    if case.pattern:
        seen = set()
        for l in lines:
            if re.search(case.pattern, l):
                text = re.sub(r"^\d\d:\d\d:\d\d\.\d+ ", "", l).strip()
                text = re.sub(r"127\.0\.0\.1:\d+", "127.0.0.1:P", text)
                text = re.sub(r"/tmp/starry-faults-\w+", "…", text)
                if text not in seen:
                    seen.add(text)
                    said.append(text[:150])
            if len(said) >= 2:
                break
    if case.report:
        said.append(case.report(data_dir, lines))
    counts = f"{errors} errors, {warnings} warnings" + (f", {traces} stack lines" if traces else "")
    return counts, said


# ---------------------------------------------------------------------------------------------
# Disks, local files, pictures, child processes and recordings. Each case runs the program
# headless (a --script where it must act) and reports: exit code, whether the sky came, peak
# memory, log lines, ffmpeg processes (started / still alive after the program ended) and the
# files it left. The disk cases mount small tmpfs folders (root).

TARGETS = "data/TanluoPlatform/ARTarget"


def ffmpeg_pids(group):
    """The ffmpeg processes of a process group (the program's session keeps its orphans too)."""
    found = set()
    for entry in os.listdir("/proc"):
        if not entry.isdigit():
            continue
        try:
            with open(f"/proc/{entry}/stat") as f:
                head, rest = f.read().rsplit(")", 1)
            fields = rest.split()
            # A zombie has ended; only its parent's reaping is left.
            if int(fields[2]) == group and head.split("(", 1)[1] == "ffmpeg" and fields[0] != "Z":
                found.add(int(entry))
        except (OSError, ValueError, IndexError):
            pass
    return found


def run_program(program, data_dir, args=(), script=None, after_sky=3.0, limit=45.0, on_line=None, window=False):
    """
    Runs the program in a session of its own, headless or in a virtual display, until a few
    seconds after the sky (or the limit, or until on_line(line, p) returns "stop"); then
    SIGTERM, and SIGKILL 15 s later.
    """
    cmd = ["dotnet", os.path.join(program, "starry-sky.dll"), "--data-dir", data_dir, "--utc", "2026-12-26T14:00:00Z"] + list(args)
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 540x960x24"] + cmd if window else cmd + ["--headless"]
    if script is not None:
        path = data_dir.rstrip("/") + ".script.txt"
        with open(path, "w") as f:
            f.write(script)
        cmd += ["--script", path]
    lines, sky, stop = [], [None], [False]
    start = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, errors="replace",
                         bufsize=1, start_new_session=True)

    def read():
        for line in p.stdout:
            line = line.rstrip("\n")
            lines.append(line)
            if sky[0] is None and "Start-up finished" in line:
                sky[0] = time.monotonic() - start
            if on_line and on_line(line, p) == "stop":
                stop[0] = True
    threading.Thread(target=read, daemon=True).start()
    peak_kb, seen = 0, set()
    signalled = None
    status = None
    while True:
        peak_kb = max(peak_kb, group_peak_kb(p.pid))
        seen |= ffmpeg_pids(p.pid)
        pid, status, usage = os.wait4(p.pid, os.WNOHANG)
        if pid:
            break
        now = time.monotonic() - start
        if signalled is None and (stop[0] or (sky[0] is not None and now - sky[0] > after_sky) or now > limit):
            signalled = now
            os.kill(p.pid, signal.SIGTERM)
        elif signalled is not None and now - signalled > 15:
            os.kill(p.pid, signal.SIGKILL)
        time.sleep(0.05)
    time.sleep(0.5)
    orphans = ffmpeg_pids(p.pid)
    try:
        os.killpg(p.pid, signal.SIGKILL)
    except ProcessLookupError:
        pass
    code = os.waitstatus_to_exitcode(status)
    shown = f"{128 - code} (signal {-code})" if code < 0 else str(code)
    return {"rc": shown, "sky": sky[0], "peak_mb": max(usage.ru_maxrss, peak_kb) / 1024, "lines": lines,
            "wall": time.monotonic() - start, "ffmpeg": len(seen), "orphans": len(orphans)}


def fill(folder, leave=0):
    """Writes a file until the disk is full, then gives back about `leave` bytes."""
    path = os.path.join(folder, "filler")
    with open(path, "wb", buffering=0) as f:
        try:
            while True:
                f.write(b"\0" * 4096)
        except OSError:
            pass
    if leave:
        os.truncate(path, max(0, os.path.getsize(path) - leave))


def consent(data_dir, prefs=None, settings=None):
    os.makedirs(data_dir, exist_ok=True)
    json.dump(dict(CONSENT, **(prefs or {})), open(os.path.join(data_dir, "prefs.json"), "w"))
    if settings:
        json.dump(settings, open(os.path.join(data_dir, "settings.json"), "w"))


def make_clip(path, *args):
    subprocess.run(["ffmpeg", "-v", "error", "-y", *args, path], check=True)
    return path


def header_only_clip(path):
    """An mp4 that ffprobe reads and ffmpeg cannot decode: its index first, its data cut off."""
    whole = make_clip(path + ".whole.mp4", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=25", "-t", "2",
                      "-pix_fmt", "yuv420p", "-movflags", "+faststart")
    data = open(whole, "rb").read()
    at = 0
    while data[at + 4:at + 8] != b"mdat":
        at += int.from_bytes(data[at:at + 4], "big")
    open(path, "wb").write(data[:at + 72])
    os.unlink(whole)
    return path


def png_claiming(path, w, h):
    """A real PNG of w x h black pixels, about a megabyte for 16000 x 16000."""
    write_png(path, w, h, 1, (bytes(w) for _ in range(h)))
    return path


def user_video_prefs(name):
    """Preferences that name a copied user video for the demo target ar_user_video.png."""
    return {"USER_DEFINED_VIDEO_KEY_ar_user_video": {"t": "s", "v": name},
            "USER_DEFINED_VIDEO_PATH_ar_user_video": {"t": "s", "v": "UserVideos"}}


SCAN = "wait-log Start-up finished\ntap ScanningARButton\n"


def count(lines, text):
    return sum(text in l for l in lines)


def files_in(folder, pattern="*"):
    import glob
    return sorted(os.path.basename(f) for f in glob.glob(os.path.join(folder, pattern)))


def issue26_cases(program, scratch):
    """Yields (name, result, what is left) for each case."""
    data = os.path.join(scratch, "data")

    # 26.2 a data folder whose disk is full from the start
    disk = os.path.join(scratch, "full")
    os.makedirs(disk)
    small = SmallDisk(disk, "2m")
    try:
        consent(disk)
        fill(disk)
        r = run_program(program, disk, ["--place", "116.4,39.9"])
        yield "26.2a data folder on a full 2 MiB disk", r, f"{count(r['lines'], 'Cannot write')} 'Cannot write' lines"
    finally:
        small.close()

    # 26.2 the disk fills while the program starts and runs
    disk = os.path.join(scratch, "filling")
    os.makedirs(disk)
    small = SmallDisk(disk, "2m")
    try:
        consent(disk)
        fill(disk, leave=24 << 10)
        r = run_program(program, disk, ["--place", "116.4,39.9"], after_sky=10)
        yield "26.2b disk fills during the run (24 KB free)", r, f"{count(r['lines'], 'Cannot write')} 'Cannot write' lines"
    finally:
        small.close()

    # 26.2 read-only after start: a read-only view mounted over the folder once the sky is there,
    # then the sound switch of the settings panel turned ten times
    consent(data)
    script = "wait-log Start-up finished\nwait 120\ntap ButtonSetting\nwait 30\n" + "tap ToggleSoundEffect\nwait 20\n" * 10 + "wait 600\n"

    def readonly(line, p):
        if "Start-up finished" in line:
            subprocess.run(["mount", "--bind", data, data], check=True)
            subprocess.run(["mount", "-o", "remount,bind,ro", data], check=True)
    try:
        r = run_program(program, data, script=script, after_sky=30, on_line=readonly)
        yield "26.2c folder made read-only after start, 10 setting changes", r, f"{count(r['lines'], 'Cannot write')} 'Cannot write' lines"
    finally:
        subprocess.run(["umount", data])
    shutil.rmtree(data)

    # 26.5 files named by the command line or lying in the cache
    os.mkdir(scratch + "/odd")
    pipe = os.path.join(scratch, "odd", "pipe.png")
    os.mkfifo(pipe)
    big = os.path.join(scratch, "odd", "big.png")
    with open(big, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n\0\0\0\rIHDR\0\0\0\x40\0\0\0\x30\x08\x02\0\0\0")
        f.truncate(1 << 30)
    for label, path in [("/dev/zero", "/dev/zero"), ("a named pipe", pipe), ("a 1 GB file with a PNG header", big)]:
        consent(data)
        r = run_program(program, data, ["--camera-image", path], limit=40)
        yield f"26.5 --camera-image {label}", r, ""
        shutil.rmtree(data)
    for label, make in [("a link to /dev/zero", lambda p: os.symlink("/dev/zero", p)), ("a named pipe", os.mkfifo)]:
        consent(data)
        folder = os.path.join(data, "DownloadData", "ThirdPartyStar")
        os.makedirs(folder)
        make(os.path.join(folder, "TP_X1.dat"))
        r = run_program(program, data, limit=40)
        yield f"26.5 ThirdPartyStar/TP_X1.dat is {label}", r, ""
        shutil.rmtree(data)

    # 26.6 an image target that claims 16000 x 16000 pixels, the scan opened and it shown to the camera
    huge = png_claiming(os.path.join(scratch, "odd", "huge.png"), 16000, 16000)
    server = Server()
    try:
        sub = json.dumps({"app_ar_target": [{"ar_target": server.host + "/t/huge.png", "ar_asset": "DemoBigDipper", "assets_size": 1,
                                             "asset_type": 0, "asset_audio_clip": "", "photo_hint": "", "hold_user": ""}]}).encode()
        server.routes[CONFIG_PATH] = reply(served_config(url_assets=server.host, subs=("p26", "a26", "c26")))
        server.routes["/downloads/yuvo/config/a26.json"] = reply(sub)
        server.routes["/downloads/yuvo/config/p26.json"] = reply(b'{"platforms":[]}')
        server.routes["/downloads/yuvo/config/c26.json"] = reply(b'{"company_ar_target":[]}')
        server.routes["/t/huge.png"] = reply(open(huge, "rb").read(), content_type="image/png")
        consent(data, settings={"allow_loopback": True, "config_primary_host": server.host, "config_backup_host": server.host})
        script = SCAN + "wait 240\nkey C\nwait 60\nkey C\nwait 240\nquit\n"
        r = run_program(program, data, ["--camera-image", huge], script=script, after_sky=60, limit=120, window=True)
        yield f"26.6 AR target of {os.path.getsize(huge) // 1024} KB claiming 16000 x 16000, scan and camera (window)", r, ""
    finally:
        server.close()
    shutil.rmtree(data)

    # 26.8 a user video that ffprobe reads and ffmpeg cannot decode, 60 s on its picture
    consent(data, user_video_prefs("broken.mp4"))
    os.makedirs(os.path.join(data, "DownloadData", "UserVideos"))
    header_only_clip(os.path.join(data, "DownloadData", "UserVideos", "broken.mp4"))
    r = run_program(program, data, ["--camera-image", os.path.join(program, TARGETS, "ar_user_video.png")],
                    script=SCAN + "wait 10000000\n", after_sky=60, limit=120)
    yield "26.8a stored user video that ffmpeg cannot decode, 60 s shown", r, ""
    shutil.rmtree(data)

    # 26.8 a video with a three-hour silent track; the program killed outright 10 s after the sky
    consent(data, user_video_prefs("long.mp4"))
    os.makedirs(os.path.join(data, "DownloadData", "UserVideos"))
    make_clip(os.path.join(data, "DownloadData", "UserVideos", "long.mp4"), "-f", "lavfi", "-i", "color=size=32x32:rate=1",
              "-f", "lavfi", "-i", "anullsrc=r=8000:cl=mono", "-t", "10800", "-c:v", "libx264", "-c:a", "aac", "-b:a", "8k")
    tmp = tempfile.gettempdir()
    before = set(files_in(tmp, "starry-sky-video-*.wav"))
    biggest = [0]

    def kill_later(line, p):
        if "Start-up finished" in line:
            def later():
                time.sleep(10)
                for w in set(files_in(tmp, "starry-sky-video-*.wav")) - before:
                    biggest[0] = max(biggest[0], os.path.getsize(os.path.join(tmp, w)))
                os.kill(p.pid, signal.SIGKILL)
            threading.Thread(target=later, daemon=True).start()
    r = run_program(program, data, ["--camera-image", os.path.join(program, TARGETS, "ar_user_video.png")],
                    script=SCAN + "wait 10000000\n", after_sky=60, limit=120, on_line=kill_later)
    left = set(files_in(tmp, "starry-sky-video-*.wav")) - before
    r2 = run_program(program, data, limit=40)
    after = set(files_in(tmp, "starry-sky-video-*.wav")) - before
    yield ("26.8b 3-hour silent track, kill -9 at 10 s, then a new start", r,
           f"WAV {biggest[0] >> 20} MB; after the kill {len(left)} WAV; after the next start {len(after)} WAV")
    for w in after:
        os.unlink(os.path.join(tmp, w))
    shutil.rmtree(data)

    # 26.10 a working user video, then an empty one picked over it
    gallery = os.path.join(scratch, "gallery")
    os.makedirs(os.path.join(gallery, "Starry Sky"))
    make_clip(os.path.join(gallery, "Starry Sky", "good.mp4"), "-f", "lavfi", "-i", "testsrc=size=320x240:rate=25", "-t", "2", "-pix_fmt", "yuv420p")
    consent(data, settings={"gallery_videos_dir": gallery})
    camera = ["--camera-image", os.path.join(program, TARGETS, "ar_user_video.png")]
    run_program(program, data, camera, script=SCAN + "wait 60\ntap button\nwait 30\ntap item0\nwait 150\ntap buttonOK\nwait 60\nquit\n", limit=60)
    os.unlink(os.path.join(gallery, "Starry Sky", "good.mp4"))
    open(os.path.join(gallery, "Starry Sky", "empty.mp4"), "wb").close()
    r = run_program(program, data, camera, script=SCAN + "wait 40\ntap _button0\nwait 30\ntap item0\nwait 300\nquit\n", limit=60)
    prefs = json.load(open(os.path.join(data, "prefs.json")))
    name = prefs.get("USER_DEFINED_VIDEO_KEY_ar_user_video", {}).get("v", "")
    folder = prefs.get("USER_DEFINED_VIDEO_PATH_ar_user_video", {}).get("v", "")
    stored = os.path.join(data, "DownloadData", folder, name)
    size = os.path.getsize(stored) if name and os.path.isfile(stored) else None
    yield "26.10 a 0-byte video picked after a working one", r, f"stored video: {'missing' if size is None else f'{size} bytes'}"
    shutil.rmtree(data)
    shutil.rmtree(gallery)

    # 26.12 a screen video being recorded when the program is killed outright, or terminated
    for how in (signal.SIGKILL, signal.SIGTERM):
        videos = os.path.join(scratch, "videos")
        consent(data, settings={"gallery_videos_dir": videos})
        script = SCAN + "wait 60\ntap setVideo\nwait 10\ntap buttonStartVideo\nwait 10000000\n"

        def stop(line, p):
            if line.split("] ", 1)[-1].startswith("Recording "):
                threading.Thread(target=lambda: (time.sleep(3), os.kill(p.pid, how)), daemon=True).start()
        r = run_program(program, data, script=script, after_sky=60, limit=90, on_line=stop)
        left = files_in(os.path.join(videos, "Starry Sky"))
        run_program(program, data, limit=40)
        later = files_in(os.path.join(videos, "Starry Sky"))
        yield (f"26.12 {'kill -9' if how == signal.SIGKILL else 'SIGTERM'} 3 s into a recording, then a new start", r,
               f"left: {', '.join(left) or 'nothing'}; after the next start: {', '.join(later) or 'nothing'}")
        shutil.rmtree(data)
        shutil.rmtree(videos, ignore_errors=True)


def issue26(program):
    rows = []
    scratch = tempfile.mkdtemp(prefix="starry-faults-26-")
    try:
        for name, r, left in issue26_cases(program, scratch):
            sky = "yes" if r["sky"] is not None else f"no ({r['wall']:.0f} s run; last line: {(r['lines'] or [''])[-1][:80]})"
            errors = sum("[error]" in l for l in r["lines"])
            warnings = sum("[warn]" in l for l in r["lines"])
            rows.append(f"| {name} | {r['rc']} | {sky} | {r['peak_mb']:.0f} MB | {len(r['lines'])} ({errors} errors, {warnings} warnings) "
                        f"| {r['ffmpeg']} started, {r['orphans']} alive after | {left} |")
            print(rows[-1], flush=True)
    finally:
        subprocess.run(["umount", "-l", os.path.join(scratch, "data")], stderr=subprocess.DEVNULL)
        shutil.rmtree(scratch, ignore_errors=True)
    print_table(["case", "exit code", "sky reached", "peak memory", "log lines", "ffmpeg processes", "files left"], rows)


def print_table(columns, rows):
    print()
    print("| " + " | ".join(columns) + " |")
    print("|" + "---|" * len(columns))
    for r in rows:
        print(r)

# ---------------------------------------------------------------------------------------------
# Replies, downloads and the cache: each case serves what a hostile or broken service might,
# and its report says what the data folder holds afterwards.

VERSIONED = "/downloads/yuvo/config/"
MP4_HEAD = b"\0\0\0\x18ftypmp42\0\0\0\0mp42isom"


def body_of(h):
    n = int(h.headers.get("Content-Length") or 0)
    return h.rfile.read(n) if n else b""


def png(seed, side=16):
    """A small PNG of its own: a grey level from the seed, so each picture differs."""
    row = bytes([(seed * 37 + x * 11) % 256 for x in range(side)])
    return png_bytes(side, side, 1, [row] * side, level=zlib.Z_DEFAULT_COMPRESSION)


def video(total, rate=None):
    """A reply that starts like an MP4 and is `total` bytes long; with `rate` bytes a second, slowly."""
    def send(h):
        body_of(h)
        h.send_response(200)
        h.send_header("Content-Type", "video/mp4")
        h.send_header("Content-Length", str(total))
        h.end_headers()
        sent = 0
        block = MP4_HEAD + b"\0" * (65536 - len(MP4_HEAD))
        while sent < total:
            n = min(len(block) if rate is None else max(1, rate // 10), total - sent)
            h.wfile.write(block[:n] if sent == 0 else b"\0" * n)
            sent += n
            if rate is not None:
                h.wfile.flush()
                time.sleep(0.1)
    return send


def slow_file(data, rate):
    """A reply of these bytes as an MP4, `rate` bytes a second."""
    def send(h):
        body_of(h)
        h.send_response(200)
        h.send_header("Content-Type", "video/mp4")
        h.send_header("Content-Length", str(len(data)))
        h.end_headers()
        step = max(1, rate // 10)
        for i in range(0, len(data), step):
            h.wfile.write(data[i:i + step])
            h.wfile.flush()
            time.sleep(0.1)
    return send


def real_clip(folder):
    """Eight seconds of ffmpeg's test picture as an MP4 that ffprobe accepts."""
    path = os.path.join(folder, "clip.mp4")
    subprocess.run(["ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=25", "-t", "8",
                    "-pix_fmt", "yuv420p", path], check=True)
    return open(path, "rb").read()


def counted(route, counter):
    def send(h):
        counter.append(h.command + " " + h.path)
        route(h)
    return send


def tanluo_record(uid, name="远方之星", ra=5.5, dec=7.0, videos=()):
    return {"uniqueid": uid, "company": "XY", "hip": 0, "hd": 0, "hr": 0, "ra": ra, "dec": dec, "spec": "G2V", "dist": 100,
            "mag": 3.2, "absmag": 1.5, "con": "Ori", "hyg_id": "", "user_name": name, "anniversary": "", "words": "",
            "skin_detail": -1, "skin_sky": -1, "correlation": [],
            "ar_target_data": [{"ar_target": "ar_robot.png", "ar_asset": v, "assets_size": 1, "asset_type": 1,
                                "asset_audio_clip": "", "photo_hint": "", "hold_user": ""} for v in videos]}


def registry(record, content_type="application/json"):
    """The first registry: the record for any id, code 1."""
    body = json.dumps({"code": 1, "msg": "ok", "data": record}).encode()
    return reply(body, content_type=content_type)


# The first result row stands at (270, 140) of the 540 x 960 window; a tap where none is does nothing.
SEARCH_AND_FOCUS = ["tap SearchButton", "wait 30", "tap buttonInputField", "wait 5", "type {id}", "key Enter", "wait 60",
                    "tap-at 270 140", "wait 240"]


class ReplyCase(Case):
    """A case whose services, sub-configurations and script come from `serve(case, a, settings, data_dir)`."""

    def __init__(self, name, serve, script=None, **kw):
        kw.setdefault("pattern", r"Unhandled|refused|character set|not a video|limit|free on the disk|asked|not kept|forgotten")
        kw.setdefault("after_sky", 2.0)
        super().__init__(name, settings="reply", **kw)
        self.serve, self.script = serve, script

    def setup(self, a, b, settings, data_dir, servers):
        self.servers = servers
        subs = self.serve(self, a, settings, data_dir) or {}
        names = {k: subs.get(k, {"platforms": []} if k == "p" else {"app_ar_target": []} if k == "a" else {"company_ar_target": []})
                 for k in ("p", "a", "c")}
        versions = tuple(self.name.split(" ")[0] + "_" + k for k in ("p", "a", "c"))
        versions = (subs.get("platforms_version", versions[0]),) + versions[1:]
        if CONFIG_PATH not in a.routes:
            a.routes[CONFIG_PATH] = reply(served_config(url_assets=a.host, subs=versions))
        for version, key in zip(versions, ("p", "a", "c")):
            a.routes.setdefault(VERSIONED + urllib.parse.quote(version) + ".json", reply(json.dumps(names[key]).encode()))
        if self.script:
            path = os.path.join(os.path.dirname(data_dir), "script.txt")
            with open(path, "w") as f:
                f.write("\n".join(["wait-log Every catalogue star is in the sky"] + self.script + ["quit"]) + "\n")
            self.args = self.args + ["--script", path]


class SmallDisk:
    """The data folder on a tmpfs of its own size, for one case; close() unmounts it."""

    def __init__(self, folder, size):
        keep = {n: open(os.path.join(folder, n), "rb").read() for n in os.listdir(folder)}
        subprocess.run(["mount", "-t", "tmpfs", "-o", f"size={size}", "none", folder], check=True)
        self.folder = folder
        for n, data in keep.items():
            open(os.path.join(folder, n), "wb").write(data)

    def close(self):
        subprocess.run(["umount", "-l", self.folder], check=False)


def tree(d, sub=""):
    """The files under the data folder's cache (or a folder of it), with their sizes."""
    root = os.path.join(d, "DownloadData", sub)
    found = []
    for r, _, names in os.walk(root):
        for n in names:
            found.append((os.path.relpath(os.path.join(r, n), root), os.path.getsize(os.path.join(r, n))))
    return sorted(found)


def reply_cases():
    # 1: a character set that cannot be read, on each kind of reply.
    def utf7_config(case, a, settings, d):
        a.routes[CONFIG_PATH] = reply(served_config(url_assets=a.host), content_type="application/json; charset=utf-7")

    def utf7_registry(case, a, settings, d):
        a.routes["/star"] = registry(tanluo_record("XY1"), content_type="application/json; charset=utf-7")
        return {"p": {"platforms": [{"platform": "platform", "server_path": a.host + "/star"}]}}

    def utf7_horoscope(case, a, settings, d):
        day = {"name": "白羊座", "all": "80", "color": "红", "love": "60", "money": "40", "number": 3, "summary": "好", "work": "80",
               "resultcode": "200", "error_code": 0}
        a.routes["/constellation/getAll"] = reply(json.dumps(day, ensure_ascii=False).encode(), content_type="application/json; charset=utf-7")
        settings.update({"horoscope_fortune_host": a.host, "horoscope_fortune_key": "0123456789abcdef0123456789abcdef",
                         "horoscope_pair_host": a.host, "horoscope_pair_key": "fedcba9876543210fedcba9876543210"})

    # 3: a version that names the user's favourites.
    favourites = '{"favoriteStar":[{"key":"32349","type":2}]}'

    def version_names_favourites(case, a, settings, d):
        os.makedirs(os.path.join(d, "DownloadData"), exist_ok=True)
        with open(os.path.join(d, "DownloadData", "FavoriteStarList.json"), "w") as f:
            f.write(favourites)
        a.routes[VERSIONED + "FavoriteStarList.json.json"] = reply(b'{"platforms":[],"from":"the server"}')
        return {"platforms_version": "FavoriteStarList.json"}

    def favourites_after(d, lines):
        path = os.path.join(d, "DownloadData", "FavoriteStarList.json")
        text = open(path, encoding="utf-8-sig").read() if os.path.exists(path) else None
        state = "missing" if text is None else "kept" if text == favourites else "replaced by " + text[:40]
        broken = [n for n in os.listdir(os.path.join(d, "DownloadData")) if ".broken" in n]
        return f"favourites after two starts: {state}; .broken copies: {len(broken)}"

    # 4: a record placed outside the sky, looked up and focused.
    def far_record(ra):
        def serve(case, a, settings, d):
            a.routes["/star"] = registry(tanluo_record("FAR1", ra=ra))
            return {"p": {"platforms": [{"platform": "platform", "server_path": a.host + "/star"}]}}
        return serve

    def cached_stars(d, lines):
        return "registered stars cached: " + (", ".join(n for n, _ in tree(d, "ThirdPartyStar")) or "none")

    # 7 and 9: a record's videos.
    def many_videos(case, a, settings, d):
        # Closed with the case's servers, so the mount goes with them.
        case.servers.append(SmallDisk(d, "400m"))
        for i in range(12):
            a.routes[f"/v/clip{i}.mp4"] = video(50 << 20)
        a.routes["/star"] = registry(tanluo_record("XY12", videos=[f"{a.host}/v/clip{i}.mp4" for i in range(12)]))
        return {"p": {"platforms": [{"platform": "platform", "server_path": a.host + "/star"}]}}

    def page_for_video(case, a, settings, d):
        a.routes["/v/clip.mp4"] = reply(b"<html><body>Welcome to the hotel Wi-Fi</body></html>", content_type="text/html")
        a.routes["/star"] = registry(tanluo_record("XYHTML", videos=[a.host + "/v/clip.mp4"]))
        return {"p": {"platforms": [{"platform": "platform", "server_path": a.host + "/star"}]}}

    def videos_kept(d, lines):
        files = tree(d, "ARTarget")
        return f"videos kept: {len(files)}, {sum(s for _, s in files) >> 20} MiB" + (f" ({files[0][0]}: {files[0][1]} bytes)" if len(files) == 1 else "")

    # 11: lists from outside.
    posts = []

    def identical_registries(case, a, settings, d):
        posts.clear()
        a.routes["/star"] = counted(reply(b'{"code":0,"msg":"no such star"}'), posts)
        return {"p": {"platforms": [{"platform": "platform", "server_path": a.host + "/star"}] * 14000}}

    def posts_sent(d, lines):
        return f"{len(posts)} POSTs to the registry"

    owner = json.dumps({"note": "x" * 3000})

    def many_ar_rows(case, a, settings, d):
        rows = []
        for i in range(300):
            a.routes[f"/t/{i}.png"] = reply(png(i), content_type="image/png")
            rows.append({"ar_target": f"{a.host}/t/{i}.png", "ar_asset": "DemoRobot", "assets_size": 1, "asset_type": 0,
                         "asset_audio_clip": "", "photo_hint": "", "hold_user": owner})
        return {"a": {"app_ar_target": rows}}

    def prefs_size(d, lines):
        path = os.path.join(d, "prefs.json")
        keys = len(json.load(open(path))) if os.path.exists(path) else 0
        return f"prefs.json {os.path.getsize(path) // 1024 if os.path.exists(path) else 0} KB, {keys} keys"

    # 25.8: two cards sharing one slow video, found one after the other while it comes.
    video_gets = []

    def shared_slow_video(case, a, settings, d):
        video_gets.clear()
        clip = real_clip(os.path.dirname(d))
        # About six seconds on the way: time enough for the second card to be found meanwhile.
        a.routes["/v/shared.mp4"] = counted(slow_file(clip, len(clip) // 6), video_gets)
        rows = []
        for i in (1, 2):
            a.routes[f"/t/{i}.png"] = reply(png(i * 50, 64), content_type="image/png")
            rows.append({"ar_target": f"{a.host}/t/{i}.png", "ar_asset": a.host + "/v/shared.mp4", "assets_size": 1, "asset_type": 1,
                         "asset_audio_clip": "", "photo_hint": "", "hold_user": ""})
        return {"a": {"app_ar_target": rows}}

    def shared_after(d, lines):
        files = tree(d, "ARTarget/APP/TP_APP10000")
        return f"{len(video_gets)} requests for the video; kept: " + (", ".join(f"{n} {s} bytes" for n, s in files) or "nothing")

    search = [l.format(id="FAR1") for l in SEARCH_AND_FOCUS]
    return [
        ReplyCase("R1a configuration reply in charset utf-7", utf7_config),
        ReplyCase("R1b registry reply in charset utf-7", utf7_registry, script=[l.format(id="XY1") for l in SEARCH_AND_FOCUS[:7]]),
        ReplyCase("R1c horoscope reply in charset utf-7", utf7_horoscope,
                  prefs=dict(CONSENT, UserConstellation={"t": "i", "v": "1"}, UserGender={"t": "i", "v": "1"}),
                  script=["wait 60", "tap ButtonAstronomical", "wait 30", "tap ButtonHoroscope", "wait 120"]),
        ReplyCase("R3 platforms_version names FavoriteStarList.json, two starts", version_names_favourites, runs=2,
                  report=favourites_after),
        ReplyCase("R4a registry record ra 3.4e38, looked up and focused", far_record(3.4e38), script=search, report=cached_stars),
        ReplyCase("R4b registry record ra 88.79, looked up and focused", far_record(88.79), script=search, report=cached_stars),
        ReplyCase("R7 a record with 12 videos of 50 MB, data folder on a 400 MB disk", many_videos,
                  script=[l.format(id="XY12") for l in SEARCH_AND_FOCUS] + ["wait 600"], report=videos_kept, limit=120),
        ReplyCase("R9 a video address that answers an HTML page", page_for_video,
                  script=[l.format(id="XYHTML") for l in SEARCH_AND_FOCUS], report=videos_kept),
        ReplyCase("R11a 14,000 identical registry rows, one search", identical_registries,
                  script=[l.format(id="XY1") for l in SEARCH_AND_FOCUS[:6]] + ["wait 1800"], report=posts_sent, limit=120),
        ReplyCase("R11b 300 AR rows with owner records, the scan opened", many_ar_rows,
                  script=["tap ScanningARButton", "wait 900"], report=prefs_size, limit=180),
        ReplyCase("R25.8 two cards share one slow video (window)", shared_slow_video, window=True, after_sky=30, limit=120,
                  script=["tap ScanningARButton", "wait 120", "key C", "wait 20", "key C", "wait 450"],
                  report=shared_after),
    ]


def main():
    if len(sys.argv) < 2:
        print(__doc__)
        return 2
    program = os.path.abspath(sys.argv[1])
    wanted = sys.argv[2:]
    if wanted == ["26"]:
        issue26(program)
        return 0
    address = own_address()

    def cut_half(path):
        with open(path, "rb") as f:
            data = f.read()
        with open(path, "wb") as f:
            f.write(data[: len(data) // 2])

    def garbage(path):
        with open(path, "w") as f:
            f.write("L 0 3\nnot numbers at all\n\x00\x01\x02\n")

    def broken_copies(d, lines):
        names = sorted(n for n in os.listdir(d) if ".broken" in n)
        kept = [n for n in names if "first broken file" in open(os.path.join(d, n), errors="replace").read()]
        return "copies: " + (", ".join(names) or "none") + "; first file kept: " + ("yes" if kept else "no")

    def log_kept(d, lines):
        names = sorted(n for n in os.listdir(d) if n.startswith("starry-sky.log"))
        first_run = os.path.join(d, "starry-sky.log.1")
        kept = os.path.exists(first_run) and "run-one-marker" in open(first_run, errors="replace").read()
        return "log files: " + ", ".join(names) + "; first run's log kept: " + ("yes" if kept else "no")

    def out_of_range(d, lines):
        return f"{sum('out of range' in l for l in lines)} 'out of range' lines in the second run"

    def place_used(d, lines):
        prefs = open(os.path.join(d, "prefs.json")).read() if os.path.exists(os.path.join(d, "prefs.json")) else ""
        return "prefs after: " + re.sub(r"\s+", "", prefs)[:120]

    cases = [
        Case("1a primary redirects to file:///etc/passwd, backup serves",
             settings="redirect-file", pattern=r"etc/passwd|redirect|首选|备用|本地|Unhandled|start-up step"),
        Case("1b both hosts redirect to file:///etc/passwd",
             settings="redirect-file-both", pattern=r"etc/passwd|redirect|首选|备用|本地|Unhandled|start-up step"),
        Case("2a deltat.txt garbage", damage=("ephemeris/deltat.txt", garbage),
             pattern=r"deltat|Unhandled|ΔT|Delta"),
        Case("2b vsop87b-earth.txt cut in half", damage=("ephemeris/vsop87b-earth.txt", cut_half),
             pattern=r"vsop87b|Unhandled|precise"),
        Case("2c nutation-iau1980.txt garbage", damage=("ephemeris/nutation-iau1980.txt", garbage),
             pattern=r"nutation|Unhandled"),
        Case("3 font cut to half (window)", damage=("fonts/NotoSansCJKsc-Regular.otf", cut_half), window=True, after_sky=60,
             pattern=r"font|Unhandled|Exception"),
        Case("4a --data-dir names a file", prepare="data-file", pattern=r"starry-sky:|Unhandled|Exception"),
        Case("4b --data-dir /proc/starry-sky", prepare="data-proc", pattern=r"starry-sky:|Unhandled|Exception"),
        Case("4c --data-dir new folder on a read-only file system", readonly=lambda m: "true", prepare="data-ro-new",
             pattern=r"starry-sky:|Unhandled|Exception"),
        Case("4d --data-dir existing read-only folder",
             readonly=lambda m: f"printf '%s' '{json.dumps(CONSENT)}' > {m}/prefs.json", prepare="data-ro",
             pattern=r"cannot be|read-only|Cannot"),
        Case("5 --frames 99999999999", args=["--frames", "99999999999"], pattern=r"starry-sky:|Unhandled|Exception"),
        Case("6a 200 MB configuration reply with length", settings="huge-length",
             pattern=r"config_3.4.2.json: |larger|首选|本地"),
        Case("6b 200 MB configuration reply without length", settings="huge-nolength",
             pattern=r"config_3.4.2.json: |larger|首选|本地"),
        Case("7 redirect to plain http on another address", settings="redirect-http",
             pattern=r"redirect|首选|备用|本地"),
        Case("8a both configuration hosts drip", settings="drip-hosts", limit=200,
             pattern=r"config_3.4.2.json: |within|首选|备用|本地|configuration step"),
        Case("8b sub-configurations drip", settings="drip-subs", limit=200,
             pattern=r"_drip: |within|首选|configuration step"),
        Case("9 --place NaN,NaN, then a plain start", args=["--place", "NaN,NaN"], runs=2, report=out_of_range,
             pattern=r"starry-sky:|place|out of range"),
        Case("10 preferences LATITUDE_DEFAULT 1e9, LONGITUDE_DEFAULT abc",
             prefs=dict(CONSENT, LATITUDE_DEFAULT={"t": "f", "v": "1e9"}, LONGITUDE_DEFAULT={"t": "f", "v": "abc"}),
             pattern=r"LATITUDE|LONGITUDE|place|out of range", report=place_used),
        Case("11 two starts with an unreadable prefs.json", prefs="broken", runs=2, report=broken_copies,
             pattern=r"Preferences file"),
        Case("12 two starts: the first run's log", runs=2, report=log_kept, pattern=r"^$"),
        Case("13 settings of the wrong type", settings="wrong-types",
             pattern=r"denied_permissions|allow_loopback|Setting"),
        Case("14 --utc 9999-12-31T23:59:30Z", args=["--utc", "9999-12-31T23:59:30Z"], after_sky=65, limit=120,
             pattern=r"starry-sky:|Unhandled|Exception|OutOfRange"),
        Case("15 constellation pictures that do not decode (window)", damage=("ConstellationFigures/*.png", cut_half),
             window=True, after_sky=60, pattern=r"ConstellationFigures|picture|Picture|upload"),
    ]
    cases += reply_cases()
    rows = []
    for case in cases:
        key = case.name.split(" ")[0]
        if wanted and key not in wanted:
            continue
        scratch = tempfile.mkdtemp(prefix="starry-faults-")
        servers = []
        try:
            prog = program
            if case.damage:
                prog = os.path.join(scratch, "program")
                subprocess.run(["cp", "-al", program, prog], check=True)
                pattern, hurt = case.damage
                folder = os.path.join(prog, "data", os.path.dirname(pattern))
                names = [n for n in os.listdir(folder) if re.fullmatch(os.path.basename(pattern).replace(".", r"\.").replace("*", ".*"), n)]
                for n in names:
                    p = os.path.join(folder, n)
                    data = open(p, "rb").read()
                    os.unlink(p)  # the hard link, not the build's file
                    open(p, "wb").write(data)
                    hurt(p)
            data_dir = os.path.join(scratch, "data")
            if case.prepare == "data-file":
                open(data_dir, "w").write("a file, not a folder\n")
            elif case.prepare == "data-proc":
                data_dir = "/proc/starry-sky"
            elif case.prepare == "data-ro-new":
                data_dir = os.path.join(scratch, "ro", "new")
            elif case.prepare == "data-ro":
                data_dir = os.path.join(scratch, "ro")
            if case.prepare is None:
                os.makedirs(data_dir)
                if case.prefs == "broken":
                    open(os.path.join(data_dir, "prefs.json"), "w").write("{ first broken file")
                elif case.prefs:
                    json.dump(case.prefs, open(os.path.join(data_dir, "prefs.json"), "w"))
            settings = {}
            if case.settings:
                a, b = Server(), Server()
                servers += [a, b]
                settings = {"allow_loopback": True, "config_primary_host": a.host, "config_backup_host": b.host,
                            "http_timeout_seconds": 30}
                kind = case.settings
                if kind == "redirect-file":
                    a.routes[CONFIG_PATH] = redirect("file:///etc/passwd")
                    b.routes[CONFIG_PATH] = reply(served_config())
                elif kind == "redirect-file-both":
                    a.routes[CONFIG_PATH] = redirect("file:///etc/passwd")
                    b.routes[CONFIG_PATH] = redirect("file:///etc/passwd")
                elif kind == "huge-length":
                    a.routes[CONFIG_PATH] = huge(200 << 20, True)
                    del settings["config_backup_host"]
                elif kind == "huge-nolength":
                    a.routes[CONFIG_PATH] = huge(200 << 20, False)
                    del settings["config_backup_host"]
                elif kind == "redirect-http":
                    if address is None:
                        rows.append(f"| {case.name} | skipped: no address but loopback | | | | | | |")
                        continue
                    a.routes[CONFIG_PATH] = redirect(f"http://{address}:{a.port}/elsewhere.json")
                    a.routes["/elsewhere.json"] = reply(served_config(version="from-plain-http"))
                    del settings["config_backup_host"]
                elif kind == "drip-hosts":
                    a.routes[CONFIG_PATH] = drip()
                    b.routes[CONFIG_PATH] = drip()
                elif kind == "drip-subs":
                    subs = ("p_drip", "a_drip", "c_drip")
                    a.routes[CONFIG_PATH] = reply(served_config(url_assets=a.host, subs=subs))
                    for s in subs:
                        a.routes[f"/downloads/yuvo/config/{s}.json"] = drip()
                elif kind == "wrong-types":
                    settings = {"denied_permissions": "LOCATION", "allow_loopback": "yes"}
                elif kind == "reply":
                    case.setup(a, b, settings, data_dir, servers)
            if settings and case.prepare is None:
                json.dump(settings, open(os.path.join(data_dir, "settings.json"), "w"))
            result = None
            codes = []
            for run in range(case.runs):
                if case.name.startswith("12") and run == 0:
                    # A marker in the first run's log: an unknown permission name is logged as given.
                    json.dump({"denied_permissions": ["run-one-marker"]}, open(os.path.join(data_dir, "settings.json"), "w"))
                if case.name.startswith("12") and run == 1:
                    os.unlink(os.path.join(data_dir, "settings.json"))
                if case.name.startswith("9") and run == 1:
                    case.args = []
                if case.prefs == "broken" and run == 1:
                    open(os.path.join(data_dir, "prefs.json"), "w").write("{ second broken file")
                c = Case(case.name, list(case.args), window=case.window, after_sky=case.after_sky, limit=case.limit,
                         readonly=case.readonly)
                result = run_once(prog, c, data_dir, scratch)
                codes.append("running, stopped" if result["rc"] == "stopped" else result["rc"])
            counts, said = summarize(case, result, data_dir if os.path.isdir(data_dir) else scratch)
            sky = f"{result['sky']:.1f} s" if result["sky"] is not None else f"never ({result['wall']:.0f} s run)"
            # Every run's exit code; the other columns are the last run's.
            rc = ", then ".join(codes)
            left = ", ".join(result["left"][:3]) + (f" and {len(result['left']) - 3} more" if len(result["left"]) > 3 else "")
            rows.append(f"| {case.name} | {rc} | {sky} | {result['peak_mb']:.0f} MB | {len(result['lines'])} | {result['children']} | {left or 'none'} | {counts}; " + " / ".join(f"`{s}`" if i < len(said) - (1 if case.report else 0) else s for i, s in enumerate(said)).replace("|", "\\|") + " |")
            print(rows[-1], flush=True)
        finally:
            for s in servers:
                s.close()
            shutil.rmtree(scratch, ignore_errors=True)
    print_table(["case", "exit code", "time to the sky", "peak memory", "log lines", "child processes", "files left", "what the log says"], rows)


if __name__ == "__main__":
    sys.exit(main())
