#!/bin/bash
# Takes the pictures of the astronomy panel and the moon-phase page, in Beijing's sky and time
# zone: the panel, the Moon's card, and the page at the new moon, first quarter, full moon and
# last quarter of January 2024. The page starts at the device's time, which --utc sets.
#
# Each picture is taken by a --script run that opens the panel with the bottom menu's astronomy
# button. Needs a built program and Xvfb (see .ci/run or the design notes for the packages):
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_moon_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
place=116.4,39.9

# shot NAME UTC [SCRIPT_LINES...]: the panel opened once start-up has finished, then the lines.
shot() {
    local name=$1 utc=$2
    shift 2
    new_data_folder
    printf '%s\n' "wait-log Start-up finished" "wait 30" "tap ButtonAstronomical" "wait 30" "$@" "wait 10" "shot $out/$name.png" "quit" > "$dir/script.txt"
    TZ=Asia/Shanghai run_script --utc "$utc" --place "$place"
    echo "$out/$name.png"
}

shot astronomy-panel  2024-01-18T12:00:00Z                     # the moon block, the horoscope and the cards
shot astronomy-card   2024-01-18T12:00:00Z "tap button3"       # the Moon's card
shot moon-new         2024-01-11T11:57:00Z "tap buttonMoonPhase" # the dark side towards us
shot moon-first       2024-01-18T03:53:00Z "tap buttonMoonPhase" # rising in the east, lit towards the Sun high in the south
shot moon-full        2024-01-25T17:54:00Z "tap buttonMoonPhase"
shot moon-last        2024-02-02T23:18:00Z "tap buttonMoonPhase" # lit towards the rising Sun
