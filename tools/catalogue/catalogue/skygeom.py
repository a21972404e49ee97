"""Sky geometry: precession, the IAU constellation boundaries, solar terms."""
import math

JD_J2000 = 2451545.0
JD_B1875 = 2405889.258550475
OBLIQUITY_J2000 = 23.4393


def precess_from_j2000(ra_deg, dec_deg, jd):
    """IAU 1976 precession (Lieske) from the J2000 equinox to the equinox of jd."""
    t = (jd - JD_J2000) / 36525.0
    zeta = math.radians((2306.2181 * t + 0.30188 * t * t + 0.017998 * t ** 3) / 3600)
    z = math.radians((2306.2181 * t + 1.09468 * t * t + 0.018203 * t ** 3) / 3600)
    theta = math.radians((2004.3109 * t - 0.42665 * t * t - 0.041833 * t ** 3) / 3600)
    r, d = math.radians(ra_deg), math.radians(dec_deg)
    a = math.cos(d) * math.sin(r + zeta)
    b = math.cos(theta) * math.cos(d) * math.cos(r + zeta) - math.sin(theta) * math.sin(d)
    c = math.sin(theta) * math.cos(d) * math.cos(r + zeta) + math.cos(theta) * math.sin(d)
    return math.degrees(math.atan2(a, b) + z) % 360.0, math.degrees(math.asin(max(-1.0, min(1.0, c))))


class Region:
    """One boundary polygon in B1875 coordinates, unwrapped in right ascension.

    The IAU edges run along B1875 meridians and parallels, so a straight edge
    in the (RA, Dec) plane is the exact boundary. A ring around a pole is
    closed through the pole.
    """

    def __init__(self, con, ring_j2000):
        pts = []
        for lon, lat in ring_j2000:
            ra, dec = precess_from_j2000(lon % 360.0, lat, JD_B1875)
            # The true vertices sit on whole time-minutes or whole arcminutes;
            # a point on neither is an interpolation along a curved J2000
            # edge, and the B1875 edge is straight without it.
            if abs(ra * 4 - round(ra * 4)) > 0.01 and abs(dec * 60 - round(dec * 60)) > 0.01:
                continue
            ra = round(ra * 4 * 10) / 40.0
            dec = round(dec * 60 * 10) / 600.0
            pts.append((ra % 360.0, dec))
        if pts[0] == pts[-1]:
            pts = pts[:-1]
        unwrapped = [pts[0]]
        for ra, dec in pts[1:]:
            prev = unwrapped[-1][0]
            d = (ra - prev + 180.0) % 360.0 - 180.0
            unwrapped.append((prev + d, dec))
        wind = unwrapped[-1][0] + ((pts[0][0] - unwrapped[-1][0] + 180.0) % 360.0 - 180.0) - unwrapped[0][0]
        self.polar = abs(abs(wind) - 360.0) < 1e-6
        if self.polar:
            pole = 90.0 if sum(p[1] for p in pts) > 0 else -90.0
            end = unwrapped[0][0] + wind
            unwrapped += [(end, unwrapped[0][1]), (end, pole), (unwrapped[0][0], pole)]
        self.con = con
        self.pts = unwrapped
        self.ra_min = min(p[0] for p in unwrapped)
        self.ra_max = max(p[0] for p in unwrapped)
        self.dec_min = min(p[1] for p in unwrapped)
        self.dec_max = max(p[1] for p in unwrapped)

    def contains(self, ra, dec):
        if dec < self.dec_min or dec > self.dec_max:
            return False
        for shift in (-360.0, 0.0, 360.0):
            x = ra + shift
            if self.ra_min <= x <= self.ra_max and self._inside(x, dec):
                return True
        return False

    def _inside(self, x, y):
        inside = False
        pts = self.pts
        j = len(pts) - 1
        for i in range(len(pts)):
            xi, yi = pts[i]
            xj, yj = pts[j]
            if (yi > y) != (yj > y):
                xc = xi + (y - yi) * (xj - xi) / (yj - yi)
                if x < xc:
                    inside = not inside
            j = i
        return inside

    def area_sr(self):
        """Area on the sphere: the integral of sin(dec) d(ra) round the ring."""
        s = 0.0
        pts = self.pts
        for i in range(len(pts)):
            x1, y1 = pts[i]
            x2, y2 = pts[(i + 1) % len(pts)]
            if abs(y1 - y2) < 1e-9:
                s += math.radians(x2 - x1) * math.sin(math.radians(y1))
        return abs(s)

    def edges(self):
        pts = self.pts
        for i in range(len(pts)):
            yield pts[i], pts[(i + 1) % len(pts)]


class Boundaries:
    def __init__(self, bounds_geojson):
        self.regions = []
        for f in bounds_geojson["features"]:
            geom = f["geometry"]
            rings = [geom["coordinates"][0]] if geom["type"] == "Polygon" else [p[0] for p in geom["coordinates"]]
            for ring in rings:
                self.regions.append(Region(f["id"], ring))

    def constellation_b1875(self, ra, dec):
        for r in self.regions:
            if r.contains(ra, dec):
                return r.con
        return None

    def constellation(self, ra_j2000_deg, dec_j2000):
        ra, dec = precess_from_j2000(ra_j2000_deg, dec_j2000, JD_B1875)
        return self.constellation_b1875(ra, dec)

    def areas_sq_deg(self):
        out = {}
        for r in self.regions:
            out[r.con] = out.get(r.con, 0.0) + r.area_sr() * (180.0 / math.pi) ** 2
        return out

    def dec_ranges_j2000(self, con):
        """Approximate northern and southern limits (J2000 is within a degree of B1875 here)."""
        rs = [r for r in self.regions if r.con == con]
        return min(r.dec_min for r in rs), max(r.dec_max for r in rs)

    def neighbours(self):
        """Constellations that share a stretch of boundary, from probes either side of each edge."""
        out = {}
        eps = 0.02
        for r in self.regions:
            found = out.setdefault(r.con, set())
            for (x1, y1), (x2, y2) in r.edges():
                if abs(y1) == 90.0 and abs(y2) == 90.0:
                    continue
                length = math.hypot(x2 - x1, y2 - y1)
                steps = max(1, int(length / 0.5))
                for k in range(steps):
                    t = (k + 0.5) / steps
                    x, y = x1 + t * (x2 - x1), y1 + t * (y2 - y1)
                    nx, ny = (y2 - y1) / length, -(x2 - x1) / length
                    for sgn in (1, -1):
                        px, py = x + sgn * eps * nx, y + sgn * eps * ny
                        if abs(py) >= 90:
                            continue
                        c = self.constellation_b1875(px % 360.0, py)
                        if c and c != r.con:
                            found.add(c)
        return out


def ecliptic_to_equatorial(lon_deg, obliquity=OBLIQUITY_J2000):
    """Right ascension (hours) and declination (degrees) of a point of the ecliptic."""
    lam, eps = math.radians(lon_deg), math.radians(obliquity)
    ra = math.degrees(math.atan2(math.sin(lam) * math.cos(eps), math.cos(lam))) % 360.0
    dec = math.degrees(math.asin(math.sin(eps) * math.sin(lam)))
    return ra / 15.0, dec


def sun_longitude(jd):
    """Apparent ecliptic longitude of the Sun, low precision (about 0.01 degree)."""
    t = (jd - JD_J2000) / 36525.0
    l0 = 280.46646 + 36000.76983 * t + 0.0003032 * t * t
    m = math.radians(357.52911 + 35999.05029 * t - 0.0001537 * t * t)
    c = ((1.914602 - 0.004817 * t - 0.000014 * t * t) * math.sin(m)
         + (0.019993 - 0.000101 * t) * math.sin(2 * m) + 0.000289 * math.sin(3 * m))
    omega = math.radians(125.04 - 1934.136 * t)
    return (l0 + c - 0.00569 - 0.00478 * math.sin(omega)) % 360.0


def jd_from_date(y, m, d):
    if m <= 2:
        y, m = y - 1, m + 12
    a = y // 100
    b = 2 - a + a // 4
    return int(365.25 * (y + 4716)) + int(30.6001 * (m + 1)) + d + b - 1524.5


def date_from_jd(jd):
    jd += 0.5
    z = int(jd)
    f = jd - z
    alpha = int((z - 1867216.25) / 36524.25)
    a = z + 1 + alpha - alpha // 4
    b = a + 1524
    c = int((b - 122.1) / 365.25)
    d = int(365.25 * c)
    e = int((b - d) / 30.6001)
    day = b - d - int(30.6001 * e) + f
    month = e - 1 if e < 14 else e - 13
    year = c - 4716 if month > 2 else c - 4715
    return year, month, int(day)


def solar_term_dates(lon_target, years, tz_hours=8.0):
    """Calendar dates (in UTC+8) when the Sun reaches the longitude, one per year."""
    out = []
    for y in years:
        jd = jd_from_date(y, 1, 1)
        # step to the crossing, then bisect
        prev = sun_longitude(jd)
        while True:
            nxt = sun_longitude(jd + 1)
            if ((prev - lon_target) % 360.0) > 180.0 and ((nxt - lon_target) % 360.0) < 180.0:
                break
            jd += 1
            prev = nxt
        lo, hi = jd, jd + 1
        for _ in range(40):
            mid = (lo + hi) / 2
            if ((sun_longitude(mid) - lon_target) % 360.0) > 180.0:
                lo = mid
            else:
                hi = mid
        out.append(date_from_jd(lo + tz_hours / 24.0))
    return out
