"""The 88 constellations, their figures, the Greek letters and the proper names."""
import math
import os
import re
import shutil
import sqlite3

from . import readers
from .stars import GREEK_ABBR

CJK = re.compile(r"[\u3400-\u9fff]")


def has_cjk(text):
    return bool(CJK.search(text or ""))


LATIN_FIXES = {"Ser": "Serpens", "CrA": "Corona Australis"}  # IAU spellings where d3-celestial differs
ALT_LATIN = {"CrA": "Corona Australis"}


class Constellation:
    __slots__ = ("index", "abbr", "latin", "zh", "en", "ra_h", "dec", "area", "neighbours",
                 "figure_stars", "figure_lines", "model_size", "dec_min", "dec_max", "genitive")


def build_constellations(src, boundaries, stars, log):
    d3 = readers.load_json(src.d3_file("constellations.json"))
    areas = boundaries.areas_sq_deg()
    neighbours = boundaries.neighbours()
    figures = dict(readers.read_constellationship(src.stel_file("skycultures", "western", "constellationship.fab")))
    qm = readers.read_qm(src.stel_file("translations", "stellarium-skycultures", "zh_CN.qm"))
    cons, seen = [], set()
    for f in d3["features"]:
        abbr = f["id"]
        if abbr in seen:  # Serpens comes twice, once per part
            continue
        seen.add(abbr)
        p = f["properties"]
        c = Constellation()
        c.index = len(cons) + 1
        c.abbr = abbr
        c.latin = LATIN_FIXES.get(abbr, p["name"])
        c.genitive = p.get("gen", "")
        # Stellarium's zh_CN names are in simplified characters, d3-celestial's in traditional
        c.zh = (qm.get((c.latin, ""), "") or qm.get((c.latin.replace("ö", "o"), ""), "")
                or qm.get((ALT_LATIN.get(abbr, ""), ""), "") or p.get("zh", "")).strip()
        c.en = c.latin
        c.ra_h = (f["geometry"]["coordinates"][0] % 360.0) / 15.0
        c.dec = f["geometry"]["coordinates"][1]
        c.area = areas[abbr]
        c.neighbours = sorted(neighbours.get(abbr, ()))
        c.dec_min, c.dec_max = boundaries.dec_ranges_j2000(abbr)
        # The model scales its viewing distances; the square root of the area
        # keeps the large and the small constellations in proportion.
        c.model_size = round(math.sqrt(c.area) / 10.0, 2)
        hips = figures.get(abbr, [])
        lines, dropped = [], 0
        for a, b in zip(hips[0::2], hips[1::2]):
            if a in stars and b in stars:
                lines += [a, b]
            else:
                dropped += 1
        if dropped:
            log("constellation %s: %d figure segments dropped (star not in the table)" % (abbr, dropped))
        order = []
        for h in lines:
            if h not in order:
                order.append(h)
        c.figure_lines = lines
        c.figure_stars = order
        cons.append(c)
    if len(cons) != 88:
        raise SystemExit("expected 88 constellations, found %d" % len(cons))
    return cons


def constellation_rows(cons):
    by_abbr = {c.abbr: c for c in cons}
    rows = []
    for c in cons:
        rejection = "#".join(str(by_abbr[n].index) for n in c.neighbours) or "defualt"
        rows.append([str(c.index), c.abbr, "%.4f" % c.ra_h, "%.4f" % c.dec, rejection,
                     "%g" % c.model_size, c.zh, c.en])
    return rows


def line_rows(cons):
    return [[str(c.index), "#".join(str(h) for h in c.figure_stars), "#".join(str(h) for h in c.figure_lines)]
            for c in cons]


def greek_rows():
    return [[abbr, letter] for abbr, letter in GREEK_ABBR]


# Slips of the translation file, by HIP number: the star's Chinese name with a
# character replaced by one that sounds or looks alike, or split by a space
# ("文昌 四"). The right name is the one Stellarium's Chinese sky culture gives
# the same star (data/README.md).
SPECIAL_NAME_CORRECTIONS = {
    23123: ("参旗久", "参旗九"),  # pi6 Ori, Al Taj V
    44816: ("天纪", "天记"),  # lambda Vel, Suhail; 天纪 is an asterism in Corona Borealis and Hercules
    46853: ("文昌", "文昌四"),  # theta UMa, Alhaud V
    79374: ("建闭", "键闭"),  # nu Sco, Jabbah
    86032: ("侯", "候"),  # alpha Oph, Rasalhague
}


def chinese_name(translation, western):
    """The first word with Chinese characters of a translation, which gives the
    Chinese name before the Western one, sometimes without a space between
    ("娄宿三Hamal", "天厨一(Altais)"): there the Western name is cut off."""
    at = translation.find(western)
    if at > 0:
        translation = translation[:at].rstrip("( ")
    return next((w for w in translation.split() if has_cjk(w)), "")


def special_name_rows(src, stars, log):
    """Chinese proper names: the Chinese part of Stellarium's translation of
    the Western proper name, else d3-celestial's Chinese name."""
    names = {}
    qm = readers.read_qm(src.stel_file("translations", "stellarium-skycultures", "zh_CN.qm"))
    from_qm = 0
    for hip, name in readers.read_star_names(src.stel_file("skycultures", "western", "star_names.fab")):
        if hip in names:
            continue
        zh = chinese_name(qm.get((name, ""), ""), name)
        if zh:
            names[hip] = zh
            from_qm += 1
    for hip, (wrong, right) in SPECIAL_NAME_CORRECTIONS.items():
        if names.get(hip) != wrong:
            raise SystemExit("special name correction for HIP %d: the translation gives %r, not %r"
                             % (hip, names.get(hip), wrong))
        names[hip] = right
    log("special names: %d corrected (SPECIAL_NAME_CORRECTIONS)" % len(SPECIAL_NAME_CORRECTIONS))
    d3 = readers.load_json(src.d3_file("starnames.json"))
    for hip_text, p in d3.items():
        zh = (p.get("zh") or "").strip()
        if p.get("name") and zh and has_cjk(zh):
            names.setdefault(int(hip_text), zh)
    # A name shared by two stars (components listed apart) goes to the brighter.
    owner = {}
    for h in sorted((h for h in names if h in stars), key=lambda h: stars[h].mag):
        owner.setdefault(names[h], h)
    shared = sum(1 for h in names if h in stars and owner[names[h]] != h)
    if shared:
        log("special names: %d repeated names left on the brighter star only" % shared)
    rows = [[str(h), names[h]] for h in sorted(names) if h in stars and owner[names[h]] == h]
    log("special names: %d (%d from the translation file), %d without a star row"
        % (len(rows), from_qm, len(names) - len(rows)))
    return rows, {int(r[0]): r[1] for r in rows}


# Argo Navis was split into three; its one picture serves all three parts.
FIGURE_FILE_OVERRIDES = {"Car": "argonavis", "Pup": "argonavis", "Vel": "argonavis"}


def copy_figures(src, cons, out_dir, log):
    fig_dir = src.kstars_file("skycultures", "western")
    db = sqlite3.connect(src.kstars_file("skycultures.sqlite"))
    placement = {row[0]: tuple(str(v).strip() for v in row) for row in db.execute(
        'SELECT Abbreviation, Filename, MidpointRA, MidpointDEC, "Position Angle", Width, Height FROM Western')}
    db.close()
    by_file = {row[1]: row for row in placement.values()}
    dest = os.path.join(out_dir, "ConstellationFigures")
    os.makedirs(dest, exist_ok=True)
    rows = []
    for c in cons:
        p = placement.get(c.abbr)
        name = FIGURE_FILE_OVERRIDES.get(c.abbr) or (p[1] if p else None)
        if p is None and name:
            p = by_file.get(name)
        if name is None:
            name = c.latin.lower().replace(" ", "-")
        path = os.path.join(fig_dir, name + ".png") if name else None
        if not path or not os.path.exists(path):
            log("constellation %s: no figure picture" % c.abbr)
            continue
        shutil.copyfile(path, os.path.join(dest, "%d.png" % c.index))
        if p and p[1] == name:
            rows.append([str(c.index), c.abbr, "%d.png" % c.index, name + ".png",
                         "%.4f" % _hms(p[2]), "%.4f" % _dms(p[3]), p[4], p[5], p[6]])
        else:
            rows.append([str(c.index), c.abbr, "%d.png" % c.index, name + ".png", "", "", "", "", ""])
    return rows


def _hms(text):
    h, m, s = (float(x) for x in text.split(":"))
    return h + m / 60 + s / 3600


def _dms(text):
    sign = -1 if text.strip().startswith("-") else 1
    d, m, s = (abs(float(x)) for x in text.split(":"))
    return sign * (d + m / 60 + s / 3600)
