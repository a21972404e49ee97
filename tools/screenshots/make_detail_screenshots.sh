#!/bin/bash
# Takes pictures of the detail view in Beijing's sky on 26 December 2026, 22:00 local time: a
# star's name tab, Saturn's attributes in the half view, the Moon's observation tab, a text tab,
# the web tab, a solar term's scene and an asteroid. The view of any object is opened by the
# bench/DetailView driver (the program with a detail view opened as a search result opens one).
#
# Needs Xvfb (see .ci/run or the design notes for the packages):
#   tools/screenshots/make_detail_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-/tmp/starry-detail-screenshots}"
dotnet build -c Release bench/DetailView > /dev/null
dll=bench/DetailView/bin/Release/net10.0/DetailView.dll
mkdir -p "$out"

# shot NAME KIND:KEY TAB [SETTINGS_JSON]
shot() {
    local name=$1 object=$2 tab=$3 settings=${4:-}
    new_data_folder
    [ -n "$settings" ] && echo "$settings" > "$dir/settings.json"
    TZ=Asia/Shanghai in_window dotnet "$dll" --data-dir "$dir" --utc 2026-12-26T14:00:00Z \
        --place 116.4,39.9 --object "$object" --tab "$tab" --stay 0.5 --shot "$out/$name.png"
    echo "$out/$name.png"
}

shot star-name      FixedStar:32349          0   # Sirius: the name tab over its model
shot saturn-half    SolarSystem:SolarSystem_6 1  # the attribute tab lifts Saturn above the panel
shot moon-observe   SolarSystem:SolarSystem_3 2  # rise, set, highest point and the place of the Moon
shot text-tab       Constellation:60          3  # Orion's about text
shot web-tab        FixedStar:32349          4 '{"encyclopedia_host": "https://baike.example"}'
shot term-qingming  SolarTerm:2              0   # 清明: a willow, a kite and the drizzle
shot asteroid-ceres Asteroid:1               0
