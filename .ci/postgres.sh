# Sourced by .ci/run: a throwaway PostgreSQL cluster for the leaderboard's server tests.
# pg_start installs the distribution's PostgreSQL when missing, makes a cluster in a temporary
# folder listening on a free loopback port (as an unprivileged user when CI runs as root:
# initdb refuses root), and exports TRAILBREAKER_PG and TRAILBREAKER_PG_REQUIRED=1.
# pg_stop stops it and removes the folder; .ci/run calls it from its exit trap.

pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1; }

pg_start() {
  if [ -z "$(pg_bin)" ] || [ ! -x "$(pg_bin)/initdb" ]; then
    echo "ci: installing postgresql"
    as_root timeout 300 apt-get update -qq
    as_root env DEBIAN_FRONTEND=noninteractive timeout 600 apt-get install -y -qq --no-install-recommends postgresql >/dev/null
  fi
  local bin; bin=$(pg_bin)
  PG_DIR=$(mktemp -d /tmp/tb-pg.XXXXXX)
  chmod 755 "$PG_DIR"
  local password; password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
  printf '%s\n' "$password" > "$PG_DIR/pwfile"
  PG_RUN=()
  if [ "$(id -u)" = 0 ]; then
    local user=postgres
    id -u postgres >/dev/null 2>&1 || user=nobody
    chown -R "$user" "$PG_DIR"
    PG_RUN=(runuser -u "$user" --)
  fi
  "${PG_RUN[@]}" timeout 120 "$bin/initdb" -D "$PG_DIR/data" -U tb --pwfile="$PG_DIR/pwfile" \
    --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 --no-sync >"$PG_DIR/initdb.log" 2>&1 \
    || { cat "$PG_DIR/initdb.log" >&2; return 1; }
  local port
  for _ in 1 2 3 4 5; do
    port=$(( 20000 + RANDOM % 20000 ))
    if "${PG_RUN[@]}" timeout 60 "$bin/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 30 \
         -o "-p $port -c listen_addresses=127.0.0.1 -c unix_socket_directories=$PG_DIR -c fsync=off -c max_connections=200" \
         start >/dev/null; then
      export TRAILBREAKER_PG="Host=127.0.0.1;Port=$port;Username=tb;Password=$password;Database=postgres;Timeout=10"
      export TRAILBREAKER_PG_REQUIRED=1
      echo "ci: PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port"
      return 0
    fi
  done
  cat "$PG_DIR/server.log" >&2
  return 1
}

pg_stop() {
  [ -n "${PG_DIR:-}" ] || return 0
  "${PG_RUN[@]}" timeout 30 "$(pg_bin)/pg_ctl" -D "$PG_DIR/data" -m fast -w -t 20 stop >/dev/null 2>&1 || true
  rm -rf "$PG_DIR"
  PG_DIR=
}
