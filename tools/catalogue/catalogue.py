#!/usr/bin/env python3
"""Builds the packed catalogue files of data/ from public data sets.

  python3 tools/catalogue/catalogue.py fetch [--src DIR]
  python3 tools/catalogue/catalogue.py build [--src DIR] [--out DIR]
  python3 tools/catalogue/catalogue.py check [--out DIR]
  python3 tools/catalogue/catalogue.py all   [--src DIR] [--out DIR]
"""
import argparse
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from catalogue import build, check, fetch  # noqa: E402

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("step", choices=["fetch", "build", "check", "all"])
    p.add_argument("--src", default="/tmp/catalogue-src", help="scratch folder for the source packages")
    p.add_argument("--out", default=os.path.join(REPO, "data"), help="the data folder to write")
    a = p.parse_args()
    if a.step in ("fetch", "all"):
        fetch.fetch(a.src)
    if a.step in ("build", "all"):
        build.build(a.src, a.out)
    if a.step in ("check", "all"):
        sys.exit(check.main(a.out))


if __name__ == "__main__":
    main()
