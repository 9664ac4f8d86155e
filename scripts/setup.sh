#!/usr/bin/env bash
# Installs the system packages the game and its tests need, once. Usage: scripts/setup.sh [run|test]
set -euo pipefail
need=(fonts-inter fonts-vollkorn libgl1 libegl1 libasound2 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libfontconfig1)
if [[ "${1:-run}" == test ]]; then
  need+=(xvfb xdotool x11-utils postgresql alsa-utils)
fi
missing=()
for p in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=()
  [[ $(id -u) -ne 0 ]] && sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
