"""Runs the whole conversion and writes every packed file."""
import json
import os
import shutil
import sys

from . import asteroids as ast
from . import chinese
from . import descriptions
from . import readers
from . import skygeom
from . import solar
from . import stars as st
from . import texts
from . import western
from .csvfile import write_csv
from .fetch import Sources

ASTEROID_VERSION = "asteroid_v1"


def log(msg):
    print(msg, file=sys.stderr)


def build(src_dir, out_dir):
    src = Sources(src_dir)
    src.check()
    counts = {}

    def out(name, rows, header=None):
        counts[name] = write_csv(os.path.join(out_dir, name), rows, header)

    boundaries = skygeom.Boundaries(readers.load_json(src.d3_file("constellations.bounds.json")))
    stars, star_stats = st.build_stars(src, boundaries, log)
    cons = western.build_constellations(src, boundaries, stars, log)
    spec_rows, special = western.special_name_rows(src, stars, log)
    asterisms, dropped_asterisms = chinese.build_asterisms(src, stars, log)
    xx_rows, xx_lines, line_stats = chinese.star_rows_and_lines(asterisms, stars, log)
    bodies = solar.build_bodies(src, log)
    terms = solar.build_solar_terms()
    asteroid_list, priority = ast.build_asteroids(src, log)
    prose = texts.load()

    out("Data_hygdata_v37.csv", [s.row() for s in stars.values()], st.STAR_HEADER)
    out("ConstellationDatabase.csv", western.constellation_rows(cons),
        ["index", "abbreviation", "ra", "dec", "rejection", "model_size", "name_cn", "name_en"])
    out("Data_Constellation_Line_hygdata.csv", western.line_rows(cons), ["index", "stars", "lines"])
    out("Data_GreekLetter.csv", western.greek_rows(), ["abbreviation", "letter"])
    out("Data_Name_SPEC.csv", spec_rows, ["id", "name"])
    out("Data_Xingguan.csv", chinese.asterism_rows(asterisms),
        ["index", "name", "mansion", "ra", "dec", "model_size", "angle_z", "scale_x", "scale_y"])
    out("Data_XxStar.csv", xx_rows, ["key", "hip", "name_en", "asterism", "mansion", "id", "name", "asterism_index"])
    line_dir = os.path.join(out_dir, "Xingguan_Line")
    if os.path.isdir(line_dir):
        shutil.rmtree(line_dir)
    for index, segs in xx_lines.items():
        write_csv(os.path.join(line_dir, "%d.csv" % index), segs) if segs else _write_empty(line_dir, index)
    counts["Xingguan_Line/*.csv"] = len(xx_lines)

    sky = descriptions.Sky(stars, cons, asterisms, special, xx_rows, boundaries)
    body_text = {b.n: descriptions.body_description(b, prose) for b in bodies}
    out("Data_SolarSystem.csv", solar.body_rows(bodies, body_text),
        ["key", "name_cn", "name_en", "description", "attributes", "observe_default", "observe_max",
         "observe_min", "label_offset", "label_distance"])
    out("Data_SolarTerm.csv", solar.solar_term_rows(terms, prose.term_meanings, prose.term_customs))
    out("Data_Asteroid.csv", ast.asteroid_rows(asteroid_list), ast.ASTEROID_HEADER)
    out("Data_Asteroid_Priority.csv", [[str(n)] for n in priority], ["number"])
    os.makedirs(os.path.join(out_dir, "Config"), exist_ok=True)
    orbit_path = os.path.join(out_dir, "Config", ASTEROID_VERSION + ".txt")
    with open(orbit_path + ".tmp", "w", encoding="utf-8", newline="\n") as f:
        for a in asteroid_list:
            f.write(ast.mpc_line(a) + "\n")
    os.replace(orbit_path + ".tmp", orbit_path)
    counts["Config/%s.txt" % ASTEROID_VERSION] = len(asteroid_list)

    out("Data_Constellation_Content.csv", sky.constellation_content(prose),
        ["index", "description", "myth", "astrology"])
    out("Data_XingguanDescription.csv", sky.asterism_descriptions(), ["index", "text"])
    out("Data_XingguanMyth.csv", sky.asterism_myths(prose), ["index", "text"])
    out("Data_XxStarDescription.csv", sky.xx_star_descriptions(), ["key", "text"])
    out("Data_XxStarMyth.csv", [], ["key", "text"])
    out("Data_HygStarDescription.csv", sky.star_descriptions(), ["id", "text"])
    out("Data_HygStarMyth.csv", [], ["id", "text"])

    fig_rows = western.copy_figures(src, cons, out_dir, log)
    out("ConstellationFigures/figures.csv", fig_rows,
        ["index", "abbreviation", "file", "source_file", "ra", "dec", "position_angle", "width", "height"])

    summary = {"asterisms left out": ["%s %s" % (a.index, a.zh_full) for a in dropped_asterisms],
               "counts": counts, "stars": star_stats, "asterism lines": line_stats,
               "asteroid_version": ASTEROID_VERSION}
    with open(os.path.join(out_dir, "catalogue-counts.json"), "w", encoding="utf-8") as f:
        json.dump(summary, f, ensure_ascii=False, indent=1, sort_keys=True)
        f.write("\n")
    for k, v in sorted(counts.items()):
        log("wrote %s: %d rows" % (k, v))
    return summary


def _write_empty(line_dir, index):
    os.makedirs(line_dir, exist_ok=True)
    open(os.path.join(line_dir, "%d.csv" % index), "w").close()
