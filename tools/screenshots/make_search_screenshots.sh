#!/bin/bash
# Takes the README's pictures of the search page: the category grid, the constellation list,
# Orion's stars, the free-text search for 天狼 and a favourites list. One --script run takes them
# all, in a 540 x 960 window; the favourites file is written before the start.
# Needs a built program and Xvfb (see .ci/run or the design notes for the packages):
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_search_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
new_data_folder
mkdir -p "$dir/DownloadData"
# Orion, Sirius, the Northern Dipper, the Moon, the spring equinox and Ceres.
echo '{"favoriteStar":[{"key":"60","type":0},{"key":"32349","type":2},{"key":"39","type":4},{"key":"SolarSystem_3","type":1},{"key":"1","type":3},{"key":"1","type":6}]}' \
    > "$dir/DownloadData/FavoriteStarList.json"
# Orion is row 60 of the constellations: 97 notches down it is the second row, its more button
# at (475, 220) in the window.
cat > "$dir/script.txt" <<SCRIPT
wait-log Every catalogue star is in the sky
tap SearchButton
wait 30
shot $out/search-grid.png
tap buttonConstellation
wait 30
shot $out/search-constellations.png
wheel -97
wait 5
tap-at 475 220
wait 40
shot $out/search-orion.png
key Esc
wait 30
key Esc
wait 30
tap buttonInputField
wait 5
type 天狼
key Enter
wait 10
shot $out/search-sirius.png
key Esc
wait 5
tap buttonFavorite
wait 30
shot $out/search-favorites.png
quit
SCRIPT
run_script --utc 2026-12-26T14:00:00Z --place 116.4,39.9
ls "$out"/search-*.png
