#!/bin/bash
# Takes the README's pictures of the sky backdrop: one place (Sydney) at noon, at dusk and at
# midnight, and the total solar eclipse of 2028-07-22 seen from there; then the same midnight in
# both sky modes, the Western constellations and the Chinese asterisms. The camera starts looking
# north 15 degrees up, where the winter Sun of the southern hemisphere stands at noon.
#
# Each picture is taken by a --script run once the whole catalogue is in the sky.
# Needs a built program and Xvfb (see .ci/run or the design notes for the packages):
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
place=151.21,-33.87

# shot NAME UTC [SKY_MODE [SCRIPT_LINES]]: the sky once every star is in, after the script's own steps.
shot() {
    local name=$1 utc=$2 mode=${3:-0} steps=${4:-}
    # The stored sky mode picks the family.
    new_data_folder '"SKyMode":{"t":"i","v":"'"$mode"'"}'
    printf '%s\n' "wait-log Every catalogue star is in the sky" "$steps" "wait 30" "shot $out/$name.png" "quit" > "$dir/script.txt"
    run_script --utc "$utc" --place "$place"
    echo "$out/$name.png"
}

shot noon     2028-07-20T02:00:00Z   # the Sun 35 degrees up in the north: day sky
shot dusk     2028-07-20T07:00:00Z   # the Sun on the horizon: twilight with the rosy clouds
shot midnight 2028-07-20T14:00:00Z   # night: the galaxy band
shot eclipse  2028-07-22T02:40:00Z   # the Moon over the Sun: both eclipse models, the day sky darkened
shot sky-constellations 2028-07-20T14:00:00Z 0   # the Western sky: constellation names and figures
shot sky-asterisms      2028-07-20T14:00:00Z 1   # the Chinese sky: asterism lines and names, its own hills
