#!/usr/bin/env python3
"""The start-up figures, each run several times, best and worst with the machine's load beside them:
    python3 bench/startup_rows.py [--runs 5] [--sizes 540x960,1080x1920]

Runs bench/SkyWindow and bench/SkyModeSwitch under Xvfb at each window size and bench/CatalogueLoad
headless, each in a fresh data folder, and prints per figure the best and the worst run, in
milliseconds and against a plain frame of the same run. Build them first:
    dotnet build bench/SkyWindow -c Release; dotnet build bench/SkyModeSwitch -c Release; dotnet build bench/CatalogueLoad -c Release
"""
import argparse
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROGRAM = ["--utc", "2026-12-26T20:00:00Z", "--place", "116.4,39.9"]
NUMBER = r"([\d.]+) ms(?: \(([\d.]+)× a plain frame\))?"

# (label, bench, pattern); the pattern's groups are milliseconds and the ratio.
WINDOW_ROWS = [
    ("start-up, longest frame after the first", "SkyWindow", r"start-up, longest frame after the first: " + NUMBER),
    ("longest frame while stars are added (start-up frames too)", "SkyWindow", r"while stars are added: .*max " + NUMBER),
    ("longest frame while stars are added after start-up", "SkyWindow", r"while stars are added after start-up: .*max " + NUMBER),
    ("first camera pose", "SkyWindow", r"first camera pose ([\d.]+) s()"),
    ("first catalogue load in the window", "SkyWindow", r"first catalogue load \(start-up step 7\): " + NUMBER),
    ("sky-mode switch, longest frame (any)", "SkyModeSwitch", r"longest frame of any switch: " + NUMBER),
    ("  to the asterisms, first", "SkyModeSwitch", r"SkyXingxiu: .*longest frame first " + NUMBER),
    ("  to the asterisms, later", "SkyModeSwitch", r"SkyXingxiu: .*, later " + NUMBER),
    ("  to the constellations, first", "SkyModeSwitch", r"SkyMain: .*longest frame first " + NUMBER),
    ("  to the constellations, later", "SkyModeSwitch", r"SkyMain: .*, later " + NUMBER),
    ("plain frame", "SkyWindow", r"plain frame: ([\d.]+) ms()"),
]
HEADLESS_ROWS = [
    ("first catalogue load in a process (headless)", "CatalogueLoad", r"first load: ([\d.]+) ms, ([\d.]+)× a later load"),
]


def load():
    with open("/proc/loadavg") as f:
        return float(f.read().split()[0])


def run(bench, size):
    dll = os.path.join(ROOT, "bench", bench, "bin", "Release", "net10.0", bench + ".dll")
    if not os.path.exists(dll):
        sys.exit(f"{dll} is not built")
    folder = tempfile.mkdtemp(prefix="startup-rows-")
    try:
        with open(os.path.join(folder, "prefs.json"), "w") as f:
            json.dump({"PrivacyPolicy2023.6.7": {"t": "i", "v": "1"}}, f)
        if size is None:
            cmd = ["dotnet", dll]
        else:
            cmd = ["xvfb-run", "-a", "-s", f"-screen 0 {size}x24", "dotnet", dll, "--data-dir", folder, "--size", size] + PROGRAM
        before = load()
        out = subprocess.run(cmd, capture_output=True, text=True, timeout=600, cwd=ROOT).stdout
        return out, before
    finally:
        shutil.rmtree(folder, ignore_errors=True)


def summary(label, values, unit):
    got = [v for v in values if v is not None]
    if not got:
        return f"{label:58} no figure"
    best = min(got, key=lambda v: v[0])
    worst = max(got, key=lambda v: v[0])
    def show(v):
        text = f"{v[0]:.3f} s" if unit == "s" else f"{v[0]:.1f} ms"
        if v[1] is not None:
            text += f" ({v[1]:.1f}×)" if unit != "ratio" else f" ({v[1]:.2f}× warm)"
        return text + f" [load {v[2]:.1f}]"
    return f"{label:58} best {show(best)}, worst {show(worst)}"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=5)
    ap.add_argument("--sizes", default="540x960,1080x1920")
    a = ap.parse_args()
    for size in a.sizes.split(","):
        figures = {label: [] for label, _, _ in WINDOW_ROWS}
        for i in range(a.runs):
            for bench in ("SkyWindow", "SkyModeSwitch"):
                out, before = run(bench, size)
                for label, b, pattern in WINDOW_ROWS:
                    if b != bench:
                        continue
                    m = re.search(pattern, out)
                    figures[label].append((float(m.group(1)), float(m.group(2)) if m.group(2) else None, before) if m else None)
        print(f"== {size}, {a.runs} runs each")
        for label, _, _ in WINDOW_ROWS:
            print(summary(label, figures[label], "s" if "pose" in label else "ms"))
    values = []
    for i in range(a.runs):
        out, before = run("CatalogueLoad", None)
        m = re.search(HEADLESS_ROWS[0][2], out)
        values.append((float(m.group(1)), float(m.group(2)), before) if m else None)
    print("== headless")
    print(summary(HEADLESS_ROWS[0][0], values, "ratio"))


if __name__ == "__main__":
    main()
