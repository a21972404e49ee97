#!/bin/bash
# Takes pictures of the AR content on the demo target pictures, each shown to the desktop's AR
# camera with --camera-image after the scan button is tapped:
#   ar-video.png          the video of a type-1 row on its picture (a portrait clip, fitted up and down)
#   ar-screen.png         a type-3 row's own player: a screen over the picture with a landscape clip
#   ar-user-editor.png    the user's video: a clip picked from the gallery, in the position editor, moved, sized and turned
#   ar-user-video.png     the same clip on its picture once the editor's OK is pressed
#   ar-flip.png           the flip control on its disc
#   ar-body-list.png      the solar-system stand's list of the ten bodies
#   ar-body.png           Jupiter chosen on the stand
#   ar-wish.png           the owner's star with its label of the owner's name and words
#   ar-devourer1.png      the swallowing scene's end: the creature, the pipe, stones and fire
#   ar-devourer2.png      the figure in its pose, firing
#   ar-wormhole.png       the tunnel of rings at the viewer, speeding up
#   ar-wormhole-end.png   what the wormhole leaves: a small planetary system on its picture
#   ar-snake.png          the snake greeting on its picture
#   ar-main-camera.png    the snake kept before the main camera once its picture is lost
# Needs a built program, ffmpeg and Xvfb:
#   dotnet build -c Release StarrySky.sln && tools/screenshots/make_ar_content_screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "$0")/common.sh"
out="${1:-docs/screenshots}"
need_program
mkdir -p "$out"
targets=data/TanluoPlatform/ARTarget
gallery=$(mktemp -d -p "$work")
mkdir -p "$gallery/Starry Sky"
ffmpeg -hide_banner -loglevel error -y -f lavfi -i "mandelbrot=size=480x270:rate=25" -t 5 -pix_fmt yuv420p "$gallery/Starry Sky/mandelbrot.mp4"

# shot PICTURE WAIT STEPS...: the scan opened over the sky with the picture before the camera,
# WAIT frames after the tap on the scan button, then the steps (which take the pictures).
shot() {
    local picture=$1 wait=$2
    shift 2
    new_data_folder
    printf '{"gallery_videos_dir":"%s"}\n' "$gallery" > "$dir/settings.json"
    { echo "wait-log Every catalogue star is in the sky"; echo "tap ScanningARButton"; echo "wait $wait"; printf '%s\n' "$@"; echo "quit"; } > "$dir/script.txt"
    run_script --utc 2026-12-26T14:00:00Z --place 116.4,39.9 --camera-image "$targets/$picture"
}

shot ar_video_clip.png 150 "shot $out/ar-video.png"
shot ar_video_screen.png 150 "shot $out/ar-screen.png"
shot ar_user_video.png 60 "tap button" "wait 30" "tap item0" "wait 150" "drag 270 480 300 440 20" "wheel -3" "tap rotateLeft" "wait 30" \
    "shot $out/ar-user-editor.png" "tap buttonOK" "wait 90" "shot $out/ar-user-video.png"
shot ar_flip.png 100 "tap _button0" "wait 20" "shot $out/ar-flip.png"
# The stand's button shows for a second once its picture is found.
shot ar_solar_stand.png 40 "tap button" "wait 30" "shot $out/ar-body-list.png" "tap Content/5" "wait 60" "shot $out/ar-body.png"
shot ar_wish.png 120 "shot $out/ar-wish.png"
# Scenes run on frame time, which a window takes from the clock: the waits are long enough at any rate.
shot ar_devourer.png 1500 "shot $out/ar-devourer1.png"
shot ar_robot.png 190 "shot $out/ar-devourer2.png"
shot ar_wormhole.png 400 "shot $out/ar-wormhole.png"
shot ar_wormhole.png 2400 "shot $out/ar-wormhole-end.png"
shot ar_snake.png 250 "shot $out/ar-snake.png"
# Key C steps the camera picture through the view's targets (the snake's is the last) to the
# still: the snake's picture is lost and the snake stands before the main camera.
steps=()
for i in $(seq 15); do steps+=("key C" "wait 6"); done
shot ar_snake.png 60 "${steps[@]}" "wait 60" "shot $out/ar-main-camera.png"
ls "$out"/ar-*.png
