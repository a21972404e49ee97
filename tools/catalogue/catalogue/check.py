"""Checks the written files against the rules the application's loader relies on."""
import os
import re

from .csvfile import read_rows

ZODIAC_ABBR = {"Ari", "Tau", "Gem", "Cnc", "Leo", "Vir", "Lib", "Sco", "Sgr", "Cap", "Aqr", "Psc"}
BODY_NAMES = ["Sun", "Mercury", "Venus", "Moon", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto"]


class Checker:
    def __init__(self, out):
        self.out = out
        self.passed = 0
        self.failed = 0

    def ok(self, cond, what, detail=""):
        if cond:
            self.passed += 1
            print("ok    " + what)
        else:
            self.failed += 1
            print("FAIL  " + what + (": " + detail if detail else ""))
        return cond

    def rows(self, name, header=True):
        return read_rows(os.path.join(self.out, name), header)

    def table(self, name, header=True):
        """First row per key wins, as in the loader; repeated keys are reported."""
        out, dups = {}, []
        for r in self.rows(name, header):
            if r[0] in out:
                dups.append(r[0])
            else:
                out[r[0]] = r
        self.ok(not dups, "%s: unique row keys" % name, ", ".join(dups[:5]))
        return out


def is_int(t):
    return bool(re.fullmatch(r"-?\d+", t or ""))


def is_float(t):
    try:
        float(t)
        return True
    except (TypeError, ValueError):
        return False


def check_encoding(c):
    bad = []
    for root, _dirs, files in os.walk(c.out):
        for f in files:
            if not (f.endswith(".csv") or f.endswith(".txt")):
                continue
            path = os.path.join(root, f)
            data = open(path, "rb").read()
            try:
                text = data.decode("utf-8")
            except UnicodeDecodeError:
                bad.append(path + " not UTF-8")
                continue
            if text.startswith("\ufeff"):
                bad.append(path + " has a byte-order mark")
            if "\r" in text or "\\" in text:
                bad.append(path + " has a carriage return or backslash")
            if text and not text.endswith("\n"):
                bad.append(path + " does not end with a line feed")
    c.ok(not bad, "all files UTF-8 without BOM, LF line ends, no backslash", "; ".join(bad[:5]))


def main(out):
    c = Checker(out)
    check_encoding(c)

    greek = c.rows("Data_GreekLetter.csv")
    c.ok(len(greek) == 24, "Data_GreekLetter.csv: 24 letters", str(len(greek)))
    abbrs = [r[0] for r in greek]
    clash = [(a, b) for i, a in enumerate(abbrs) for b in abbrs if a != b and a in b and abbrs.index(b) > i]
    c.ok(not clash, "Greek abbreviations: none is found inside a later one", str(clash))

    cons = c.table("ConstellationDatabase.csv")
    c.ok(len(cons) == 88 and sorted(cons, key=int) == [str(i) for i in range(1, 89)],
         "ConstellationDatabase.csv: keys 1 to 88")
    c.ok(all(len(r) == 8 for r in cons.values()), "ConstellationDatabase.csv: 8 fields a row")
    c.ok(all(is_float(r[2]) and is_float(r[3]) and is_float(r[5]) for r in cons.values()),
         "ConstellationDatabase.csv: numeric point and model size")
    zh = [r[6] for r in cons.values()]
    c.ok(len(set(zh)) == 88 and all(zh), "ConstellationDatabase.csv: Chinese names present and unique")
    c.ok(all(r[4] == "defualt" or all(k in cons for k in r[4].split("#")) for r in cons.values()),
         "ConstellationDatabase.csv: rejection lists name constellation keys")
    con_abbr = {r[1]: r for r in cons.values()}

    stars = c.table("Data_hygdata_v37.csv")
    short = [k for k, r in stars.items() if len(r) < 14]
    c.ok(not short, "Data_hygdata_v37.csv: at least 14 fields a row", ", ".join(short[:5]))
    nonnum = [k for k, r in stars.items() if not all(is_float(r[i]) for i in (5, 6, 7, 8))]
    c.ok(not nonnum, "Data_hygdata_v37.csv: numbers in columns 5 to 8", ", ".join(nonnum[:5]))
    badnum = [k for k, r in stars.items() if any(r[i] and not is_int(r[i]) for i in (1, 2, 3, 12))]
    c.ok(not badnum, "Data_hygdata_v37.csv: HIP, HD, HR, Flamsteed are integers or empty", ", ".join(badnum[:5]))
    with_sp = sum(1 for r in stars.values() if r[10])
    c.ok(with_sp >= 115000, "Data_hygdata_v37.csv: %d stars with spectral types (at least 115000)" % with_sp)
    bayer_re = re.compile("^(%s)(-[1-9])?$" % "|".join(abbrs))
    bad_bayer = [k for k, r in stars.items() if r[11] and not bayer_re.match(r[11])]
    c.ok(not bad_bayer, "Data_hygdata_v37.csv: Bayer codes are Greek abbreviations with an optional -digit",
         ", ".join(bad_bayer[:5]))
    bad_con = [k for k, r in stars.items() if (r[11] or r[12]) and r[13] not in con_abbr]
    c.ok(not bad_con, "Data_hygdata_v37.csv: designated stars name a known constellation", ", ".join(bad_con[:5]))
    no_con = [k for k, r in stars.items() if r[13] not in con_abbr]
    c.ok(not no_con, "Data_hygdata_v37.csv: every star has a constellation", ", ".join(no_con[:5]))
    far = [k for k, r in stars.items() if float(r[7]) <= 0]
    c.ok(not far, "Data_hygdata_v37.csv: distances positive (100000 for unknown)")

    lines = c.table("Data_Constellation_Line_hygdata.csv")
    c.ok(set(lines) == set(cons), "Data_Constellation_Line_hygdata.csv: one row per constellation")
    bad = []
    for k, r in lines.items():
        fs, fl = r[1].split("#"), r[2].split("#")
        if any(x not in stars for x in fs + fl) or len(fl) % 2 or sorted(set(fl)) != sorted(fs):
            bad.append(k)
    c.ok(not bad, "figure stars and pairs all resolve to star rows", ", ".join(bad))

    special = c.table("Data_Name_SPEC.csv")
    c.ok(all(k in stars for k in special), "Data_Name_SPEC.csv: ids are star rows")
    names = [r[1] for r in special.values()]
    c.ok(len(set(names)) == len(names), "Data_Name_SPEC.csv: special names unique (%d)" % len(names),
         str(sorted({n for n in names if names.count(n) > 1})[:5]))

    bodies = c.table("Data_SolarSystem.csv")
    c.ok(list(bodies) == ["SolarSystem_%d" % i for i in range(10)], "Data_SolarSystem.csv: keys SolarSystem_0 to 9")
    c.ok(all(len(r) == 10 for r in bodies.values()), "Data_SolarSystem.csv: 10 fields a row")
    c.ok([r[2] for r in bodies.values()] == BODY_NAMES, "Data_SolarSystem.csv: body names Sun to Pluto")
    c.ok(len({r[1] for r in bodies.values()}) == 10, "Data_SolarSystem.csv: Chinese names unique")
    c.ok(all(len(r[4].split("&")) % 2 == 0 for r in bodies.values()), "Data_SolarSystem.csv: attributes in pairs")
    c.ok(all(is_float(r[i]) for r in bodies.values() for i in range(5, 10)), "Data_SolarSystem.csv: numeric columns 5 to 9")

    terms = c.table("Data_SolarTerm.csv", header=False)
    c.ok(list(terms) == [str(i) for i in range(1, 25)], "Data_SolarTerm.csv: 24 rows, keys 1 to 24, no header")
    c.ok(len({r[1] for r in terms.values()}) == 24, "Data_SolarTerm.csv: Chinese names unique")
    c.ok(all(len(r) >= 7 and is_float(r[5]) and is_float(r[6]) for r in terms.values()),
         "Data_SolarTerm.csv: right ascension and declination")

    asteroids = c.table("Data_Asteroid.csv")
    c.ok(all(is_int(k) for k in asteroids), "Data_Asteroid.csv: keys are minor-planet numbers")
    c.ok(all(len(r) >= 12 for r in asteroids.values()), "Data_Asteroid.csv: 12 fields a row")
    prio = [r[0] for r in c.rows("Data_Asteroid_Priority.csv")]
    c.ok(prio and all(k in asteroids for k in prio), "Data_Asteroid_Priority.csv: %d keys, all in the table" % len(prio))
    zh_ast = [r[1] for r in asteroids.values() if r[1]]
    c.ok(len(set(zh_ast)) == len(zh_ast), "Data_Asteroid.csv: Chinese names unique (%d)" % len(zh_ast))
    orbit_dir = os.path.join(out, "Config")
    orbit_files = [f for f in os.listdir(orbit_dir) if f.endswith(".txt")] if os.path.isdir(orbit_dir) else []
    c.ok(len(orbit_files) == 1, "Config: one orbit file (%s)" % ", ".join(orbit_files))
    keys, bad = [], []
    for line in open(os.path.join(orbit_dir, orbit_files[0]), encoding="utf-8").read().split("\n"):
        if not line:
            continue
        desig = line[166:194].strip()
        key = desig.split(")")[0][1:] if ")" in desig else ""
        if len(line) < 167 or not is_int(key):
            bad.append(line[:20])
        keys.append(key)
    c.ok(not bad, "orbit lines: each has a minor-planet number in its readable designation", str(bad[:3]))
    c.ok(len(set(keys)) == len(keys), "orbit lines: keys unique (%d)" % len(keys))
    c.ok(set(keys) == set(asteroids), "orbit lines: exactly the asteroids of the table")

    ast = c.table("Data_Xingguan.csv")
    c.ok(sorted(ast, key=int) == [str(i) for i in range(1, len(ast) + 1)], "Data_Xingguan.csv: keys 1 to %d" % len(ast))
    c.ok(all(len(r) >= 6 and all(is_float(r[i]) for i in (3, 4, 5)) for r in ast.values()),
         "Data_Xingguan.csv: point and model size on every row")
    no_mansion = [k for k, r in ast.items() if not r[2]]
    c.ok(len(no_mansion) <= 5, "Data_Xingguan.csv: %d rows without mansion or enclosure %s" % (len(no_mansion), " ".join(no_mansion)))
    xx = c.table("Data_XxStar.csv")
    xx_rows = list(xx.values())
    c.ok(all(len(r) >= 8 for r in xx_rows), "Data_XxStar.csv: at least 8 fields a row")
    c.ok(all(not r[5] or r[5] in stars for r in xx_rows), "Data_XxStar.csv: catalogue ids are star rows")
    c.ok(all(r[7] in ast for r in xx_rows), "Data_XxStar.csv: asterism indexes are asterism rows")

    def resolve(name, index):
        for r in xx_rows:
            if r[6] == name and r[7] == index:
                return r[5]
        found = [r[5] for r in xx_rows if r[6] == name]
        return found[0] if len(found) == 1 else None

    missing, unresolved, total = [], [], 0
    for k in ast:
        path = os.path.join(out, "Xingguan_Line", k + ".csv")
        if not os.path.exists(path):
            missing.append(k)
            continue
        for r in read_rows(path, False):
            total += 1
            if len(r) < 2 or not all(resolve(f.split("/")[0], k) for f in r[:2]):
                unresolved.append("%s:%s" % (k, ",".join(r)))
    c.ok(not missing, "every asterism has a line file", ", ".join(missing[:5]))
    c.ok(not unresolved, "all %d asterism line ends resolve to a star" % total, "; ".join(unresolved[:5]))
    empty = [k for k in ast if os.path.exists(os.path.join(out, "Xingguan_Line", k + ".csv"))
             and not read_rows(os.path.join(out, "Xingguan_Line", k + ".csv"), False)]
    c.ok(True, "asterisms with an empty line file: %d %s" % (len(empty), " ".join(empty)))

    content = c.table("Data_Constellation_Content.csv")
    c.ok(set(content) == set(cons), "Data_Constellation_Content.csv: one row per constellation")
    c.ok(all((r[3] not in ("", "empty")) == (cons[k][1] in ZODIAC_ABBR) for k, r in content.items()),
         "Data_Constellation_Content.csv: astrology for the 12 zodiac constellations only")
    for name, parent in (("Data_XingguanDescription.csv", ast), ("Data_XingguanMyth.csv", ast),
                         ("Data_XxStarDescription.csv", xx), ("Data_XxStarMyth.csv", xx),
                         ("Data_HygStarDescription.csv", stars), ("Data_HygStarMyth.csv", stars)):
        t = c.table(name)
        c.ok(all(k in parent for k in t), "%s: %d rows, keys found in their table" % (name, len(t)))

    figs = c.table("ConstellationFigures/figures.csv")
    c.ok(all(k in cons and os.path.exists(os.path.join(out, "ConstellationFigures", r[2])) for k, r in figs.items()),
         "ConstellationFigures: %d pictures, one per listed constellation" % len(figs))

    print("catalogue check: %d passed, %d failed" % (c.passed, c.failed))
    return 1 if c.failed else 0
