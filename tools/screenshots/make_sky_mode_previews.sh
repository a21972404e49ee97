#!/bin/bash
# Makes the settings sheet's previews of the four constellation display modes, data/UI/GuiSetSkyMode0.jpg
# to GuiSetSkyMode3.jpg: our own sky over Beijing on a winter evening with Orion in the middle of the view,
# shot in each mode by tools/screenshots/SkyModePreviews and cut to a square around it with ffmpeg
# (400 x 400 JPG: the sheet decodes one whenever a mode is chosen, and a small JPG decodes quickly).
#
# Needs a built program, Xvfb and ffmpeg:
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_sky_mode_previews.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-data/UI}"
dotnet build -c Release tools/screenshots/SkyModePreviews >/dev/null
dll=tools/screenshots/SkyModePreviews/bin/Release/net10.0/SkyModePreviews.dll
mkdir -p "$out"
new_data_folder
shots=$(mktemp -d -p "$work")
in_window dotnet "$dll" "$shots" --data-dir "$dir" --utc 2026-12-26T14:00:00Z --place 116.4,39.9
for m in 0 1 2 3; do
    # The middle 500 x 500 of the 540 x 960 window.
    ffmpeg -loglevel error -y -i "$shots/mode$m.png" -vf "crop=500:500:20:230,scale=400:400" -q:v 2 "$out/GuiSetSkyMode$m.jpg"
    echo "$out/GuiSetSkyMode$m.jpg"
done
