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
cd "$(dirname "$0")/../.."
out="${1:-docs/screenshots}"
dll=src/StarrySky.Desktop/bin/Release/net10.0/starry-sky.dll
[ -f "$dll" ] || { echo "build first: dotnet build -c Release StarrySky.sln" >&2; exit 1; }
mkdir -p "$out"
place=151.21,-33.87

# shot NAME UTC [SKY_MODE [SCRIPT_LINES]]: the sky once every star is in, after the script's own steps.
shot() {
    local name=$1 utc=$2 mode=${3:-0} steps=${4:-} dir
    dir=$(mktemp -d)
    # Consent given already, so the first frame is the sky; the stored sky mode picks the family.
    echo '{"PrivacyPolicy2023.6.7":{"t":"i","v":"1"},"SKyMode":{"t":"i","v":"'"$mode"'"}}' > "$dir/prefs.json"
    printf '%s\n' "wait-log Every catalogue star is in the sky" "$steps" "wait 30" "shot $out/$name.png" "quit" > "$dir/script.txt"
    xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$dll" --data-dir "$dir" --script "$dir/script.txt" \
        --utc "$utc" --place "$place" > "$dir/run.log" 2>&1 \
        || { cat "$dir/run.log" >&2; rm -rf "$dir"; exit 1; }
    rm -rf "$dir"
    echo "$out/$name.png"
}

shot noon     2028-07-20T02:00:00Z   # the Sun 35 degrees up in the north: day sky
shot dusk     2028-07-20T07:00:00Z   # the Sun on the horizon: twilight with the rosy clouds
shot midnight 2028-07-20T14:00:00Z   # night: the galaxy band
shot eclipse  2028-07-22T02:40:00Z   # the Moon over the Sun: both eclipse models, the day sky darkened
shot sky-constellations 2028-07-20T14:00:00Z 0   # the Western sky: constellation names and figures
shot sky-asterisms      2028-07-20T14:00:00Z 1   # the Chinese sky: asterism lines and names, its own hills
