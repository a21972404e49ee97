#!/bin/bash
# Runs a window benchmark five times at each of two window sizes under Xvfb and prints, per
# figure (the benchmark's "= name: N ms (R× a plain frame …)" lines), the best and the worst of
# the five with the load average before each run, so figures from a shared machine can be read.
#
#   bench/five_runs.sh [-n RUNS] [-s "540x960 1080x1920"] -- COMMAND [ARGS…]
# COMMAND gets "--size WxH" appended and runs as xvfb-run -a -s "-screen 0 WxHx24" COMMAND; an
# argument @DATA@ becomes a fresh data folder for each run, with the privacy consent given.
# Example:
#   bench/five_runs.sh -- dotnet bench/DetailView/bin/Release/net10.0/DetailView.dll --data-dir @DATA@ …
set -euo pipefail
runs=5
sizes="540x960 1080x1920"
while [ $# -gt 0 ]; do
    case "$1" in
        -n) runs=$2; shift 2 ;;
        -s) sizes=$2; shift 2 ;;
        --) shift; break ;;
        *) echo "usage: $0 [-n RUNS] [-s SIZES] -- COMMAND…" >&2; exit 2 ;;
    esac
done
[ $# -gt 0 ] || { echo "usage: $0 [-n RUNS] [-s SIZES] -- COMMAND…" >&2; exit 2; }
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for size in $sizes; do
    loads=()
    for i in $(seq "$runs"); do
        loads+=("$(cut -d' ' -f1-3 /proc/loadavg)")
        data="$out/data.$size.$i"
        mkdir -p "$data"
        echo '{"PrivacyPolicy2023.6.7":{"t":"i","v":"1"}}' > "$data/prefs.json"
        args=()
        for a in "$@"; do args+=("${a//@DATA@/$data}"); done
        if ! xvfb-run -a -s "-screen 0 ${size}x24" "${args[@]}" --size "$size" > "$out/$size.$i.log" 2>&1; then
            echo "run $i at $size failed:" >&2
            tail -5 "$out/$size.$i.log" >&2
        fi
    done
    echo "## $size, $runs runs, load average before each: ${loads[*]// /\/}"
    # Every figure's values over the runs: best (smallest) and worst.
    cat "$out/$size".*.log | grep '^= ' | python3 -c '
import re, sys
figures = {}
for line in sys.stdin:
    m = re.match(r"= (.*?): (-?[0-9.]+|NaN) (\S+)(?: \(([0-9.]+|NaN)× a plain frame of ([0-9.]+) ms\))?", line)
    if not m: continue
    name, value, unit, ratio, plain = m.groups()
    figures.setdefault((name, unit), []).append((float(value), float(ratio) if ratio else None, float(plain) if plain else None))
for (name, unit), vals in figures.items():
    vals.sort(key=lambda v: v[0])
    def show(v):
        return f"{v[0]:g} {unit}" + (f" ({v[1]:.2f}×, plain {v[2]:g} ms)" if v[1] is not None else "")
    print(f"{name}: best {show(vals[0])}, worst {show(vals[-1])} [{len(vals)} runs]")
'
done
