#!/usr/bin/env bash
# Builds the game's program ReadyToRun into artifacts/game and prints the path of its executable: compiled ahead, it
# starts without waiting on the JIT for its first frame.
exec "$(dirname "$0")/build-ahead.sh" src/Morvane.Desktop game
