#!/usr/bin/env bash
# Plays sounds through the real audio device into a file and checks what reached it. Needs libasound2 and
# python3; no sound card.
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
max_bytes=${MORVANE_CAPTURE_MAX_BYTES:-67108864}
cat >"$work/pace.py" <<'PY'
import sys, time
out, limit, rate = sys.argv[1], int(sys.argv[2]), 48000 * 2 * 4
start, taken, kept = time.monotonic(), 0, 0
with open(out, "wb", buffering=0) as capture:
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
  file "|python3 $work/pace.py $work/mix.raw $max_bytes"
  format "raw"
}
CONF
# MORVANE_CAPTURE_KEEP=DIR keeps each test's capture there, to measure with sox.
ALSA_CONFIG_PATH="$work/asound.conf" MORVANE_AUDIO_CAPTURE="$work/mix.raw" \
  dotnet test --project tests/Morvane.Desktop.Tests -- --filter-class Morvane.Desktop.Tests.Audio.RaylibAudioDeviceTests
