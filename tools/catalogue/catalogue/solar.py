"""The ten solar-system bodies and the 24 solar terms."""
from . import readers
from . import skygeom

# key index n -> (d3-celestial id, Stellarium section). The Moon takes the
# Earth's place among the planets: Sun 0, Mercury 1, Venus 2, Moon 3, Mars 4.
BODIES = [("sol", "sun"), ("mer", "mercury"), ("ven", "venus"), ("lun", "moon"), ("mar", "mars"),
          ("jup", "jupiter"), ("sat", "saturn"), ("ura", "uranus"), ("nep", "neptune"), ("plu", "pluto")]
ENGLISH = ["Sun", "Mercury", "Venus", "Moon", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto"]
SUN, MOON, PLUTO = 0, 3, 9

# Viewing distances and label placement belong to the scene, not to the
# catalogue; every body starts from the same values as the catalogue stars'
# label distance until the scene content tunes them.
OBSERVE_DEFAULT, OBSERVE_MAX, OBSERVE_MIN = 3, 8, 1.5
LABEL_OFFSET, LABEL_DISTANCE = -40, -125


class Body:
    __slots__ = ("n", "zh", "en", "radius_km", "rotation_days", "retrograde", "orbit_days", "a_au", "e",
                 "incl", "albedo", "oblateness", "abs_mag", "parent")


def _num(text):
    try:
        return float(text)
    except (TypeError, ValueError):
        return None


def build_bodies(src, log):
    d3 = readers.load_json(src.d3_file("planets.json"))
    d3cn = readers.load_json(src.d3_file("planets.cn.json"))
    ini = readers.read_ini_sections(src.stel_file("data", "ssystem_major.ini"))
    bodies = []
    for n, (d3id, sec) in enumerate(BODIES):
        b = Body()
        b.n = n
        b.en = ENGLISH[n]
        b.zh = d3cn.get(d3id, {}).get("name", "")
        s = ini[sec]
        b.radius_km = _num(s.get("radius"))
        w1 = _num(s.get("rot_pole_w1"))
        b.rotation_days = 360.0 / abs(w1) if w1 else None
        b.retrograde = bool(w1 and w1 < 0)
        b.albedo = _num(s.get("albedo"))
        if b.albedo is not None and b.albedo < 0:
            b.albedo = None
        b.oblateness = _num(s.get("oblateness"))
        b.abs_mag = _num(s.get("absolute_magnitude"))
        b.parent = s.get("parent", "Sun")
        el = (d3.get(d3id, {}).get("elements") or [None])[0]
        if el and "a" in el:
            b.a_au, b.e, b.incl = el["a"], el["e"], el["i"]
            b.orbit_days = 365.25 * el["a"] ** 1.5  # Kepler's third law, years to days
        else:
            b.a_au = b.e = b.incl = None
            b.orbit_days = _num(s.get("orbit_visualization_period")) if sec == "moon" else None
        bodies.append(b)
    return bodies


def _days(d):
    return ("%.2f 天" % d) if d >= 2 else ("%.2f 小时" % (d * 24))


def body_attributes(b):
    pairs = [("赤道半径" if b.oblateness else "半径", "%s 公里" % ("%.1f" % b.radius_km).rstrip("0").rstrip("."))]
    if b.oblateness:
        pairs.append(("扁率", "%.5f" % b.oblateness))
    if b.rotation_days:
        pairs.append(("自转周期", _days(b.rotation_days) + ("（逆向自转）" if b.retrograde else "")))
    if b.n == MOON and b.orbit_days:
        pairs.append(("绕地球公转周期", "%.2f 天" % b.orbit_days))
    if b.a_au is not None:
        pairs.append(("轨道半长轴", "%.4f 天文单位" % b.a_au))
        pairs.append(("轨道偏心率", "%.4f" % b.e))
        pairs.append(("轨道倾角", "%.2f°" % b.incl))
        years = b.orbit_days / 365.25
        pairs.append(("公转周期", ("%.1f 天" % b.orbit_days) if years < 2 else ("%.2f 年" % years)))
    if b.albedo is not None:
        pairs.append(("反照率", "%.3g" % b.albedo))
    if b.n == SUN and b.abs_mag is not None:
        pairs.append(("绝对星等", "%.2f" % b.abs_mag))
    return "&".join("%s&%s" % p for p in pairs)


def body_rows(bodies, descriptions):
    return [["SolarSystem_%d" % b.n, b.zh, b.en, descriptions.get(b.n, ""), body_attributes(b),
             "%g" % OBSERVE_DEFAULT, "%g" % OBSERVE_MAX, "%g" % OBSERVE_MIN, "%g" % LABEL_OFFSET, "%g" % LABEL_DISTANCE]
            for b in bodies]


# Starting at the vernal equinox, 15 degrees of solar longitude apart.
SOLAR_TERMS = [
    ("春分", "Spring Equinox"), ("清明", "Clear and Bright"), ("谷雨", "Grain Rain"),
    ("立夏", "Start of Summer"), ("小满", "Grain Buds"), ("芒种", "Grain in Ear"),
    ("夏至", "Summer Solstice"), ("小暑", "Minor Heat"), ("大暑", "Major Heat"),
    ("立秋", "Start of Autumn"), ("处暑", "End of Heat"), ("白露", "White Dew"),
    ("秋分", "Autumn Equinox"), ("寒露", "Cold Dew"), ("霜降", "Frost's Descent"),
    ("立冬", "Start of Winter"), ("小雪", "Minor Snow"), ("大雪", "Major Snow"),
    ("冬至", "Winter Solstice"), ("小寒", "Minor Cold"), ("大寒", "Major Cold"),
    ("立春", "Start of Spring"), ("雨水", "Rain Water"), ("惊蛰", "Awakening of Insects"),
]
DATE_YEARS = range(2001, 2101)


class SolarTerm:
    __slots__ = ("key", "zh", "en", "longitude", "ra_h", "dec", "first_date", "last_date")


def build_solar_terms():
    terms = []
    for i, (zh, en) in enumerate(SOLAR_TERMS):
        t = SolarTerm()
        t.key = i + 1
        t.zh, t.en = zh, en
        t.longitude = 15 * i
        t.ra_h, t.dec = skygeom.ecliptic_to_equatorial(t.longitude)
        dates = [(m, d) for (_y, m, d) in skygeom.solar_term_dates(t.longitude, DATE_YEARS)]
        t.first_date, t.last_date = min(dates), max(dates)
        terms.append(t)
    return terms


def solar_term_attributes(t, meaning=""):
    (m1, d1), (m2, d2) = t.first_date, t.last_date
    when = ("%d月%d日" % (m1, d1)) if (m1, d1) == (m2, d2) else ("%d月%d日至%d月%d日" % (m1, d1, m2, d2))
    text = "太阳到达黄经%d°的时刻。按北京时间，2001年至2100年间落在公历%s。" % (t.longitude, when)
    return text + meaning


def solar_term_rows(terms, meanings, customs):
    return [[str(t.key), t.zh, t.en, solar_term_attributes(t, meanings.get(t.zh, "")), customs.get(t.zh, ""),
             "%.6f" % t.ra_h, "%.6f" % t.dec] for t in terms]
