"""The Chinese sky: asterisms with their mansion or enclosure, star names, figure lines."""
import math
import re

from . import readers

# The section headers of the sky culture's star list, in Chinese.
SECTION_NAMES = {
    "Purple Forbidden Enclosure": "紫微垣",
    "Supreme Palace Enclosure": "太微垣",
    "Heavenly Market Enclosure": "天市垣",
    "The Southern Asterisms": "近南极星区",
}
SYMBOL_NAMES = {
    "Azure Dragon of the East": "东方青龙",
    "Black Tortoise of the North": "北方玄武",
    "White Tiger of the West": "西方白虎",
    "Vermilion Bird of the South": "南方朱雀",
}


class Asterism:
    __slots__ = ("index", "zh", "zh_full", "en", "pinyin", "mansion", "mansion_from", "symbol", "ra_h", "dec",
                 "model_size", "figure", "stars", "label_from", "star_from_figure", "source_id")

    def __init__(self):
        self.star_from_figure = False


def parse_star_list(path):
    """The English part of star_names.fab: [(section, mansion, asterism, hip, star name)]."""
    out = []
    section = mansion = asterism = None
    with open(path, encoding="utf-8") as f:
        for raw in f:
            line = raw.rstrip("\n")
            if line.startswith("####"):
                break  # the transliterations repeat the list
            if line.startswith("###"):
                section = line[3:].strip()
                mansion = None
                asterism = None
            elif line.startswith("##"):
                m = re.match(r"##\((.*) Mansion\)", line.strip())
                mansion = m.group(1) if m else None
            elif line.startswith("#"):
                asterism = line[1:].strip().rstrip("#").strip()
            else:
                m = readers.FAB_NAME.match(line)
                if m and asterism:
                    out.append((section, mansion, asterism, int(m.group(1)), m.group(2)))
    return out


def _norm(name):
    n = name.lower().replace("mansion", "").replace("(in ", "(")
    n = re.sub(r"\(vassal of [^)]*\)", "", n)
    return re.sub(r"[^a-z()]", "", n)


def display_name(zh):
    """The name without the table's disambiguating note, e.g. "长沙(附官)" -> "长沙"."""
    return re.sub(r"[(（][^)）]*[)）]$", "", zh).strip()


def angular_distance(ra1_h, dec1, ra2_h, dec2):
    a1, d1, a2, d2 = (math.radians(ra1_h * 15), math.radians(dec1), math.radians(ra2_h * 15), math.radians(dec2))
    c = math.sin(d1) * math.sin(d2) + math.cos(d1) * math.cos(d2) * math.cos(a1 - a2)
    return math.degrees(math.acos(max(-1.0, min(1.0, c))))


def mean_direction(points):
    x = y = z = 0.0
    for ra_h, dec in points:
        a, d = math.radians(ra_h * 15), math.radians(dec)
        x += math.cos(d) * math.cos(a)
        y += math.cos(d) * math.sin(a)
        z += math.sin(d)
    return (math.degrees(math.atan2(y, x)) % 360) / 15.0, math.degrees(math.atan2(z, math.hypot(x, y)))


def build_asterisms(src, stars, log):
    base = src.stel_file("skycultures", "chinese")
    eng = readers.read_chinese_names(base + "/constellation_names.eng.fab")
    zh = readers.read_chinese_names(base + "/constellation_names.zh_CN.fab")
    figures = readers.read_constellationship(base + "/constellationship.fab")
    qm = readers.read_qm(src.stel_file("translations", "stellarium-skycultures", "zh_CN.qm"))
    star_list = parse_star_list(base + "/star_names.fab")
    d3 = readers.load_json(src.d3_file("constellations.cn.json"))
    d3_points = {}
    for f in d3["features"]:
        d3_points.setdefault(f["properties"]["name"], []).append(f["geometry"]["coordinates"])

    # The list's headers spell some names shorter than the name table
    # ("Assistant" for "Assistant (Vassal of Northern Dipper)"); match on a
    # normalised form, then on shared stars.
    by_norm = {}
    for aid, (pinyin, english) in eng.items():
        by_norm.setdefault(_norm(english), aid)
    headers = {}
    for section, mansion, ast_en, hip, star_en in star_list:
        headers.setdefault(ast_en, {"place": (section, mansion), "stars": []})["stars"].append((hip, star_en))
    placed, names_by_ast, header_of = {}, {}, {}
    for ast_en, h in headers.items():
        aid = by_norm.get(_norm(ast_en))
        if aid and aid not in header_of:
            header_of[aid] = ast_en
    fig_hips = {aid: set(hips) for aid, hips in figures}
    free = [h for h in headers if h not in header_of.values()]
    for aid, hips in figures:
        if aid in header_of or not hips:
            continue
        best = max(free, key=lambda h: len(fig_hips[aid] & {x for x, _ in headers[h]["stars"]}), default=None)
        if best and fig_hips[aid] & {x for x, _ in headers[best]["stars"]}:
            header_of[aid] = best
            free.remove(best)
    for aid, ast_en in header_of.items():
        placed[aid] = headers[ast_en]["place"]
        names_by_ast[aid] = headers[ast_en]["stars"]
    unmatched = [h for h in headers if h not in header_of.values()]
    if unmatched:
        log("asterisms: list headers left unmatched: %s" % ", ".join(sorted(unmatched)))

    mansion_zh = {}
    for aid, (pinyin, english) in eng.items():
        if pinyin.endswith(" Xiu") and aid in zh:
            mansion_zh[english] = zh[aid][1]

    asterisms, missing_names = [], 0
    for aid, hips in figures:
        a = Asterism()
        a.index = int(aid)
        a.zh_full = zh[aid][1] if aid in zh else ""
        a.zh = display_name(a.zh_full)
        a.pinyin, a.en = eng.get(aid, ("", ""))
        section, mansion = placed.get(aid, (None, None))
        if mansion:
            a.mansion = mansion_zh.get(mansion, "")
            a.symbol = SYMBOL_NAMES.get(section, "")
        else:
            a.mansion = SECTION_NAMES.get(section, "")
            a.symbol = ""
        a.mansion_from = "list" if a.mansion else ""
        a.figure = [(h1, h2) for h1, h2 in zip(hips[0::2], hips[1::2])]
        a.stars = []
        for hip, star_en in names_by_ast.get(aid, []):
            name = display_name(qm.get((star_en, ""), "").strip())
            if not name:
                missing_names += 1
                continue
            a.stars.append((hip, star_en, name))
        solo = sorted({h for pair in a.figure for h in pair})
        if not a.stars and len(solo) == 1:
            # an asterism of one star lends that star its own name
            a.stars.append((solo[0], a.en, a.zh))
            a.star_from_figure = True
        asterisms.append(a)
    log("asterisms: %d; star names without a Chinese translation: %d" % (len(asterisms), missing_names))

    # label point: d3-celestial's, matched by name; a repeated name is taken in order
    used = {}
    for a in asterisms:
        pts = d3_points.get(a.zh_full, [])
        k = used.get(a.zh_full, 0)
        fig_pts = [(stars[h].ra_deg / 15.0, stars[h].dec) for pair in a.figure for h in pair if h in stars]
        if k < len(pts):
            used[a.zh_full] = k + 1
            a.ra_h, a.dec = (pts[k][0] % 360.0) / 15.0, pts[k][1]
            a.label_from = "d3"
        elif fig_pts:
            a.ra_h, a.dec = mean_direction(fig_pts)
            a.label_from = "figure"
        else:
            a.ra_h = a.dec = None
            a.label_from = ""
        if a.ra_h is None:
            continue
        extent = max([angular_distance(a.ra_h, a.dec, r, d) for r, d in fig_pts] or [1.0])
        # the asterism's viewing distance follows its size on the sky
        a.model_size = round(max(2.0, 2 * extent), 1)
    _mansions_by_right_ascension(asterisms, stars, log)
    # Without a star and without a label point an asterism has no place on
    # the sky; the rest are numbered on from 1 in the source's order.
    dropped = [a for a in asterisms if a.ra_h is None]
    for a in dropped:
        log("asterism %03d %s left out: the source gives it no star and no position" % (a.index, a.zh_full))
    asterisms = [a for a in asterisms if a.ra_h is not None]
    for n, a in enumerate(asterisms):
        a.source_id = "%03d" % a.index
        a.index = n + 1
    return asterisms, dropped


def _mansions_by_right_ascension(asterisms, stars, log):
    """For asterisms the list does not place: the mansion whose span of right
    ascension, from its determinative star to the next one's, holds the label."""
    starts = []
    for a in asterisms:
        if a.zh == a.mansion and a.stars:
            det = next((h for h, en, _n in a.stars if en.endswith(" I")), a.stars[0][0])
            if det in stars:
                starts.append((stars[det].ra_deg / 15.0, a.zh))
    starts.sort()

    def by_ra(ra):
        inside = [m for r, m in starts if r <= ra]
        return inside[-1] if inside else starts[-1][1]

    agree = total = 0
    for a in asterisms:
        if a.ra_h is not None and a.mansion_from == "list" and a.mansion not in SECTION_NAMES.values():
            total += 1
            agree += by_ra(a.ra_h) == a.mansion
    # The rule agrees with the list too seldom to stand in for it, so it is
    # only reported; an asterism the list does not place keeps an empty mansion
    # unless its own name carries one, as in "土司空(奎宿)".
    log("asterisms: a right-ascension rule would agree with the list for %d of %d" % (agree, total))
    mansions = {m for _r, m in starts}
    for a in asterisms:
        note = re.search(r"[(（]([^)）]*)[)）]$", a.zh_full)
        if note and note.group(1) in mansions and a.mansion != note.group(1):
            if a.mansion:
                log("asterism %03d %s: list says %s, name says %s" % (a.index, a.zh_full, a.mansion, note.group(1)))
            a.mansion = note.group(1)
            a.mansion_from = "name"
        if not a.mansion:
            log("asterism %03d %s: no mansion or enclosure in the source" % (a.index, a.zh_full))


def star_rows_and_lines(asterisms, stars, log):
    """Data_XxStar rows and the line file of each asterism."""
    rows, lines = [], {}
    name_count = {}
    for a in asterisms:
        for hip, star_en, name in a.stars:
            name_count[name] = name_count.get(name, 0) + 1
    key = 0
    stats = {"segments": 0, "segments by a name of another asterism": 0, "segments dropped": 0}
    hip_to_name_global = {}
    for a in asterisms:
        for hip, star_en, name in a.stars:
            hip_to_name_global.setdefault(hip, []).append((a.index, name))
    for a in asterisms:
        first_name, first_hip = {}, {}
        for hip, star_en, name in a.stars:
            key += 1
            rows.append([str(key), str(hip), star_en, a.zh, a.mansion, str(hip) if hip in stars else "", name, str(a.index)])
            first_name.setdefault(hip, name)
            first_hip.setdefault(name, hip)
        # a name given to two stars of one asterism resolves to the first of them
        first_name = {h: n for h, n in first_name.items() if first_hip[n] == h}
        segs = []
        for h1, h2 in a.figure:
            ends = []
            for h in (h1, h2):
                name = first_name.get(h)
                if name is None:
                    # a name from another asterism resolves when it is unique
                    others = [n for i, n in hip_to_name_global.get(h, []) if name_count.get(n) == 1]
                    name = others[0] if others else None
                    if name:
                        stats["segments by a name of another asterism"] += 1
                ends.append(name)
            if ends[0] and ends[1] and h1 in stars and h2 in stars:
                segs.append(ends)
                stats["segments"] += 1
            else:
                stats["segments dropped"] += 1
        lines[a.index] = segs
    for k, v in stats.items():
        log("asterism lines: %s: %d" % (k, v))
    return rows, lines, stats


def asterism_rows(asterisms):
    return [[str(a.index), a.zh, a.mansion, "%.4f" % a.ra_h, "%.4f" % a.dec, "%g" % a.model_size]
            for a in asterisms]
