#!/bin/bash
# Takes the README's pictures of the AR scan in one --script run: the scan over the still camera
# picture with its hint, the Big Dipper card found with its two owners listed, the solar-system
# card found with its model on the picture, and that model kept before the main camera once the
# card is lost. The key C shows the demo cards to the desktop's AR camera, in the rows' order.
#
# Needs a built program and Xvfb:
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_ar_screenshots.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-docs/screenshots}"
dll=src/StarrySky.Desktop/bin/Release/net10.0/starry-sky.dll
[ -f "$dll" ] || { echo "build first: dotnet build -c Release StarrySky.sln" >&2; exit 1; }
mkdir -p "$out"
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
echo '{"PrivacyPolicy2023.6.7":{"t":"i","v":"1"}}' > "$dir/prefs.json"
cat > "$dir/script.txt" <<SCRIPT
wait-log Every catalogue star is in the sky
tap ScanningARButton
wait 100
shot $out/ar-scan.png
# The Big Dipper card: two owners, so the owner list shows; opened by its header.
key C
wait 20
tap toggleHide
wait 10
shot $out/ar-owners.png
# The moon card (its video player is the video content's), then the solar system.
key C
wait 90
key C
wait 90
shot $out/ar-found.png
# The still again: the solar system stays before the main camera, seen from 15 degrees above.
key C
wait 60
shot $out/ar-lost.png
quit
SCRIPT
xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$dll" --data-dir "$dir" --script "$dir/script.txt" \
    --utc 2026-12-26T14:00:00Z --place 116.4,39.9 > "$dir/run.log" 2>&1 \
    || { cat "$dir/run.log" >&2; exit 1; }
ls "$out"/ar-*.png
