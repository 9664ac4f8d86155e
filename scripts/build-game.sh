#!/usr/bin/env bash
# Builds the game's program ReadyToRun into artifacts/game and prints the path of its executable.
# Compiled ahead, it starts without waiting on the JIT for its first frame. Where this machine's kind has no
# ahead-of-time compiler here, it is a plain Release build.
set -euo pipefail
cd "$(dirname "$0")/.."
mkdir -p artifacts
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) rid= ;;
esac
if [ -n "$rid" ] && dotnet publish src/Morvane.Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
     -p:NuGetLockFilePath="obj/$rid.lock.json" -o artifacts/game -v quiet -nologo >artifacts/game-build.log 2>&1; then
  echo "artifacts/game/Morvane.Desktop"
else
  [ -n "$rid" ] && echo "ReadyToRun build failed (artifacts/game-build.log); using a plain build." >&2
  dotnet build src/Morvane.Desktop -c Release -v quiet -nologo >/dev/null
  echo "src/Morvane.Desktop/bin/Release/net10.0/Morvane.Desktop"
fi
