#!/usr/bin/env bash
# Builds the developer tools ReadyToRun into artifacts/bench and prints the path of their executable. The benchmarks
# that run the game inside the tools' own process measure it as it ships, compiled ahead, not waiting on the JIT.
# Where this machine's kind has no ahead-of-time compiler here, it is a plain Release build.
set -euo pipefail
cd "$(dirname "$0")/.."
mkdir -p artifacts
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) rid= ;;
esac
if [ -n "$rid" ] && dotnet publish tools/Morvane.Tools -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
     -p:NuGetLockFilePath="obj/$rid.lock.json" -o artifacts/bench -v quiet -nologo >artifacts/bench-build.log 2>&1; then
  echo "artifacts/bench/Morvane.Tools"
else
  [ -n "$rid" ] && echo "ReadyToRun build failed (artifacts/bench-build.log); using a plain build." >&2
  dotnet build tools/Morvane.Tools -c Release -v quiet -nologo >/dev/null
  echo "tools/Morvane.Tools/bin/Release/net10.0/Morvane.Tools"
fi
