#!/bin/bash
# Takes pictures of registered stars in the sky, from Sydney on the night of 2026-12-26, with
# the stars' records put into the data folder's cache as the program keeps them:
#   registry-betelgeuse.png  a first-registry star on Betelgeuse (catalogue id 27989), its name in the warm colour
#   registry-moon.png        a magnitude-15 second-registry star 2 degrees from the Moon (within the 2.5 degrees that hide a catalogue star), drawn and labelled
#   registry-selected.png    a first-registry star that is in no catalogue, tapped: the focus reticle
#   registry-arrow.png       the camera turned away from it: the arrow points the way back
# The camera starts looking north 15 degrees up, where both stand at these times. The star is
# selected by a tap on its name label, as a user does.
# Needs a built program and Xvfb:
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_registry_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
place=151.21,-33.87

# The envelopes, as the registry clients write them.
tanluo='{"code":"XY7","data":{"uniqueid":"XY7","company":"","hip":27989,"hd":0,"hr":0,"ra":5.919527,"dec":7.4071,"spec":"M1","dist":152.67,"mag":0.45,"absmag":-5.47,"con":"Ori","hyg_id":"27989","user_name":"参宿之光","anniversary":"2024-05-20","words":"愿你一直闪耀","skin_detail":-1,"skin_sky":-1,"correlation":[],"ar_target_data":[]},"platform":{"platform":"platform","server_path":"https://registry.invalid/star"}}'
# A first-registry star that is in no catalogue: placed from its own record, in Monoceros.
alone='{"code":"XY8","data":{"uniqueid":"XY8","company":"","hip":0,"hd":0,"hr":0,"ra":6.6,"dec":-3.0,"spec":"K0","dist":80,"mag":5.2,"absmag":0.7,"con":"Mon","hyg_id":"","user_name":"远方之星","anniversary":"2025-01-01","words":"","skin_detail":-1,"skin_sky":-1,"correlation":[],"ar_target_data":[]},"platform":{"platform":"platform","server_path":"https://registry.invalid/star"}}'
qumei='{"code":"QM15","data":{"ra":"9h2m0s","dec":"19°6'"'"'0'"'"''"'"'","apparent":15,"constellation":"Cancer","constellation_chs":"巨蟹座","bv":"0.6","nasa":"","eso":"","google":"","uniqueid":"QM15","register_time":"2023-01-01","register_name":"月旁小星","register_text":"","group":false,"company":""},"platform":{"platform":"qumei","server_path":"https://registry.invalid/qm"}}'

# shot NAME UTC [SCRIPT_LINES]: the sky once every star is in, after the script's own steps.
shot() {
    local name=$1 utc=$2 steps=${3:-}
    new_data_folder
    mkdir -p "$dir/DownloadData/ThirdPartyStar"
    printf '\xef\xbb\xbf%s' "$tanluo" > "$dir/DownloadData/ThirdPartyStar/TP_XY7.dat"
    printf '\xef\xbb\xbf%s' "$alone" > "$dir/DownloadData/ThirdPartyStar/TP_XY8.dat"
    printf '\xef\xbb\xbf%s' "$qumei" > "$dir/DownloadData/ThirdPartyStar/QM_QM15.dat"
    printf '%s\n' "wait-log Every catalogue star is in the sky" "$steps" "wait 30" "shot $out/$name.png" "quit" > "$dir/script.txt"
    run_script --utc "$utc" --place "$place"
    echo "$out/$name.png"
}

# A drag of 300 pixels down lifts the view about 23 degrees, to where Betelgeuse and the Moon
# stand; twelve wheel notches then narrow it to about 30 degrees.
up="drag 270 300 270 600 20"
shot registry-betelgeuse 2026-12-26T13:40:00Z "$up"
shot registry-moon       2026-12-26T16:15:00Z "$(printf '%s\n' "$up" "wait 30" "wheel 12")"
shot registry-selected   2026-12-26T13:40:00Z "$(printf '%s\n' "$up" "wait 30" "tap 远方之星")"
shot registry-arrow      2026-12-26T13:40:00Z "$(printf '%s\n' "$up" "wait 30" "tap 远方之星" "wait 30" "drag 60 480 500 480 20" "wait 10" "drag 60 480 500 480 20")"
