#!/usr/bin/env bash
# Starts the program in a virtual display for 120 frames and checks that it wrote a screenshot.
set -euo pipefail
source "$(dirname "$0")/screenshots/common.sh"
dotnet build src/StarrySky.Desktop -c Release >/dev/null
# A data folder of its own without consent: the first start, as a new user sees it.
in_window dotnet "$program" --data-dir "$work/data" --frames 120 --screenshot "$work/shot.png"
if [ ! -s "$work/shot.png" ]; then
  cat "$log" >&2
  echo "smoke: no screenshot was written" >&2
  exit 1
fi
echo "smoke: window drew 120 frames, screenshot $(stat -c %s "$work/shot.png") bytes"
