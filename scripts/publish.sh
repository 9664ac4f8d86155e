#!/usr/bin/env bash
# publish.sh [OUT]: a folder (artifacts/publish by default) that plays on a machine with the .NET 10 runtime: the game
# compiled ahead, and the packed stories beside it in content/, which it reads when no --content is given.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/publish}")
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) echo "publish: no runtime identifier for $(uname -m)" >&2; exit 1 ;;
esac
scripts/setup.sh run
dotnet publish src/Morvane.Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -p:NuGetLockFilePath="obj/$rid.lock.json" -o "$out" -v quiet -nologo
dotnet build tools/Morvane.Tools -c Release -v quiet -nologo >/dev/null
dotnet run --no-build -c Release --project tools/Morvane.Tools -- pack stories "$out/content" --quiet
echo "$out/Morvane.Desktop"
