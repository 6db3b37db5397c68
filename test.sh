#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints one summary line.
set -euo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# Build everything first (tools and benchmarks too), so a change that breaks them is caught here.
dotnet build Velko.sln -c Release --nologo -v quiet 2>&1 | tee "$log" || status=$?
# dotnet test runs the test projects side by side, and each runs its test classes in parallel (every test begins a
# run of its own), except the desktop tests, whose walks race the cash layer's real server and run one at a time.
if [ "$status" -eq 0 ]; then
  dotnet test Velko.sln -c Release --nologo --no-build "$@" 2>&1 | tee "$log" || status=$?
fi
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "Tests: $passed passed, $failed failed, $skipped skipped"
exit $status
