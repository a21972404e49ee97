#!/usr/bin/env bash
# Runs Starry Sky in a window; installs the window's system libraries first when they are missing.
set -euo pipefail
cd "$(dirname "$0")"
need=(libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libxrandr2 libxi6 libxcursor1 libxinerama1)
missing=()
for p in "${need[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
exec dotnet run -c Release --project src/StarrySky.Desktop -- "$@"
