#!/usr/bin/env bash
# Builds the developer tools ReadyToRun into artifacts/bench and prints the path of their executable. The benchmarks
# that run the game inside the tools' own process measure it as it ships, compiled ahead, not waiting on the JIT.
exec "$(dirname "$0")/build-ahead.sh" tools/Morvane.Tools bench
