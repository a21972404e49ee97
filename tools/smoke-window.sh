#!/usr/bin/env bash
# Starts the program in a virtual display for 120 frames and checks that it wrote a screenshot.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/StarrySky.Desktop -c Release >/dev/null
xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet src/StarrySky.Desktop/bin/Release/net10.0/starry-sky.dll \
  --data-dir "$out/data" --frames 120 --screenshot "$out/shot.png"
if [ ! -s "$out/shot.png" ]; then
  echo "smoke: no screenshot was written" >&2
  exit 1
fi
echo "smoke: window drew 120 frames, screenshot $(stat -c %s "$out/shot.png") bytes"
