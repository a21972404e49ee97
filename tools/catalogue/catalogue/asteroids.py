"""Asteroids: the table, the priority list and the one-line orbit file."""
import re

from . import readers
from . import skygeom

GAUSS_DEG_PER_DAY = 0.9856076686  # k in degrees per day, for the mean daily motion
DEFAULT_G = 0.15                  # the slope parameter assumed where none is measured
H_LIMIT = 9.0                     # the larger asteroids: absolute magnitude 9 or brighter
EXCLUDED = {134340}               # Pluto is one of the ten bodies

FULL_NAME = re.compile(r"^\s*(\d+)\s+(.*?)\s*(?:\((.+)\))?\s*$")


class Asteroid:
    __slots__ = ("number", "name", "provisional", "zh", "H", "G", "epoch_mjd", "e", "a", "i", "node",
                 "peri", "M", "period_y", "orbit_id")

    @property
    def english(self):
        return self.name or self.provisional


def read_kstars(path):
    data = readers.load_json(path)
    idx = {f: k for k, f in enumerate(data["fields"])}
    out = {}
    for r in data["data"]:
        m = FULL_NAME.match(r[idx["full_name"]])
        if not m:
            continue  # unnumbered
        a = Asteroid()
        a.number = int(m.group(1))
        rest = m.group(2).strip()
        if rest.startswith("(") and m.group(3) is None:
            a.name, a.provisional = "", rest.strip("()")
        else:
            a.name, a.provisional = rest, (m.group(3) or "")
        try:
            a.H = float(r[idx["H"]])
            a.e, a.a, a.i = float(r[idx["e"]]), float(r[idx["a"]]), float(r[idx["i"]])
            a.node, a.peri, a.M = float(r[idx["om"]]), float(r[idx["w"]]), float(r[idx["ma"]])
            a.epoch_mjd = float(r[idx["epoch_mjd"]])
        except (TypeError, ValueError):
            continue
        a.G = float(r[idx["G"]]) if r[idx["G"]] not in (None, "") else None
        a.period_y = float(r[idx["per_y"]]) if r[idx["per_y"]] not in (None, "") else None
        a.orbit_id = (r[idx["orbit_id"]] or "").strip()
        a.zh = ""
        out[a.number] = a
    return out


def build_asteroids(src, log):
    all_numbered = read_kstars(src.kstars_file("asteroids.dat"))
    qm = readers.read_qm(src.stel_file("translations", "stellarium-skycultures", "zh_CN.qm"))
    zh_by_name = {k[0]: v.strip() for k, v in qm.items() if k[1] == "minor planet" and v.strip()}
    named = 0
    for a in all_numbered.values():
        if a.name and a.name in zh_by_name:
            a.zh = zh_by_name[a.name]
            named += 1
    ini = readers.read_ini_sections(src.stel_file("data", "ssystem_minor.ini"))
    priority = []
    for sec in ini.values():
        num = sec.get("minor_planet_number", "").strip()
        if num.isdigit() and sec.get("type", "") != "comet" and int(num) in all_numbered and int(num) not in EXCLUDED:
            priority.append(int(num))
    priority = sorted(set(priority))
    chosen = {n for n, a in all_numbered.items() if a.H <= H_LIMIT or a.zh} | set(priority)
    chosen -= EXCLUDED
    asteroids = [all_numbered[n] for n in sorted(chosen)]
    log("asteroids: %d numbered in the source, %d with a Chinese name, %d priority, %d chosen"
        % (len(all_numbered), named, len(priority), len(asteroids)))
    return asteroids, priority


def asteroid_rows(asteroids):
    rows = []
    for a in asteroids:
        y, m, d = skygeom.date_from_jd(a.epoch_mjd + 2400000.5)
        rows.append([str(a.number), a.zh, a.english, "%04d-%02d-%02d" % (y, m, d), "%.2f" % a.H,
                     "%.4f°" % a.M, "%.4f°" % a.node, "%.4f°" % a.peri, "%.4f°" % a.i, "%.6f" % a.e,
                     ("%.3f 年" % a.period_y) if a.period_y else "", "%.6f 天文单位" % a.a])
    return rows


ASTEROID_HEADER = ["number", "name_cn", "name_en", "epoch", "H", "mean_anomaly", "node", "peri",
                   "incl", "e", "period", "a"]

_B62 = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz"


def packed_number(n):
    if n < 100000:
        return "%05d" % n
    if n < 620000:
        return _B62[n // 10000] + "%04d" % (n % 10000)
    n -= 620000
    s = ""
    for _ in range(4):
        s = _B62[n % 62] + s
        n //= 62
    return "~" + s


def packed_epoch(mjd):
    y, m, d = skygeom.date_from_jd(mjd + 2400000.5)
    return "IJK"[y // 100 - 18] + "%02d" % (y % 100) + _B62[m] + _B62[d]


def mpc_line(a):
    """One line of the MPC export format; fields the source lacks stay blank."""
    n = GAUSS_DEG_PER_DAY / a.a ** 1.5
    g = a.G if a.G is not None else DEFAULT_G
    readable = "(%d) %s" % (a.number, a.english)
    line = (packed_number(a.number).ljust(7) + " " + "%5.2f" % a.H + " " + "%5.2f" % g + " "
            + packed_epoch(a.epoch_mjd) + " " + "%9.5f" % (a.M % 360) + "  " + "%9.5f" % (a.peri % 360)
            + "  " + "%9.5f" % (a.node % 360) + "  " + "%9.5f" % a.i + "  " + "%9.7f" % a.e + " "
            + "%11.8f" % n + " " + "%11.7f" % a.a + "  " + " " + " " + a.orbit_id[:9].ljust(9))
    line = line.ljust(166) + readable.ljust(28)
    if len(line) != 194:
        raise ValueError("orbit line of %d has length %d" % (a.number, len(line)))
    return line
