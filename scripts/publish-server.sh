#!/usr/bin/env bash
# publish-server.sh [OUT]: the stand-alone server, compiled ahead, in a folder (artifacts/server by default) to carry to
# a machine with the ASP.NET Core 10 runtime. It holds the server alone: none of the game, its engine or its drawing
# libraries (the build refuses to make it otherwise). Prints the path of its executable.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/server}")
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) echo "publish-server: no runtime identifier for $(uname -m)" >&2; exit 1 ;;
esac
dotnet publish src/Morvane.Backend -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -p:NuGetLockFilePath="obj/$rid.lock.json" -o "$out" -v quiet -nologo >&2
echo "$out/Morvane.Backend"
