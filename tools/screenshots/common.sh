# Sourced by the scripts that run the program in a virtual display (after their `set -euo pipefail`):
# it moves to the repository's root and gives them
#   $program                the built executable's dll
#   need_built FILE CMD     stops with "build first: CMD" unless FILE exists
#   need_program            need_built for $program
#   $work                   a temporary folder for the run, removed when the script ends
#   at_exit CMD             one more step for the end of the script, before $work goes
#   new_data_folder [JSON]  $dir: a new data folder under $work, privacy consent given, so the first
#                           frame is the sky; JSON adds members to its prefs.json
#   in_window CMD...        runs CMD in a 1080 x 1920 virtual screen, its output in $log; on a
#                           failure shows $log and ends the script
#   run_script ARGS...      the program in the window on $dir with the script $dir/script.txt

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
program=src/StarrySky.Desktop/bin/Release/net10.0/starry-sky.dll

need_built() {
    [ -f "$1" ] || { echo "build first: $2" >&2; exit 1; }
}
need_program() { need_built "$program" "dotnet build -c Release StarrySky.sln"; }

work=$(mktemp -d)
log="$work/run.log"
exit_steps=()
at_exit() { exit_steps+=("$1"); }
finish() {
    local step
    for step in "${exit_steps[@]}"; do eval "$step"; done
    rm -rf "$work"
}
trap finish EXIT

new_data_folder() {
    dir=$(mktemp -d -p "$work")
    echo '{"PrivacyPolicy2023.6.7":{"t":"i","v":"1"}'"${1:+,$1}"'}' > "$dir/prefs.json"
}

in_window() {
    xvfb-run -a -s "-screen 0 1080x1920x24" "$@" > "$log" 2>&1 || { cat "$log" >&2; exit 1; }
}

run_script() {
    in_window dotnet "$program" --data-dir "$dir" --script "$dir/script.txt" "$@"
}
