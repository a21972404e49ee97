#!/bin/bash
# Takes the README's pictures of the AR scan in one --script run: the scan over the still camera
# picture with its hint, the Big Dipper card found with its two owners listed, the solar-system
# card found with its model on the picture, and that model kept before the main camera once the
# card is lost. The key C shows the demo cards to the desktop's AR camera, in the rows' order.
# Then a registered star "星语" in Monoceros, in no catalogue (Sydney, 2026-12-26 13:40 UTC, its record put into
# the data folder's cache): its detail tab with two related stars, and its AR view with the
# Big Dipper card found, whose content is the star's own.
#
# Needs a built program and Xvfb:
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_ar_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
new_data_folder
# Only the three scan cards, so that C goes from the solar system back to the still (the content
# cards of the other demos come after them in the shipped rows).
mkdir -p "$dir/DownloadData"
python3 - "$dir/DownloadData/ar_target_app_packed" <<'PY'
import json, sys
rows = json.load(open("data/Config/ar_target_app_packed.json", encoding="utf-8-sig"))
keep = {"ar_big_dipper.png", "ar_moon_phases.png", "ar_solar_system.png"}
rows["app_ar_target"] = [r for r in rows["app_ar_target"] if r.get("ar_target") in keep]
open(sys.argv[1], "w", encoding="utf-8-sig").write(json.dumps(rows, ensure_ascii=False))
PY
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
run_script --utc 2026-12-26T14:00:00Z --place 116.4,39.9

new_data_folder
mkdir -p "$dir/DownloadData/ThirdPartyStar"
star='{"code":"XY2024","data":{"uniqueid":"XY2024","company":"XY","hip":0,"hd":0,"hr":0,"ra":6.6,"dec":-3.0,"spec":"K0","dist":80,"mag":4.2,"absmag":0.7,"con":"Mon","hyg_id":"","user_name":"星语","anniversary":"2024-10-01","words":"愿你抬头就能看见光。","skin_detail":-1,"skin_sky":-1,"correlation":["XY2025","XY2026"],"ar_target_data":[{"ar_target":"ar_big_dipper.png","ar_asset":"DemoWishStar","assets_size":1,"asset_type":0,"asset_audio_clip":"","photo_hint":"","hold_user":""}]},"platform":{"platform":"platform","server_path":"https://registry.invalid/star"}}'
printf '\xef\xbb\xbf%s' "$star" > "$dir/DownloadData/ThirdPartyStar/TP_XY2024.dat"
cat > "$dir/script.txt" <<SCRIPT
wait-log Every catalogue star is in the sky
# Up to Orion and Monoceros, a tap on the star's name, then the observe button.
drag 270 300 270 600 20
wait 30
tap 星语
wait 20
tap buttonClick0
wait 150
shot $out/ar-star-tab.png
tap buttonAR
wait 100
key C
wait 60
shot $out/ar-star-view.png
quit
SCRIPT
run_script --utc 2026-12-26T13:40:00Z --place 151.21,-33.87
ls "$out"/ar-*.png
