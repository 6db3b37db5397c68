#!/usr/bin/env bash
# The cash-out server's health check against a bare ASP.NET Core endpoint, as one Markdown section: wrk (Debian's
# package) on loopback against the server's /healthz, its /timestamp and a process whose only endpoint writes the
# healthy answer and asks nothing, in alternating rounds of a few seconds each, so that a busy machine slows all
# three alike. The servers share a set of cores and wrk has its own. Expects the Release build (bench.sh builds it).
# HEALTH_BENCH_ROUNDS sets the rounds (default 3), HEALTH_BENCH_SECONDS their length (default 5).
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v wrk >/dev/null 2>&1; then
  echo "bench/health-check.sh: needs wrk (apt-get install wrk)" >&2
  exit 1
fi

bench=bench/Velko.CashServer.Bench/bin/Release/net10.0
rounds=${HEALTH_BENCH_ROUNDS:-3}
seconds=${HEALTH_BENCH_SECONDS:-5}
work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

cores=$(nproc)
server_cores="0-$(( cores >= 8 ? 3 : cores / 2 - 1 ))"
client_cores="$(( cores >= 8 ? 4 : cores / 2 ))-$(( cores >= 8 ? 5 : cores - 1 ))"
pin() { if command -v taskset >/dev/null 2>&1; then taskset -c "$1" "${@:2}"; else "${@:2}"; fi; }

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# Starts a server in the background and waits (at most 30 s) for its "listening on" line.
start() {
  local log=$1
  shift
  "$@" >"$log" 2>&1 &
  pids+=($!)
  for _ in $(seq 1 300); do
    grep -q '^listening on' "$log" && return 0
    sleep 0.1
  done
  echo "bench/health-check.sh: a server did not start: $(tail -5 "$log")" >&2
  exit 1
}

server_port=$(free_port)
bare_port=$(free_port)
VELKO_CASH_SECRET=$(tr -dc 'a-z' </dev/urandom | head -c 18) Logging__LogLevel__Default=Warning \
  start "$work/server.log" pin "$server_cores" dotnet "$bench/Velko.CashServer.dll" serve --data-dir "$work/data" \
  --urls "http://127.0.0.1:$server_port" --store sqlite
start "$work/bare.log" pin "$server_cores" dotnet "$bench/Velko.CashServer.Bench.dll" bare-endpoint "http://127.0.0.1:$bare_port"

# Requests a second of one wrk run: 2 threads, 32 connections, bounded in time.
rate() {
  pin "$client_cores" wrk -t2 -c32 -d"${seconds}s" --timeout 2s "$1" | awk '/^Requests\/sec:/ { printf "%.0f\n", $2 }'
}

load=$(cut -d' ' -f1-3 /proc/loadavg)
echo "wrk over loopback, 2 threads and 32 connections, ${seconds} s a run after a warm-up run of each; the servers on"
echo "cores $server_cores, wrk on cores $client_cores; the cash-out server on its SQLite store. Load average at the start: $load."
echo
for url in "http://127.0.0.1:$bare_port/healthz" "http://127.0.0.1:$server_port/healthz" "http://127.0.0.1:$server_port/timestamp"; do
  seconds=2 rate "$url" >/dev/null
done

echo "| round | bare endpoint req/s | /healthz req/s | /healthz / bare | /timestamp req/s | /timestamp / bare | load average |"
echo "|---|---:|---:|---:|---:|---:|---|"
: >"$work/health" ; : >"$work/time"
for round in $(seq 1 "$rounds"); do
  bare=$(rate "http://127.0.0.1:$bare_port/healthz")
  health=$(rate "http://127.0.0.1:$server_port/healthz")
  time=$(rate "http://127.0.0.1:$server_port/timestamp")
  h=$(awk -v a="$health" -v b="$bare" 'BEGIN { printf "%.3f", a / b }')
  t=$(awk -v a="$time" -v b="$bare" 'BEGIN { printf "%.3f", a / b }')
  echo "$h" >>"$work/health"; echo "$t" >>"$work/time"
  echo "| $round | $bare | $health | $h | $time | $t | $(cut -d' ' -f1 /proc/loadavg) |"
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
health_median=$(median <"$work/health")
time_median=$(median <"$work/time")
met=$(awk -v v="$health_median" 'BEGIN { print (v >= 0.9) ? "yes" : "no" }')
echo
echo "Median /healthz $(awk -v v="$health_median" 'BEGIN { printf "%.0f", v * 100 }') % of the bare endpoint's rate (goal at least 90 %: $met), /timestamp $(awk -v v="$time_median" 'BEGIN { printf "%.0f", v * 100 }') %. The health check asks its store at most once a second and answers from that check in between."
