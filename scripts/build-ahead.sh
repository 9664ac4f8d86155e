#!/usr/bin/env bash
# build-ahead.sh PROJECT NAME: builds PROJECT ReadyToRun into artifacts/NAME and prints the path of its executable.
# Compiled ahead, a program starts without waiting on the JIT. Where this machine's kind has no ahead-of-time
# compiler here, it is a plain Release build.
set -euo pipefail
cd "$(dirname "$0")/.."
project=$1
name=$2
program=$(basename "$project")
mkdir -p artifacts
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) rid= ;;
esac
if [ -n "$rid" ] && dotnet publish "$project" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
     -p:NuGetLockFilePath="obj/$rid.lock.json" -o "artifacts/$name" -v quiet -nologo >"artifacts/$name-build.log" 2>&1; then
  echo "artifacts/$name/$program"
else
  [ -n "$rid" ] && echo "ReadyToRun build failed (artifacts/$name-build.log); using a plain build." >&2
  dotnet build "$project" -c Release -v quiet -nologo >/dev/null
  echo "$project/bin/Release/net10.0/$program"
fi
