# A throw-away PostgreSQL for the store tests and the cash-out benchmark: Debian's binaries, a socket in a
# temporary folder and no TCP port (nothing else on the machine can collide with it), the package's
# durability defaults (fsync and synchronous_commit on). Source this file, then:
#   postgres_start [CORES]  starts a cluster (CORES pins it, as taskset -c takes them) and sets
#                           POSTGRES_CONNECTION to its Npgsql connection string; fails when no binaries
#   postgres_stop           stops it and removes its folder
pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

postgres_start() {
  local cores=${1:-}
  PG_BIN=$(pg_bin)
  if [ -z "$PG_BIN" ]; then
    return 1
  fi

  # PostgreSQL refuses to run as root; as root, the cluster belongs to the package's own user.
  PG_AS=()
  if [ "$(id -u)" -eq 0 ]; then
    id postgres >/dev/null 2>&1 || useradd --system --no-create-home postgres
    PG_AS=(runuser -u postgres --)
  fi

  PG_DIR=$(mktemp -d "${TMPDIR:-/tmp}/velko-pg.XXXXXX")
  if [ "${#PG_AS[@]}" -gt 0 ]; then chown postgres "$PG_DIR"; fi
  # --no-sync only skips initdb's own sync of the new files; the server keeps fsync on.
  "${PG_AS[@]}" "$PG_BIN/initdb" -D "$PG_DIR/data" -A trust -U postgres --no-sync >/dev/null
  local pin=()
  if [ -n "$cores" ]; then pin=(taskset -c "$cores"); fi
  "${pin[@]}" "${PG_AS[@]}" "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w \
    -o "-k $PG_DIR -c listen_addresses='' -c max_connections=300" start >/dev/null
  POSTGRES_CONNECTION="Host=$PG_DIR;Username=postgres;Database=postgres"
}

postgres_stop() {
  if [ -z "${PG_DIR:-}" ]; then
    return 0
  fi

  "${PG_AS[@]}" "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m immediate stop >/dev/null 2>&1 || true
  rm -rf "$PG_DIR"
  PG_DIR=
}
