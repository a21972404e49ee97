"""Readers for the data files of the source packages."""
import json
import re
import struct

QM_MAGIC = bytes.fromhex("3cb86418caef9c95cd211cbf60a1bddd")


def load_json(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def read_qm(path):
    """Translations of a compiled Qt message file: (source, comment) -> text.

    Only the message block is read; each message is a run of tagged fields
    ended by tag 1. Translations are UTF-16BE, sources and comments UTF-8.
    """
    data = open(path, "rb").read()
    if data[:16] != QM_MAGIC:
        raise ValueError("not a Qt message file: " + path)
    out = {}
    p = 16
    while p < len(data):
        tag = data[p]
        length = struct.unpack_from(">I", data, p + 1)[0]
        if tag == 0x69:
            _read_messages(data[p + 5:p + 5 + length], out)
        p += 5 + length
    return out


def _read_messages(block, out):
    i, cur = 0, {}
    while i < len(block):
        t = block[i]
        i += 1
        if t == 1:
            if "src" in cur and cur.get("tr"):
                out.setdefault((cur["src"], cur.get("cmt", "")), cur["tr"][0])
            cur = {}
            continue
        if t in (2, 5):  # obsolete hash fields, fixed 4 bytes
            i += 4
            continue
        n = struct.unpack_from(">I", block, i)[0]
        i += 4
        if t == 3:
            if n != 0xFFFFFFFF:
                cur.setdefault("tr", []).append(block[i:i + n].decode("utf-16-be"))
                i += n
        elif t in (6, 7, 8):
            cur[{6: "src", 7: "ctx", 8: "cmt"}[t]] = block[i:i + n].decode("utf-8", "replace")
            i += n
        else:
            raise ValueError("unknown message tag %d" % t)


def read_stellarium_hip_stars(paths, spectral_path):
    """Hipparcos records of the zone files: HIP -> list of (component, spectral, parallax mas).

    Each file: 32-byte header (magic, type, versions, level, magnitude scale),
    one star count per zone (20 * 4^level zones), then 28-byte records whose
    first 32-bit word holds the HIP number (24 bits) and the component index.
    Positions are not taken from here.
    """
    spectral = open(spectral_path, encoding="utf-8").read().split("\n")
    stars = {}
    for path in paths:
        data = open(path, "rb").read()
        magic, dtype, _major, _minor, level = struct.unpack_from("<IIIIi", data, 0)
        if magic != 0x835F040A or dtype != 0:
            raise ValueError("unexpected star file " + path)
        zones = 20 * 4 ** level
        offset = 32 + 4 * zones
        count = sum(struct.unpack_from("<%dI" % zones, data, 32))
        if offset + 28 * count != len(data):
            raise ValueError("star file size does not match its zone counts: " + path)
        for k in range(count):
            word, _x0, _x1, _bv, _mag, sp, _dx0, _dx1, plx = struct.unpack_from("<IiiBBHiii", data, offset + 28 * k)
            hip = word & 0xFFFFFF
            if hip == 0:
                continue
            sp_text = spectral[sp].strip() if 0 < sp < len(spectral) else ""
            stars.setdefault(hip, []).append((word >> 24, sp_text, plx / 100.0))
    return stars


def read_tab_lines(path):
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if not line.strip() or line.startswith("#"):
                continue
            yield line


def read_cross_id(path):
    """HIP -> (HD, HR), first non-empty value of each."""
    out = {}
    for line in read_tab_lines(path):
        parts = line.split("\t")
        hip = int(parts[0])
        hd = parts[3].strip() if len(parts) > 3 else ""
        hr = parts[4].strip() if len(parts) > 4 else ""
        old = out.get(hip, ("", ""))
        out[hip] = (old[0] or hd, old[1] or hr)
    return out


GREEK = "αβγδεζηθικλμνξοπρστυφχψω"


def read_designations(path):
    """name.fab: HIP -> ([(greek, index, con)], [(flamsteed, con)]) in file order."""
    bayer, flam = {}, {}
    for line in read_tab_lines(path):
        hip_text, desig = line.split("|", 1)
        hip = int(hip_text)
        # "ψ1_Psc_A": letter and index, constellation, then a component letter
        name, _, rest = desig.strip().partition("_")
        con = rest.split("_")[0]
        m = re.fullmatch(r"(\d+)", name)
        if m:
            flam.setdefault(hip, []).append((int(name), con))
            continue
        m = re.fullmatch("([%s])(\\d?)" % GREEK, name)
        if m:
            bayer.setdefault(hip, []).append((m.group(1), m.group(2), con))
    return bayer, flam


def read_gcvs(path):
    """HIP -> variable-star type, first line of each HIP."""
    out = {}
    for line in read_tab_lines(path):
        parts = line.split("\t")
        if len(parts) > 2 and parts[0].strip().isdigit():
            out.setdefault(int(parts[0]), parts[2].strip())
    return out


FAB_NAME = re.compile(r'^\s*(\d+)\|_\("(.*)"\)(.*)$')


def read_star_names(path):
    """A sky culture's star_names.fab: [(hip, name)] in file order."""
    out = []
    for line in read_tab_lines(path):
        m = FAB_NAME.match(line)
        if m:
            out.append((int(m.group(1)), m.group(2)))
    return out


def read_constellationship(path):
    """[(id, [hip, hip, ...])] where the HIPs go in pairs, one pair per segment."""
    out = []
    for line in read_tab_lines(path):
        parts = line.split()
        n = int(parts[1])
        hips = [int(x) for x in parts[2:]]
        if len(hips) != 2 * n:
            raise ValueError("figure %s: %d segments but %d stars" % (parts[0], n, len(hips)))
        out.append((parts[0], hips))
    return out


def read_chinese_names(path):
    """constellation_names.*.fab lines: id -> last quoted name."""
    out = {}
    for line in read_tab_lines(path):
        m = re.match(r'^(\d+)\s+"([^"]*)"\s+_\("([^"]*)"', line)
        if m:
            out[m.group(1)] = (m.group(2), m.group(3))
    return out


def read_ini_sections(path):
    """A plain ini file: section -> {key: value}, '#' and ';' lines skipped."""
    out, cur = {}, None
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line[0] in "#;":
                continue
            if line.startswith("[") and line.endswith("]"):
                cur = out.setdefault(line[1:-1], {})
            elif cur is not None and "=" in line:
                k, v = line.split("=", 1)
                cur[k.strip()] = v.split("#")[0].strip()
    return out
