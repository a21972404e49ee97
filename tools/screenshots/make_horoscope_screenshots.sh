#!/bin/bash
# Takes the README's pictures of the horoscope through the program's own taps: the astronomy
# panel's horoscope button, the sign-and-gender dialog of a first visit, the day, the week, the
# pairing dialog turned by a drag, and the pairing page. The horoscope service is the stand-in of
# bench/HoroscopeWindow on 127.0.0.1, with invented replies.
#
# Needs a built program, the built benchmark and Xvfb (see .ci/run or the design notes):
#   dotnet build -c Release StarrySky.sln && dotnet build -c Release bench/HoroscopeWindow
#   tools/screenshots/make_horoscope_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="$(realpath -m "${1:-docs/screenshots}")"
bench=bench/HoroscopeWindow/bin/Release/net10.0/HoroscopeWindow.dll
need_program
need_built "$bench" "dotnet build -c Release bench/HoroscopeWindow"
mkdir -p "$out"

# The stand-in prints its address and runs until its input is closed.
coproc SERVICE { dotnet "$bench" --serve; }
service_pid=$SERVICE_PID
stop_service() {
    [ -n "${SERVICE[1]:-}" ] && eval "exec ${SERVICE[1]}>&-"
    wait "$service_pid" 2>/dev/null || true
}
at_exit stop_service
read -r url <&"${SERVICE[0]}"

# Consent given, no sign stored: the dialog comes first.
new_data_folder
cat > "$dir/settings.json" <<EOF
{"allow_loopback": true,
 "horoscope_fortune_host": "$url", "horoscope_fortune_key": "0123456789abcdef0123456789abcdef",
 "horoscope_pair_host": "$url", "horoscope_pair_key": "fedcba9876543210fedcba9876543210"}
EOF
cat > "$dir/script.txt" <<EOF
wait-log Start-up finished
wait 60
tap ButtonAstronomical
wait 30
tap ButtonHoroscope
wait 40
shot $out/horoscope-dialog.png
tap toggleMale
tap buttonOK
wait 60
shot $out/horoscope-today.png
tap buttonWeek
wait 40
shot $out/horoscope-week.png
tap buttonPair
wait 30
# A drag to the left over the cards: the next sign comes to the middle, four times.
drag 400 560 200 560 8
wait 20
drag 400 560 200 560 8
wait 20
drag 400 560 200 560 8
wait 20
drag 400 560 200 560 8
wait 30
shot $out/horoscope-pair-dialog.png
tap buttonOK
wait 60
shot $out/horoscope-pair.png
quit
EOF
run_script --utc 2026-12-26T12:00:00Z --place 116.4,39.9
grep -E "\[(warn|error)\].*([Hh]oroscope|script)" "$log" >&2 || true
ls "$out"/horoscope-*.png
