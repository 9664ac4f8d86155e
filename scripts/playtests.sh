#!/usr/bin/env bash
# Runs every scripted playtest in tests/playtests (the picture scripts belong to ./dev screens) on stories packed
# afresh, a few at a time, and ends with "playtests: N passed, N failed". PLAYTEST_JOBS sets how many run at once.
set -uo pipefail
cd "$(dirname "$0")/.."
jobs=${PLAYTEST_JOBS:-4}
content=artifacts/playtest-content
logs=artifacts/playtests/logs
rm -rf "$content" "$logs"
mkdir -p "$logs"
./dev pack stories "$content" --quiet || { echo "playtests: 0 passed, 1 failed"; exit 1; }
scripts=$(ls tests/playtests/*.play | grep -v '/screens-')
# ./dev built the tools above; the runs share that build instead of each building again.
printf '%s\n' $scripts | xargs -P "$jobs" -I{} sh -c '
  name=$(basename "{}" .play)
  if dotnet run --no-build -c Release --project tools/Morvane.Tools -- playtest "{}" --content "$1" > "$2/$name.log" 2>&1
  then echo "passed $name"; else echo "FAILED $name"; sed "s/^/  $name | /" "$2/$name.log" | tail -40; fi
' _ "$content" "$logs" | tee "$logs/summary.txt"
passed=$(grep -c '^passed ' "$logs/summary.txt")
failed=$(grep -c '^FAILED ' "$logs/summary.txt")
echo "playtests: $passed passed, $failed failed"
[[ "$failed" -eq 0 ]]
