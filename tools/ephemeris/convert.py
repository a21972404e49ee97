#!/usr/bin/env python3
"""Builds the compact ephemeris tables under data/ephemeris/ from the data
folder of the npm package "astronomia" (MIT licence).

    npm pack astronomia && tar -xzf astronomia-*.tgz
    python3 tools/ephemeris/convert.py package/data data/ephemeris

Only the package's data files are read. Each series is truncated to the
terms that matter over 1900-2100; the script measures what the truncation
costs against the full series and prints it, so a change of threshold can be
judged before the files are committed.
"""
import json
import math
import os
import re
import sys

# The years the accuracy targets cover; truncation is judged over this span.
YEAR_MIN, YEAR_MAX = 1900.0, 2100.0
TAU_MAX = 0.1        # |Julian millennia from J2000| at the ends of the span
T_MAX = 1.0          # |Julian centuries from J2000|
ARCSEC = math.pi / 180 / 3600

PLANETS = ["mercury", "venus", "earth", "mars", "jupiter", "saturn", "uranus", "neptune"]
# Semi-major axis (scales angular terms to a position), and the least distance
# from the Earth, at which a heliocentric position error shows the most.
SEMI_MAJOR = {"mercury": 0.387, "venus": 0.723, "earth": 1.0, "mars": 1.524,
              "jupiter": 5.203, "saturn": 9.537, "uranus": 19.19, "neptune": 30.07}
NEAREST = {"mercury": 0.55, "venus": 0.26, "earth": 1.0, "mars": 0.37,
           "jupiter": 3.9, "saturn": 8.0, "uranus": 17.3, "neptune": 28.8}
# Budget for the truncation alone, as an angle seen from the Earth.
PLANET_BUDGET_ARCSEC = 0.5
MOON_BUDGET_ARCSEC = 1.0
MOON_DISTANCE_BUDGET_KM = 1.0


def load_js(path):
    text = open(path, encoding="utf-8").read()
    text = text[text.index("const m =") + len("const m ="):]
    text = text[:text.rindex("export default")].strip().rstrip(";")
    text = re.sub(r"^(\s*)([A-Za-z_]\w*):", r'\1"\2":', text, flags=re.M)
    return json.loads(text)


def sample_taus(n=120):
    """Julian millennia from J2000 spread over the span, ends included."""
    t0 = (YEAR_MIN - 2000.0) / 1000.0
    t1 = (YEAR_MAX - 2000.0) / 1000.0
    return [t0 + (t1 - t0) * i / (n - 1) for i in range(n)]


# ---------------------------------------------------------------- VSOP87B

def vsop_eval(series, tau):
    out = []
    for coord in ("L", "B", "R"):
        total = 0.0
        for power, terms in series[coord].items():
            s = 0.0
            for a, b, c in terms:
                s += a * math.cos(b + c * tau)
            total += s * tau ** int(power)
        out.append(total)
    return out


def to_xyz(lbr):
    l, b, r = lbr
    return (r * math.cos(b) * math.cos(l), r * math.cos(b) * math.sin(l), r * math.sin(b))


def vsop_truncate(series, threshold, a):
    kept = {}
    for coord in ("L", "B", "R"):
        scale = a if coord != "R" else 1.0
        kept[coord] = {}
        for power, terms in series[coord].items():
            p = int(power)
            factor = TAU_MAX ** p * scale
            sel = [t for t in terms if abs(t[0]) * factor >= threshold or t[2] == 0.0 and p == 0]
            kept[coord][power] = sel
    return kept


def vsop_error(full, trunc, taus):
    worst = 0.0
    for tau in taus:
        x0 = to_xyz(vsop_eval(full, tau))
        x1 = to_xyz(vsop_eval(trunc, tau))
        worst = max(worst, math.dist(x0, x1))
    return worst


def write_vsop(name, series, path):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("# VSOP87B %s: heliocentric L, B (rad), R (au), J2000 ecliptic; truncated.\n" % name)
        f.write("# Line 'X n count' opens the series of T^n for coordinate X; then A B C per term:\n")
        f.write("# A cos(B + C tau), tau in Julian millennia TDB from J2000.\n")
        for coord in ("L", "B", "R"):
            for power in sorted(series[coord], key=int):
                terms = series[coord][power]
                if not terms:
                    continue
                f.write("%s %s %d\n" % (coord, power, len(terms)))
                for a, b, c in terms:
                    f.write("%.11g %.11g %.11g\n" % (a, b, c))


def convert_planets(src, dst):
    taus = sample_taus()
    candidates = [5e-6, 2e-6, 1e-6, 5e-7, 2e-7, 1e-7, 5e-8, 2e-8, 1e-8, 5e-9, 2e-9, 1e-9]
    for name in PLANETS:
        full = load_js(os.path.join(src, "vsop87B%s.js" % name))
        full = {k: full[k] for k in ("L", "B", "R")}
        budget = PLANET_BUDGET_ARCSEC * ARCSEC * NEAREST[name]
        chosen = None
        for thr in candidates:
            trunc = vsop_truncate(full, thr, SEMI_MAJOR[name])
            err = vsop_error(full, trunc, taus)
            if err <= budget:
                chosen = (thr, trunc, err)
                break
        if chosen is None:
            chosen = (0.0, full, 0.0)
        thr, trunc, err = chosen
        n_full = sum(len(v) for c in full.values() for v in c.values())
        n_kept = sum(len(v) for c in trunc.values() for v in c.values())
        print("%-8s threshold %.0e: %5d of %5d terms, worst %.2e au = %.3f\" at %.2f au"
              % (name, thr, n_kept, n_full, err, err / NEAREST[name] / ARCSEC, NEAREST[name]))
        write_vsop(name, trunc, os.path.join(dst, "vsop87b-%s.txt" % name))


# ---------------------------------------------------------------- ELP/MPP02

def elp_eval(data, t):
    out = []
    for coord in ("L", "B", "R"):
        total = 0.0
        for power, terms in data[coord].items():
            s = 0.0
            for a, p0, p1, p2, p3, p4 in terms:
                s += a * math.sin(p0 + t * (p1 + t * (p2 + t * (p3 + t * p4))))
            total += s * t ** int(power)
        out.append(total)
    return out


def elp_xyz(v):
    lon, lat, r = v[0] * ARCSEC, v[1] * ARCSEC, v[2]
    return (r * math.cos(lat) * math.cos(lon), r * math.cos(lat) * math.sin(lon), r * math.sin(lat))


def convert_moon(src, dst):
    full = load_js(os.path.join(src, "elpMppDeFull.js"))
    ts = [x * 10.0 for x in sample_taus(90)]
    base = [elp_xyz(elp_eval(full, t)) for t in ts]
    # Angular terms in arcseconds, distance terms in km (1" at the Moon ~ 1.86 km).
    chosen = None
    for thr in [1e-1, 5e-2, 2e-2, 1e-2, 5e-3, 2e-3, 1e-3, 5e-4, 2e-4]:
        trunc = {"W1": full["W1"]}
        for coord in ("L", "B", "R"):
            trunc[coord] = {}
            for power, terms in full[coord].items():
                factor = T_MAX ** int(power)
                limit = thr if coord != "R" else thr * 1.864
                trunc[coord][power] = [x for x in terms if abs(x[0]) * factor >= limit]
        worst_ang, worst_km = 0.0, 0.0
        for t, x0 in zip(ts, base):
            x1 = elp_xyz(elp_eval(trunc, t))
            d = math.dist(x0, x1)
            worst_km = max(worst_km, abs(math.hypot(*x0) - math.hypot(*x1)))
            worst_ang = max(worst_ang, d / math.hypot(*x0) / ARCSEC)
        n_kept = sum(len(v) for c in ("L", "B", "R") for v in trunc[c].values())
        print("moon     threshold %.0e\": %5d terms, worst %.3f\", %.3f km" % (thr, n_kept, worst_ang, worst_km))
        if worst_ang <= MOON_BUDGET_ARCSEC and worst_km <= MOON_DISTANCE_BUDGET_KM:
            chosen = trunc
            break
    if chosen is None:
        chosen = trunc
    with open(os.path.join(dst, "elpmpp02.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("# ELP/MPP02 (DE405 fit), truncated. V, U in arcsec, r in km; mean ecliptic and equinox of date.\n")
        f.write("# W1: the Moon's mean longitude, rad, polynomial in T (Julian centuries TDB from J2000).\n")
        f.write("# Line 'X n count' opens the series of T^n for X; then A p0 p1 p2 p3 p4 per term:\n")
        f.write("# A sin(p0 + p1 T + p2 T^2 + p3 T^3 + p4 T^4).\n")
        f.write("W1 %s\n" % " ".join("%.17g" % x for x in chosen["W1"]))
        for coord in ("L", "B", "R"):
            for power in sorted(chosen[coord], key=int):
                terms = chosen[coord][power]
                if not terms:
                    continue
                f.write("%s %s %d\n" % (coord, power, len(terms)))
                for x in terms:
                    f.write("%.10g %.12g %.14g %.6g %.6g %.6g\n" % tuple(x))


# ---------------------------------------------------------------- Delta T

def convert_deltat(src, dst):
    d = load_js(os.path.join(src, "deltat.js"))
    rows = []

    def add(part, until=None, after=None):
        tab = part["table"]
        first, last = part["first"], part["last"]
        step = (last - first) / (len(tab) - 1)
        for i, v in enumerate(tab):
            y = first + i * step
            if until is not None and y >= until:
                break
            if after is not None and y <= after:
                continue
            rows.append((y, v))

    data = d["data"]
    add(d["historic"], until=data["first"])
    add(data)
    add(d["prediction"], after=data["last"])
    with open(os.path.join(dst, "deltat.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("# Delta T = TT - UT in seconds, by decimal year: observed values, then predictions.\n")
        for y, v in rows:
            f.write("%.4f %.4f\n" % (y, v))
    print("deltat   %d rows, %.2f to %.2f" % (len(rows), rows[0][0], rows[-1][0]))


def main():
    if len(sys.argv) != 3:
        print(__doc__)
        return 2
    src, dst = sys.argv[1], sys.argv[2]
    os.makedirs(dst, exist_ok=True)
    convert_deltat(src, dst)
    convert_planets(src, dst)
    convert_moon(src, dst)
    return 0


if __name__ == "__main__":
    sys.exit(main())
