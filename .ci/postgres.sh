#!/usr/bin/env bash
# Starts a throw-away PostgreSQL cluster for the server tests and benchmark.
#
#   source <(bash .ci/postgres.sh)      # exports ZENTORO_TEST_PG (and ZENTORO_TEST_PG_DIR)
#   bash .ci/postgres.sh --stop DIR     # stops a cluster started earlier (DIR = ZENTORO_TEST_PG_DIR)
#
# Run as root on a Debian machine. Installs the Debian package "postgresql" when no server
# binaries are present, runs initdb as the postgres user into a fresh temporary folder, starts
# the cluster on 127.0.0.1 on a free port (never touching the distribution's own cluster), and
# creates a login role and database for the tests. Only the export lines go to stdout; all
# progress goes to stderr, so the output can be sourced.
set -euo pipefail
log() { echo "postgres.sh: $*" >&2; }

find_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

if [[ "${1:-}" == "--stop" ]]; then
  dir="${2:?usage: postgres.sh --stop DIR}"
  bin="$(find_bin)"
  runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >&2 || true
  exit 0
fi

if [[ "$(id -u)" != "0" ]]; then
  log "must run as root (it uses runuser to act as the postgres user)"; exit 1
fi

bin="$(find_bin)"
if [[ -z "$bin" || ! -x "$bin/initdb" ]]; then
  log "PostgreSQL not found, installing it with apt-get"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update >&2
  apt-get install -y postgresql >&2
  bin="$(find_bin)"
fi
id postgres >/dev/null 2>&1 || { log "no postgres user after install"; exit 1; }

port_in_use() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
port="${ZENTORO_PG_PORT:-}"
if [[ -z "$port" ]]; then
  for p in $(seq 55432 55532); do
    if ! port_in_use "$p"; then port="$p"; break; fi
  done
fi
[[ -n "$port" ]] || { log "no free port found in 55432..55532"; exit 1; }

dir="$(mktemp -d /tmp/zentoro-pg.XXXXXX)"
chown postgres:postgres "$dir"
chmod 700 "$dir"
log "initdb into $dir/data"
runuser -u postgres -- "$bin/initdb" -D "$dir/data" -E UTF8 --locale=C.UTF-8 \
  --auth-local=trust --auth-host=scram-sha-256 -U postgres >"$dir/initdb.log" 2>&1 \
  || { cat "$dir/initdb.log" >&2; exit 1; }

# Test-only settings: durability is not needed for a throw-away cluster; enough connections
# for the benchmark's several connection pools.
cat >>"$dir/data/postgresql.conf" <<CONF
listen_addresses = '127.0.0.1'
port = $port
unix_socket_directories = '$dir'
max_connections = 400
shared_buffers = 256MB
fsync = off
synchronous_commit = off
full_page_writes = off
CONF

log "starting on 127.0.0.1:$port"
runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 start >&2 \
  || { cat "$dir/server.log" >&2; exit 1; }

password="zentoro_test_pw"
runuser -u postgres -- "$bin/psql" -h "$dir" -p "$port" -U postgres -v ON_ERROR_STOP=1 -q >&2 <<SQL
CREATE ROLE zentoro LOGIN PASSWORD '$password' CREATEDB;
CREATE DATABASE zentoro_test OWNER zentoro;
SQL

log "ready"
echo "export ZENTORO_TEST_PG='Host=127.0.0.1;Port=$port;Database=zentoro_test;Username=zentoro;Password=$password'"
echo "export ZENTORO_TEST_PG_DIR='$dir'"
