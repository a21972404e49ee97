"""The hand-written texts (myths, astrology, customs), kept as CSV beside the converter."""
import os

from .csvfile import read_rows

TEXT_DIR = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "texts")


class Prose:
    def __init__(self):
        self.constellation_myths = {}
        self.zodiac_astrology = {}
        self.term_meanings = {}
        self.term_customs = {}
        self.body_culture = {}
        self.mansion_myths = {}


def _table(name):
    path = os.path.join(TEXT_DIR, name)
    if not os.path.exists(path):
        return {}
    return {r[0]: r[1] for r in read_rows(path, True) if len(r) >= 2 and r[1]}


def load():
    p = Prose()
    p.constellation_myths = _table("constellation_myths.csv")
    p.zodiac_astrology = _table("zodiac_astrology.csv")
    p.term_meanings = _table("solar_term_meanings.csv")
    p.term_customs = _table("solar_term_customs.csv")
    p.body_culture = _table("body_culture.csv")
    p.mansion_myths = _table("mansion_myths.csv")
    return p
