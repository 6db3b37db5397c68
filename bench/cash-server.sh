#!/usr/bin/env bash
# The cash-out server's load figures as one Markdown section (bench.sh puts it into the report):
#   - reviews at 32 clients on SQLite and on PostgreSQL, in alternating rounds;
#   - one PostgreSQL instance against two at 64 clients, in alternating rounds, with the load client, the
#     database and each instance on cores of their own, so both sides of the ratio get the same client and
#     the same database;
#   - two instances with one killed and restarted half way: nothing accepted may be lost or stored twice.
# The PostgreSQL figures need Debian's postgresql binaries: a throw-away cluster with its durability defaults
# (fsync and synchronous_commit on) is started and removed. Expects the Release build (bench.sh builds it).
# CASH_BENCH_ROUNDS sets the rounds of each comparison (default 3).
set -euo pipefail
cd "$(dirname "$0")/.."
source .ci/postgres.sh

bench=(dotnet bench/Velko.CashServer.Bench/bin/Release/net10.0/Velko.CashServer.Bench.dll)
rounds=${CASH_BENCH_ROUNDS:-3}
work=$(mktemp -d)
trap 'postgres_stop; rm -rf "$work"' EXIT
status=0

# One benchmark run into a file; a failed run fails the script but the others still run.
measure() {
  local out=$1
  shift
  "${bench[@]}" "$@" >"$out" 2>&1 || status=1
}

# Processor seconds PostgreSQL has used so far: the postmaster, the children it reaped and those still running.
postgres_cpu() {
  local master
  master=$(head -n 1 "$PG_DIR/data/postmaster.pid" 2>/dev/null) || { echo 0; return; }
  { awk '{ print $14 + $15 + $16 + $17 }' "/proc/$master/stat"
    for child in $(pgrep -P "$master"); do awk '{ print $14 + $15 }' "/proc/$child/stat" 2>/dev/null || true; done
  } | awk -v hz="$(getconf CLK_TCK)" '{ s += $1 } END { printf "%.2f", s / hz }'
}

# A field of a run's "result:" line.
field() { sed -n 's/^result: //p' "$1" | tr ' ' '\n' | sed -n "s/^$2=//p"; }

# "client, instance 0[, instance 1], PostgreSQL" cores kept busy in a run, from its "processor time:" line.
cores_of() {
  local used
  used=$(sed -n 's/^processor time: //p' "$1" | tr ';' '\n' | sed -n 's/.* \([0-9.]*\) cores.*/\1/p' | paste -sd, - | sed 's/,/, /g')
  echo "${used:--}, $(cat "$1.pg" 2>/dev/null || echo -)"
}

# Median and range of numbers, one per line.
summary() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.2f (%.2f-%.2f)", m, v[1], v[NR] }'; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "nan"; exit } print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
met() { awk -v v="$1" -v g="$2" -v dir="$3" 'BEGIN { if (v == "nan") print "-"; else if ((dir == "max" && v <= g) || (dir == "min" && v >= g)) print "yes"; else print "no" }'; }

cores=$(nproc --all)
echo "Every figure is measured over loopback on this one machine ($cores cores), 10 s a run after a second of"
echo "warm-up; the clients send three rule requests to each review, a tenth of the reviews again with the"
echo "identical body. Load average at the start: $(cut -d' ' -f1-3 /proc/loadavg); niceness $(nice)."
echo

have_postgres=false
pinned=false
if [ "$cores" -ge 11 ]; then
  # The load client on the last 4 cores, PostgreSQL on the 3 before them, the instances from core 0 on.
  client_cores="$((cores - 4))-$((cores - 1))"
  postgres_cores="$((cores - 7))-$((cores - 5))"
  pinned=true
fi

if postgres_start "${postgres_cores:-}"; then
  have_postgres=true
fi

echo "## Reviews at 32 clients, one instance"
echo
echo "| round | SQLite reviews/s | SQLite p50 ms | SQLite p99 ms | PostgreSQL reviews/s | PostgreSQL p50 ms | PostgreSQL p99 ms |"
echo "|---|---:|---:|---:|---:|---:|---:|"
for round in $(seq "$rounds"); do
  measure "$work/sqlite-$round" --store sqlite --clients 32
  if [ "$have_postgres" = true ]; then
    measure "$work/postgres-$round" --store postgres --postgres "$POSTGRES_CONNECTION" --clients 32
  fi
  echo "| $round | $(field "$work/sqlite-$round" review_per_s) | $(field "$work/sqlite-$round" review_p50_ms) | $(field "$work/sqlite-$round" review_p99_ms) |" \
    "$( [ "$have_postgres" = true ] && echo "$(field "$work/postgres-$round" review_per_s) | $(field "$work/postgres-$round" review_p50_ms) | $(field "$work/postgres-$round" review_p99_ms) |" || echo "- | - | - |")"
done
echo
sqlite_p99=$(for r in $(seq "$rounds"); do field "$work/sqlite-$r" review_p99_ms; done | median)
postgres_p99=nan
if [ "$have_postgres" = true ]; then
  postgres_p99=$(for r in $(seq "$rounds"); do field "$work/postgres-$r" review_p99_ms; done | median)
  echo "The last PostgreSQL round in full:"
  echo
  grep -v '^result:' "$work/postgres-$rounds"
  echo
else
  echo "No PostgreSQL here (Debian's \`postgresql\` package): its figures are missing."
  echo
fi

ratio=nan
if [ "$have_postgres" = true ]; then
  echo "## One PostgreSQL instance against two, 64 clients"
  echo
  scale=(--store postgres --postgres "$POSTGRES_CONNECTION" --clients 64)
  run_pinned=()
  if [ "$pinned" = true ]; then
    scale+=(--instance-cores 1)
    run_pinned=(taskset -c "$client_cores")
    echo "The load client runs on cores $client_cores, PostgreSQL on cores $postgres_cores, each instance on a core"
    echo "of its own (the first free ones), as if each instance had a machine of its own: one instance is then"
    echo "the bottleneck, which is what a second one relieves."
  else
    echo "This machine has too few cores to give the client, the database and each instance cores of their own:"
    echo "everything shares every core, so the ratio understates what a second machine adds."
  fi
  echo
  echo "Processor time is in cores kept busy over the measured 10 s (PostgreSQL's over the whole run, set-up"
  echo "included, so a little low)."
  echo
  echo "| round | one: reviews/s | one: p99 ms | one: cores (client, instance, PostgreSQL) | two: reviews/s | two: p99 ms | two: cores (client, instances, PostgreSQL) | two / one |"
  echo "|---|---:|---:|---|---:|---:|---|---:|"
  bench=("${run_pinned[@]}" "${bench[@]}")
  for round in $(seq "$rounds"); do
    for n in one two; do
      before=$(postgres_cpu)
      started=$(date +%s.%N)
      measure "$work/$n-$round" "${scale[@]}" --instances "$([ "$n" = one ] && echo 1 || echo 2)"
      awk -v a="$before" -v b="$(postgres_cpu)" -v t0="$started" -v t1="$(date +%s.%N)" 'BEGIN { printf "%.2f", (b - a) / (t1 - t0) }' >"$work/$n-$round.pg"
    done
    one=$(field "$work/one-$round" review_per_s)
    two=$(field "$work/two-$round" review_per_s)
    echo "| $round | $one | $(field "$work/one-$round" review_p99_ms) | $(cores_of "$work/one-$round") | $two | $(field "$work/two-$round" review_p99_ms) | $(cores_of "$work/two-$round") | $(awk -v a="$one" -v b="$two" 'BEGIN { printf "%.2f", (a > 0) ? b / a : 0 }') |"
  done
  echo
  ratio=$(for r in $(seq "$rounds"); do awk -v a="$(field "$work/one-$r" review_per_s)" -v b="$(field "$work/two-$r" review_per_s)" 'BEGIN { printf "%.2f\n", (a > 0) ? b / a : 0 }'; done | median)
  echo "The last round with two instances in full:"
  echo
  grep -v '^result:' "$work/two-$rounds"
  echo

  echo "## Two instances, one killed and restarted half way"
  echo
  measure "$work/kill" "${scale[@]}" --instances 2 --kill-one
  grep -v '^result:' "$work/kill"
  echo
fi

lost=$( [ -f "$work/kill" ] && echo "$(field "$work/kill" lost) lost, $(field "$work/kill" twice) stored twice" || echo "-")
kill_met=$( [ -f "$work/kill" ] && [ "$(field "$work/kill" lost)" = 0 ] && [ "$(field "$work/kill" twice)" = 0 ] && echo yes || echo no)
echo "## Goals of the cash-out server (medians of the rounds)"
echo
echo "| goal | measured | met |"
echo "|---|---|---|"
echo "| SQLite review p99 at most 10 ms, 32 clients | $(for r in $(seq "$rounds"); do field "$work/sqlite-$r" review_p99_ms; done | summary) ms | $(met "$sqlite_p99" 10 max) |"
postgres_measured="-"
if [ "$have_postgres" = true ]; then
  postgres_measured="$(for r in $(seq "$rounds"); do field "$work/postgres-$r" review_p99_ms; done | summary) ms"
fi
echo "| PostgreSQL review p99 at most 10 ms, 32 clients | $postgres_measured | $(met "$postgres_p99" 10 max) |"
echo "| two PostgreSQL instances at least 1.6 times one, 64 clients | $ratio times | $(met "$ratio" 1.6 min) |"
echo "| an instance killed and restarted: nothing accepted lost or stored twice | $lost | $kill_met |"
echo
echo "Load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)."
exit $status
