#!/usr/bin/env bash
# Plays sounds through the real audio device into a file and checks what reached it. Needs libasound2 and
# python3; no sound card.
#
#   scripts/audio-capture.sh                              the real device's tests, each reading its own capture
#   scripts/audio-capture.sh --playtest SCRIPT [OUT [OPTION...]]
#                                                         a playtest through the sound card at real time, with the
#                                                         playtest's OPTIONs (--content DIR, say); the mix of all its
#                                                         launches goes to OUT (artifacts/audio/NAME.raw), 48 kHz
#                                                         float stereo: sox -t f32 -r 48000 -c 2 OUT -n stats
#
# MORVANE_CAPTURE_KEEP=DIR keeps each test's capture there, to measure with sox.
#
# ALSA's "file" output over a null device takes the mix as fast as it is made: left alone it wrote gigabytes a
# minute under the running game. So the mix goes through a pipe to a pacer that lets it pass at the rate a real
# device plays it (48 kHz float stereo) and keeps at most MORVANE_CAPTURE_MAX_BYTES of it (64 MB, almost three
# minutes); past that it drains the pipe and drops the rest, so the mixer never blocks and the disk never fills.
# Pacing also makes streamed voices refill as they would on a sound card.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
playtest=""
if [[ ${1:-} == --playtest ]]; then
  playtest=${2:?give the playtest script}
  out=${3:-artifacts/audio/$(basename "$playtest" .play).raw}
  mkdir -p "$(dirname "$out")"
  : >"$out"
fi
# A playtest's launches each open the device anew and append to one file; a test reads the capture of its own.
max_bytes=${MORVANE_CAPTURE_MAX_BYTES:-$([[ -n $playtest ]] && echo 268435456 || echo 67108864)}
mode=$([[ -n $playtest ]] && echo ab || echo wb)
capture=$([[ -n $playtest ]] && realpath "$out" || echo "$work/mix.raw")
cat >"$work/pace.py" <<'PY'
import sys, time
out, limit, mode, rate = sys.argv[1], int(sys.argv[2]), sys.argv[3], 48000 * 2 * 4
start, taken, kept = time.monotonic(), 0, 0
with open(out, mode, buffering=0) as capture:
    while chunk := sys.stdin.buffer.read(4096):
        taken += len(chunk)
        if kept < limit:
            capture.write(chunk[:limit - kept])
            kept = min(limit, kept + len(chunk))
            if kept == limit:
                print(f"audio-capture: kept the first {limit} bytes of the mix, dropping the rest", file=sys.stderr)
        ahead = taken / rate - (time.monotonic() - start)
        if ahead > 0:
            time.sleep(ahead)
PY
cat >"$work/asound.conf" <<CONF
pcm.!default {
  type file
  slave.pcm { type null }
  file "|python3 $work/pace.py $capture $max_bytes $mode"
  format "raw"
}
CONF
if [[ -n $playtest ]]; then
  ALSA_CONFIG_PATH="$work/asound.conf" ./dev playtest "$playtest" --audio "${@:4}"
  echo "audio-capture: the mix is in $out"
  exit
fi
ALSA_CONFIG_PATH="$work/asound.conf" MORVANE_AUDIO_CAPTURE="$work/mix.raw" \
  dotnet test --project tests/Morvane.Desktop.Tests -- --filter-class Morvane.Desktop.Tests.Audio.RaylibAudioDeviceTests
