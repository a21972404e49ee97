#!/bin/bash
# Takes the pictures of the menus in Beijing's sky and time zone on a winter evening, in one
# --script run: the two bars, the gyroscope hint and its overlay with the camera background,
# the time-setting panel after a drag of its wheel, the settings panel, the display-mode sheet,
# the about page, a text page and the web page's stand-in.
#
# Needs a built program and Xvfb (see .ci/run or the design notes for the packages):
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_menu_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="$(realpath -m "${1:-docs/screenshots}")"
need_program
mkdir -p "$out"
new_data_folder
# The web page's stand-in shows the address it would open.
echo '{"maker_host":"https://maker.example"}' > "$dir/settings.json"
cat > "$dir/script.txt" <<SCRIPT
wait-log Every catalogue star is in the sky
wait 30
shot $out/menu-bars.png
tap toggleGyro
wait 20
shot $out/menu-gyroscope-hint.png
tap ButtonContinue
wait 10
tap toggleAr
wait 60
shot $out/menu-gyroscope-overlay.png
tap toggleGyro
wait 30
tap ButtonSetTime
wait 10
# Up the wheel at the left edge: 90 pixels on the hour field are 90 minutes.
drag 65 480 65 390 30
wait 10
shot $out/menu-time-panel.png
tap buttonClose
wait 10
tap ButtonSetting
wait 30
shot $out/menu-settings.png
tap buttonMode
wait 30
tap toggle2
wait 10
shot $out/menu-display-modes.png
key Esc
wait 10
tap ButtonAbout
wait 10
shot $out/menu-about.png
tap Button2
wait 10
shot $out/menu-text-page.png
key Esc
wait 10
tap Button4
wait 10
shot $out/menu-web-page.png
quit
SCRIPT
TZ=Asia/Shanghai run_script --utc 2026-12-26T13:00:00Z --place 116.4,39.9
ls "$out"/menu-*.png
