#!/bin/bash
# The CPU an idle window takes: the program starts in a window under Xvfb (consent given),
# waits until every catalogue star is in the sky and the view has settled, then nothing moves.
# The program's and the X server's CPU time are read from /proc over SECONDS seconds and printed
# as a share of one core.
#
#   dotnet build -c Release StarrySky.sln && bench/IdleWindow/idle_cpu.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
dll=src/StarrySky.Desktop/bin/Release/net10.0/starry-sky.dll
[ -f "$dll" ] || { echo "build first: dotnet build -c Release StarrySky.sln" >&2; exit 1; }
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
echo '{"PrivacyPolicy2023.6.7":{"t":"i","v":"1"}}' > "$dir/prefs.json"
{
    echo "wait-log Every catalogue star is in the sky"
    echo "wait 120"
    echo "wait-log never-logged 10000000"
} > "$dir/script.txt"

xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'echo $$ > "$1/xsession.pid"; exec dotnet "$2" --data-dir "$1" --script "$1/script.txt" --utc 2026-12-26T14:00:00Z --place 116.4,39.9' _ "$dir" "$dll" > "$dir/run.log" 2>&1 &
runner=$!

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
for _ in $(seq 600); do
    grep -q "Every catalogue star is in the sky" "$dir/run.log" 2>/dev/null && break
    sleep 0.1
done
program=$(cat "$dir/xsession.pid")
server=$(pgrep -n -x Xvfb -P "$(ps -o ppid= -p "$program" | tr -d ' ')" || true)
# Let the start settle: the 120 frames of the script, and a little more.
sleep 4
hz=$(getconf CLK_TCK)
p0=$(ticks "$program"); s0=$( [ -n "$server" ] && ticks "$server" || echo 0 )
sleep "$seconds"
p1=$(ticks "$program"); s1=$( [ -n "$server" ] && ticks "$server" || echo 0 )
kill "$program" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
awk -v p=$((p1 - p0)) -v s=$((s1 - s0)) -v hz="$hz" -v t="$seconds" \
    'BEGIN { printf "idle window over %d s: program %.1f %% of one core, X server %.1f %%\n", t, 100 * p / hz / t, 100 * s / hz / t }'
