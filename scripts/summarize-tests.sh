#!/usr/bin/env bash
# Reads the test platform's summary from a log and prints "N passed, N failed"; exits non-zero on any failure.
log=$1 status=$2
passed=$(grep -E '^\s+succeeded: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+')
failed=$(grep -E '^\s+failed: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+')
passed=${passed:-0} failed=${failed:-0}
if [[ "$status" -ne 0 && "$failed" -eq 0 ]]; then failed=1; fi
echo "$passed passed, $failed failed"
[[ "$failed" -eq 0 ]]
