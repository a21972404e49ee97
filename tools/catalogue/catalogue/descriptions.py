"""Description texts written from the facts in the tables (positions, stars, areas, mansions)."""
import math

from . import skygeom
from . import solar
from .stars import MISSING_DISTANCE

LY_PER_PC = 3.26164
SUPERSCRIPT = {str(i): c for i, c in enumerate("⁰¹²³⁴⁵⁶⁷⁸⁹")}
ZODIAC = ["Ari", "Tau", "Gem", "Cnc", "Leo", "Vir", "Lib", "Sco", "Sgr", "Cap", "Aqr", "Psc"]
SEASONS = {12: "冬", 1: "冬", 2: "冬", 3: "春", 4: "春", 5: "春", 6: "夏", 7: "夏", 8: "夏", 9: "秋", 10: "秋", 11: "秋"}
COLOURS = {"O": "蓝色", "B": "蓝白色", "A": "白色", "F": "黄白色", "G": "黄色", "K": "橙色", "M": "红色"}
BEIJING_LAT = 40  # Beijing lies at about 40 degrees north
CN_NUMERALS = "零一二三四五六七八九十"
SHOWN_STAR_LIMIT = 4.0  # stars this bright get a description of their own


def _sun_ra_by_day():
    out = []
    for day in range(365):
        jd = skygeom.jd_from_date(2025, 1, 1) + day + 0.5
        lam = skygeom.sun_longitude(jd)
        ra, _dec = skygeom.ecliptic_to_equatorial(lam)
        out.append((skygeom.date_from_jd(jd), ra))
    return out


SUN_RA = _sun_ra_by_day()


def evening_month(ra_h):
    """The month in which the object crosses the meridian at about nine in the evening."""
    target = (ra_h - 9.0) % 24.0
    best = min(SUN_RA, key=lambda x: abs(((x[1] - target) + 12) % 24 - 12))
    (_y, m, d) = best[0]
    return m, d


def month_text(m, d):
    part = "上旬" if d <= 10 else ("中旬" if d <= 20 else "下旬")
    return "%d月%s" % (m, part)


def fmt_mag(m):
    return "%.2f" % m


def ly_text(dist_pc):
    ly = dist_pc * LY_PER_PC
    if ly < 10:
        return "%.1f" % ly
    if ly < 1000:
        return "%d" % round(ly)
    return "%d" % (round(ly / 10) * 10)


def cn_count(n):
    return str(n)


class Sky:
    def __init__(self, stars, cons, asterisms, special, xx_rows, boundaries):
        self.stars = stars
        self.cons = cons
        self.by_abbr = {c.abbr: c for c in cons}
        self.asterisms = asterisms
        self.special = special
        self.xx_rows = xx_rows
        self.boundaries = boundaries
        self.by_con = {}
        for s in stars.values():
            if s.con:
                self.by_con.setdefault(s.con, []).append(s)
        for lst in self.by_con.values():
            lst.sort(key=lambda s: s.mag)
        self.xx_by_hip = {}
        for r in xx_rows:
            if r[5]:
                self.xx_by_hip.setdefault(int(r[5]), r)
        self.ecliptic = self._ecliptic_constellations()
        self.area_rank = {c.abbr: i + 1 for i, c in enumerate(sorted(cons, key=lambda c: -c.area))}

    def _ecliptic_constellations(self):
        seen = []
        for k in range(3600):
            ra_h, dec = skygeom.ecliptic_to_equatorial(k / 10.0)
            c = self.boundaries.constellation(ra_h * 15, dec)
            if c and c not in seen:
                seen.append(c)
        return set(seen)

    # names -----------------------------------------------------------------
    def standard_name(self, s):
        c = self.by_abbr.get(s.con)
        if s.bayer and c:
            abbr, _, idx = s.bayer.partition("-")
            letter = dict(__import__("catalogue.stars", fromlist=["GREEK_ABBR"]).GREEK_ABBR)[abbr]
            return c.zh + " " + letter + (SUPERSCRIPT[idx] if idx else "")
        if s.flam and c:
            return c.zh + " " + s.flam
        if s.hr:
            return "HR " + s.hr
        if s.hd:
            return "HD " + s.hd
        return "HIP %d" % s.hip

    def full_name(self, s, extra="", skip=""):
        name = self.standard_name(s)
        sp = self.special.get(s.hip)
        inner = "，".join(x for x in ((sp if sp and sp != skip else ""), extra) if x)
        return name + ("（%s）" % inner if inner else "")

    # constellations ----------------------------------------------------------
    def constellation_description(self, c):
        parts = []
        parts.append("%s（%s，缩写%s）是全天八十八个星座之一，面积约%d平方度，在八十八个星座中按面积排第%d位。"
                     % (c.zh, c.latin, c.abbr, round(c.area), self.area_rank[c.abbr]))
        m, d = evening_month(c.ra_h)
        parts.append("它的中心大致在赤经%.1f时、赤纬%+.0f°附近，每年%s前后晚上九点左右升到正南方，是%s季夜空中观赏它的好时候。"
                     % (c.ra_h, c.dec, month_text(m, d), SEASONS[m]))
        members = self.by_con.get(c.abbr, [])
        naked = sum(1 for s in members if s.mag <= 6.0)
        parts.append("星表中属于它的恒星有%d颗，其中亮于6等、在暗夜里肉眼可见的约%d颗。" % (len(members), naked))
        bright = members[:3]
        if bright:
            names = "、".join(self.full_name(s, fmt_mag(s.mag) + "等") for s in bright)
            parts.append("最亮的几颗是%s。" % names)
        if c.abbr in self.ecliptic:
            parts.append("黄道从这里穿过，太阳、月亮和行星常在这一带运行。")
        if c.neighbours:
            parts.append("与它相邻的星座有%s。" % "、".join(self.by_abbr[n].zh for n in c.neighbours))
        parts.append(self._visibility(c.dec_min, c.dec_max))
        return "".join(p for p in parts if p)

    @staticmethod
    def _visibility(dec_min, dec_max):
        if dec_min > 90 - BEIJING_LAT:
            return "在北京一带它整夜都在地平线以上，终年不落。"
        if dec_max < BEIJING_LAT - 90:
            return "在北京一带它始终在地平线以下，要到北纬%d°以南的地方才能看到它的一部分。" % math.floor(90 + dec_max)
        if dec_min < BEIJING_LAT - 90:
            return "在北京一带只能看到它的北部，要看到全貌需要到北纬%d°以南的地方。" % max(0, math.floor(90 + dec_min))
        return ""

    def constellation_content(self, prose):
        rows = []
        for c in self.cons:
            astro = prose.zodiac_astrology.get(c.abbr, "") if c.abbr in ZODIAC else ""
            rows.append([str(c.index), self.constellation_description(c),
                         prose.constellation_myths.get(c.abbr, ""), astro or "empty"])
        return rows

    # asterisms ----------------------------------------------------------------
    def asterism_description(self, a):
        parts = []
        if a.mansion in ("紫微垣", "太微垣", "天市垣"):
            parts.append("%s是中国古代星官之一，位于三垣中的%s。" % (a.zh, a.mansion))
        elif a.mansion == "近南极星区":
            parts.append("%s是明末以后补充的南天星官之一，属于近南极星区。" % a.zh)
        elif a.mansion:
            if a.zh == a.mansion:
                parts.append("%s是二十八宿之一，属于%s七宿。" % (a.zh, a.symbol[:2] if a.symbol else ""))
            else:
                parts.append("%s是中国古代星官之一，属于%s%s。" % (a.zh, (a.symbol + "的") if a.symbol else "", a.mansion))
        if a.en:
            parts.append("英文意译为“%s”。" % a.en)
        rows = [r for r in self.xx_rows if r[7] == str(a.index)]
        with_star = [self.stars[int(r[5])] for r in rows if r[5]]
        if rows:
            added = sum(1 for r in rows if "增" in r[6])
            parts.append("本星表收录了它的%d个星名%s。" % (len(rows), ("，其中%d个是后世补充的增星" % added) if added else ""))
        fig = {h for pair in a.figure for h in pair if h in self.stars}
        cons = []
        for h in sorted(fig, key=lambda h: self.stars[h].mag):
            c = self.by_abbr.get(self.stars[h].con)
            if c and c.zh not in cons:
                cons.append(c.zh)
        if cons:
            parts.append("组成它图形的星位于今天的%s。" % "、".join(cons))
        if with_star:
            s = min(with_star, key=lambda s: s.mag)
            r = self.xx_by_hip.get(s.hip)
            parts.append("其中最亮的是%s，即%s，视星等%s。" % (r[6] if r else "", self.full_name(s, skip=r[6] if r else ""), fmt_mag(s.mag)))
        m, d = evening_month(a.ra_h)
        parts.append("每年%s前后晚上九点左右，它位于正南方附近。" % month_text(m, d))
        return "".join(parts)

    def asterism_descriptions(self):
        return [[str(a.index), self.asterism_description(a)] for a in self.asterisms]

    def asterism_myths(self, prose):
        return [[str(a.index), prose.mansion_myths[a.zh]] for a in self.asterisms
                if a.zh == a.mansion and a.zh in prose.mansion_myths]

    # stars --------------------------------------------------------------------
    def star_facts(self, s):
        parts = []
        if s.spect:
            colour = COLOURS.get(s.spect[0], "")
            parts.append("光谱型%s%s" % (s.spect, ("，呈%s" % colour) if colour else ""))
        parts.append("视星等%s" % fmt_mag(s.mag))
        if s.dist < MISSING_DISTANCE:
            parts.append("距离地球约%s光年" % ly_text(s.dist))
        if s.lum is not None and s.lum >= 0.01:
            lum = ("%.1f" % s.lum) if s.lum < 10 else "%d" % round(s.lum)
            parts.append("光度约为太阳的%s倍" % lum)
        return "，".join(parts) + "。"

    def star_description(self, s):
        c = self.by_abbr.get(s.con)
        text = "%s是%s中的一颗恒星。" % (self.full_name(s), c.zh if c else "天空")
        if c:
            rank = next(i for i, x in enumerate(self.by_con[s.con]) if x.hip == s.hip) + 1
            if rank <= 10:
                text += "它是%s中第%d亮的星。" % (c.zh, rank) if rank > 1 else "它是%s中最亮的星。" % c.zh
        text += "它" + self.star_facts(s)
        r = self.xx_by_hip.get(s.hip)
        if r:
            text += "在中国古代星官中它叫%s，属于%s星官。" % (r[6], r[3])
        if s.var:
            text += "它是一颗变星，变星类型为%s。" % s.var
        return text

    def star_descriptions(self):
        return [[str(s.hip), self.star_description(s)] for s in self.stars.values()
                if s.mag <= SHOWN_STAR_LIMIT or s.hip in self.special]

    def xx_star_descriptions(self):
        rows = []
        for r in self.xx_rows:
            if not r[5]:
                continue
            s = self.stars[int(r[5])]
            if r[4] == r[3] or not r[4]:
                where = ""
            elif r[4] in ("紫微垣", "太微垣", "天市垣"):
                where = "，位于%s" % r[4]
            else:
                where = "，属于%s" % r[4]
            text = "%s是%s星官中的一颗星%s，即西方星座中的%s。它%s" % (
                r[6], r[3], where, self.full_name(s, skip=r[6]), self.star_facts(s))
            rows.append([r[0], text])
        return rows


def body_description(b, prose):
    parts = []
    if b.n == solar.SUN:
        parts.append("太阳是太阳系的中心天体，半径约%d万公里。" % round(b.radius_km / 10000))
    elif b.n == solar.MOON:
        parts.append("月球是地球唯一的天然卫星，半径约%d公里，绕地球一周约%.1f天。" % (round(b.radius_km), b.orbit_days))
    else:
        order = b.n  # the Moon's number is the Earth's place among the planets
        kind = "矮行星" if b.n == solar.PLUTO else "行星"
        if b.n == solar.PLUTO:
            parts.append("冥王星是一颗矮行星，半径约%d公里。" % round(b.radius_km))
        else:
            rank = "最" if order == 1 else "第%s" % CN_NUMERALS[order]
            parts.append("%s是太阳系中离太阳%s近的%s，半径约%d公里。" % (b.zh, rank, kind, round(b.radius_km)))
        parts.append("它与太阳的平均距离约%.2f天文单位，绕太阳一周约%s。"
                     % (b.a_au, ("%.0f天" % b.orbit_days) if b.orbit_days < 730 else ("%.1f年" % (b.orbit_days / 365.25))))
    culture = prose.body_culture.get(b.en, "")
    return "".join(parts) + culture
