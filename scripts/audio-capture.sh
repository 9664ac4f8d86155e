#!/usr/bin/env bash
# Plays sounds through the real audio device into a file and checks what reached it. ALSA's "file" output runs
# unpaced, as fast as the mix is made, so the check stays short. Needs libasound2; no sound card.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cat >"$work/asound.conf" <<CONF
pcm.!default {
  type file
  slave.pcm { type null }
  file "$work/mix.raw"
  format "raw"
}
CONF
ALSA_CONFIG_PATH="$work/asound.conf" MORVANE_AUDIO_CAPTURE="$work/mix.raw" \
  dotnet test --project tests/Morvane.Desktop.Tests -- --filter-class Morvane.Desktop.Tests.Audio.RaylibAudioDeviceTests
