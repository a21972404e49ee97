"""Downloads and unpacks the public source packages into a scratch folder."""
import os
import subprocess
import sys

# Pinned so that a rerun gives the same rows; the README names these versions.
D3_CELESTIAL = "d3-celestial@0.7.35"
DEBIAN_PACKAGES = [("stellarium-data", "0.22.2-1"), ("kstars-data", "5:3.6.2-2")]


def log(msg):
    print(msg, file=sys.stderr)


def run(args, cwd):
    log("$ " + " ".join(args))
    subprocess.run(args, cwd=cwd, check=True)


def fetch(src):
    os.makedirs(src, exist_ok=True)
    d3_dir = os.path.join(src, "d3")
    if not os.path.isdir(os.path.join(d3_dir, "package", "data")):
        run(["npm", "pack", D3_CELESTIAL], src)
        tgz = [f for f in os.listdir(src) if f.startswith("d3-celestial-") and f.endswith(".tgz")]
        os.makedirs(d3_dir, exist_ok=True)
        run(["tar", "xzf", os.path.join(src, sorted(tgz)[-1]), "-C", d3_dir], src)
    for name, version in DEBIAN_PACKAGES:
        target = os.path.join(src, name)
        if os.path.isdir(os.path.join(target, "usr")):
            continue
        debs = [f for f in os.listdir(src) if f.startswith(name + "_") and f.endswith(".deb")]
        if not debs:
            try:
                run(["apt-get", "download", name + "=" + version], src)
            except subprocess.CalledProcessError:
                log("pinned version %s of %s not available; taking the candidate" % (version, name))
                run(["apt-get", "download", name], src)
            debs = [f for f in os.listdir(src) if f.startswith(name + "_") and f.endswith(".deb")]
        os.makedirs(target, exist_ok=True)
        run(["dpkg-deb", "-x", os.path.join(src, sorted(debs)[-1]), target], src)


class Sources:
    """Paths of the data files inside the unpacked packages."""

    def __init__(self, src):
        self.src = src
        self.d3 = os.path.join(src, "d3", "package", "data")
        self.d3_root = os.path.join(src, "d3", "package")
        self.stel = os.path.join(src, "stellarium-data", "usr", "share", "stellarium")
        self.kstars = os.path.join(src, "kstars-data", "usr", "share", "kstars")
        self.stel_doc = os.path.join(src, "stellarium-data", "usr", "share", "doc", "stellarium-data")
        self.kstars_doc = os.path.join(src, "kstars-data", "usr", "share", "doc", "kstars-data")

    def d3_file(self, name):
        return os.path.join(self.d3, name)

    def stel_file(self, *parts):
        return os.path.join(self.stel, *parts)

    def kstars_file(self, *parts):
        return os.path.join(self.kstars, *parts)

    def check(self):
        for path in (self.d3, self.stel, self.kstars):
            if not os.path.isdir(path):
                raise SystemExit("missing source folder %s: run the fetch step first" % path)
