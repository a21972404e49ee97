"""The star table: Hipparcos stars with positions, parallaxes and spectral types."""
import math
import os

from . import readers

GREEK_ABBR = [("Alp", "α"), ("Bet", "β"), ("Gam", "γ"), ("Del", "δ"), ("Eps", "ε"), ("Zet", "ζ"),
              ("Eta", "η"), ("The", "θ"), ("Iot", "ι"), ("Kap", "κ"), ("Lam", "λ"), ("Mu", "μ"),
              ("Nu", "ν"), ("Xi", "ξ"), ("Omi", "ο"), ("Pi", "π"), ("Rho", "ρ"), ("Sig", "σ"),
              ("Tau", "τ"), ("Ups", "υ"), ("Phi", "φ"), ("Chi", "χ"), ("Psi", "ψ"), ("Ome", "ω")]
LETTER_TO_ABBR = {letter: abbr for abbr, letter in GREEK_ABBR}

STAR_HEADER = ["id", "hip", "hd", "hr", "proper", "ra", "dec", "dist", "mag", "absmag", "spect",
               "bayer", "flam", "con", "ci", "lum", "var"]
MISSING_DISTANCE = 100000.0
SUN_ABSOLUTE_MAGNITUDE = 4.85


def fmt(x, digits):
    s = ("%." + str(digits) + "f") % x
    if "." in s:
        s = s.rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def _plain(x):
    """Four significant digits, never in exponent form."""
    if x >= 1e4:
        return "%.0f" % x
    digits = max(0, 3 - int(math.floor(math.log10(x))))
    return fmt(x, digits)


class Star:
    __slots__ = ("hip", "hd", "hr", "proper", "ra_deg", "dec", "dist", "plx", "mag", "absmag",
                 "spect", "bayer", "flam", "con", "ci", "lum", "var")

    def row(self):
        return [str(self.hip), str(self.hip), self.hd, self.hr, self.proper,
                fmt(self.ra_deg / 15.0, 6), fmt(self.dec, 6), fmt(self.dist, 4) if self.dist < MISSING_DISTANCE else "100000",
                fmt(self.mag, 2), "" if self.absmag is None else fmt(self.absmag, 2), self.spect,
                self.bayer, self.flam, self.con or "", self.ci,
                "" if self.lum is None else _plain(self.lum),
                self.var]


def build_stars(src, boundaries, log):
    d3 = readers.load_json(src.d3_file("stars.14.json"))
    sd = src.stel_file("stars", "default")
    hip_recs = readers.read_stellarium_hip_stars(
        [os.path.join(sd, f) for f in ("stars_0_0v0_8.cat", "stars_1_0v0_8.cat", "stars_2_0v0_8.cat")],
        os.path.join(sd, "stars_hip_sp_0v0_4.cat"))
    cross = readers.read_cross_id(os.path.join(sd, "cross-id.dat"))
    bayer, flam = readers.read_designations(os.path.join(sd, "name.fab"))
    gcvs = readers.read_gcvs(os.path.join(sd, "gcvs_hip_part.dat"))
    proper = {}
    for hip, name in readers.read_star_names(src.stel_file("skycultures", "western", "star_names.fab")):
        proper.setdefault(hip, name)

    stars = {}
    stats = {"d3 stars": len(d3["features"]), "no magnitude": 0, "no position": 0,
             "designation in another constellation": 0, "outside every boundary": 0}
    for f in d3["features"]:
        hip = int(f["id"])
        props = f["properties"]
        coords = f.get("geometry", {}).get("coordinates")
        if props.get("mag") in (None, ""):
            stats["no magnitude"] += 1
            continue
        if not coords:
            stats["no position"] += 1
            continue
        s = Star()
        s.hip = hip
        s.ra_deg = coords[0] % 360.0
        s.dec = float(coords[1])
        s.mag = float(props["mag"])
        s.ci = str(props.get("bv") or "")
        recs = sorted(hip_recs.get(hip, []))
        s.spect = next((sp for _c, sp, _p in recs if sp), "")
        s.plx = recs[0][2] if recs else 0.0
        if s.plx > 0:
            s.dist = min(1000.0 / s.plx, MISSING_DISTANCE)
        else:
            s.dist = MISSING_DISTANCE
        if s.dist < MISSING_DISTANCE:
            s.absmag = s.mag - 5.0 * (math.log10(s.dist) - 1.0)
            s.lum = 10 ** (0.4 * (SUN_ABSOLUTE_MAGNITUDE - s.absmag))
        else:
            s.absmag = None
            s.lum = None
        hd, hr = cross.get(hip, ("", ""))
        s.hd, s.hr = hd, hr
        s.proper = proper.get(hip, "")
        s.var = gcvs.get(hip, "")
        s.con = boundaries.constellation(s.ra_deg, s.dec)
        if s.con is None:
            stats["outside every boundary"] += 1
        s.bayer = ""
        s.flam = ""
        # A designation belongs to the constellation it was given in; when the
        # boundaries put the star elsewhere, the name would read wrong.
        for letter, index, con in bayer.get(hip, []):
            if con == s.con:
                s.bayer = LETTER_TO_ABBR[letter] + ("-" + index if index else "")
                break
        for number, con in flam.get(hip, []):
            if con == s.con:
                s.flam = str(number)
                break
        if (bayer.get(hip) and not s.bayer) or (flam.get(hip) and not s.flam):
            stats["designation in another constellation"] += 1
        stars[hip] = s
    stats["star rows"] = len(stars)
    stats["with spectral type"] = sum(1 for s in stars.values() if s.spect)
    stats["with parallax distance"] = sum(1 for s in stars.values() if s.dist < MISSING_DISTANCE)
    stats["with HD"] = sum(1 for s in stars.values() if s.hd)
    stats["with HR"] = sum(1 for s in stars.values() if s.hr)
    stats["with Bayer letter"] = sum(1 for s in stars.values() if s.bayer)
    stats["with Flamsteed number"] = sum(1 for s in stars.values() if s.flam)
    stats["variable"] = sum(1 for s in stars.values() if s.var)
    for k, v in stats.items():
        log("stars: %s: %d" % (k, v))
    return dict(sorted(stars.items())), stats
