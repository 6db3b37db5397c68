#!/usr/bin/env bash
# Runs every benchmark of the project and writes one Markdown report, docs/performance.md (or the file given as
# the first argument): the machine, the date, each benchmark's figures and ratios, and the goals they are held to.
# The desktop benchmark opens windows; without a display it runs under xvfb-run (Debian's xvfb).
set -euo pipefail
cd "$(dirname "$0")"
report=${1:-docs/performance.md}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build Velko.sln -c Release --nologo -v quiet >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
# The native build a player installs (NativeAOT, as release.sh makes it), and the desktop benchmark built the same way
# for its yardsticks (the bare window, the memory probe); the desktop benchmark measures both builds.
native=out/native
for project in src/Velko.Desktop:game bench/Velko.Desktop.Bench:bench; do
  dotnet publish "${project%%:*}" -c Release -r linux-x64 -p:PublishAot=true --nologo -v quiet \
    --artifacts-path "$native/build/${project##*:}" -o "$native/${project##*:}" >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
done

display=()
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "bench.sh: no display and no xvfb-run (apt-get install xvfb xauth)" >&2
    exit 1
  fi
  display=(xvfb-run -a)
fi

load_before=$(cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || echo "unknown")
started=$(date -u '+%Y-%m-%d %H:%M UTC')

# Each benchmark writes its own section; a benchmark that fails says so in the report and the script fails at the end.
status=0
run() {
  local title=$1 file=$2
  shift 2
  echo "bench.sh: $title" >&2
  if ! "$@" >"$work/$file" 2>"$work/$file.err"; then
    status=1
    { echo; echo "**This benchmark failed** (exit code $?); its error output:"; echo; echo '```'; tail -20 "$work/$file.err"; echo '```'; } >>"$work/$file"
  fi
}

run "game benchmarks (Velko.Bench all)" game.md dotnet bench/Velko.Bench/bin/Release/net10.0/Velko.Bench.dll all
run "desktop benchmarks (renderer, start-up, memory, power)" desktop.md "${display[@]}" dotnet bench/Velko.Desktop.Bench/bin/Release/net10.0/Velko.Desktop.Bench.dll
run "cash-out server load (SQLite and PostgreSQL, one and two instances)" cash.md bench/cash-server.sh
run "cash-out server health check against a bare endpoint (wrk)" health.md bench/health-check.sh

load_after=$(cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || echo "unknown")
cpu=$(grep -m1 'model name' /proc/cpuinfo 2>/dev/null | cut -d: -f2- | sed 's/^ *//' || true)
memory=$(awk '/MemTotal/ {printf "%.0f GB", $2 / 1048576}' /proc/meminfo 2>/dev/null || true)
gl="$( [ ${#display[@]} -gt 0 ] && echo "Xvfb with Mesa's software OpenGL" || echo "the display \`$DISPLAY\`" )"

mkdir -p "$(dirname "$report")"
{
  echo "# Performance"
  echo
  echo "Written by \`./bench.sh\`, which builds the solution in Release and runs every benchmark of the project."
  echo
  echo "| | |"
  echo "|---|---|"
  echo "| date | $started |"
  echo "| commit | \`$(git rev-parse --short HEAD 2>/dev/null || echo unknown)\` |"
  echo "| machine | ${cpu:-unknown CPU}, $(nproc) cores, ${memory:-unknown memory}, $(uname -sr) |"
  echo "| .NET | $(dotnet --version) |"
  echo "| windows | $gl |"
  echo "| load average (1, 5, 15 min) | $load_before before, $load_after after |"
  echo
  echo "Ratios are measured beside their reference in the same run and repeated (rounds or turns, as each table"
  echo "says), so that a machine busy with other work slows both sides alike; absolute times vary with that load."
  echo
  cat bench/performance-notes.md
  echo
  echo "## Desktop: renderer, start-up, memory and power"
  echo
  sed 's/^## /### /' "$work/desktop.md"
  echo
  echo "## Game: play loop, physics, lay-out, saves, data, widgets"
  echo
  sed 's/^## /### /' "$work/game.md"
  echo
  if [ -f docs/ball-scaling.png ]; then
    echo "![Cost per ball of the ball step, 25 to 1,600 balls](ball-scaling.png)"
    echo
  fi
  echo "## Cash-out server under load"
  echo
  sed 's/^## /### /' "$work/cash.md"
  echo
  echo "### The health check against a bare endpoint"
  echo
  cat "$work/health.md"
} >"$report"

echo "bench.sh: wrote $report" >&2
exit $status
