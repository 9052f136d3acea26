#!/usr/bin/env bash
# Starts a throw-away Redis for the server tests and benchmark.
#
#   source <(bash .ci/redis.sh)      # exports ZENTORO_TEST_REDIS (HOST:PORT) and ZENTORO_TEST_REDIS_PID
#   bash .ci/redis.sh --stop PID     # stops a server started earlier
#
# Installs Debian's "redis-server" when missing, starts it on 127.0.0.1 on a free port with no
# persistence, in a fresh temporary folder. Only the export lines go to stdout.
set -euo pipefail
log() { echo "redis.sh: $*" >&2; }

if [[ "${1:-}" == "--stop" ]]; then
  pid="${2:?usage: redis.sh --stop PID}"
  kill "$pid" 2>/dev/null || true
  exit 0
fi

if ! command -v redis-server >/dev/null 2>&1; then
  log "redis-server not found, installing it with apt-get"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update >&2
  apt-get install -y redis-server >&2
fi

port_in_use() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
port="${ZENTORO_REDIS_PORT:-}"
if [[ -z "$port" ]]; then
  for p in $(seq 56379 56479); do
    if ! port_in_use "$p"; then port="$p"; break; fi
  done
fi
[[ -n "$port" ]] || { log "no free port found in 56379..56479"; exit 1; }

dir="$(mktemp -d /tmp/zentoro-redis.XXXXXX)"
redis-server --bind 127.0.0.1 --port "$port" --dir "$dir" --save "" --appendonly no \
  --protected-mode yes --logfile "$dir/redis.log" --daemonize yes --pidfile "$dir/redis.pid" >&2
for _ in $(seq 1 100); do
  if [[ -s "$dir/redis.pid" ]] && port_in_use "$port"; then break; fi
  sleep 0.1
done
port_in_use "$port" || { cat "$dir/redis.log" >&2; exit 1; }
log "ready on 127.0.0.1:$port"
echo "export ZENTORO_TEST_REDIS='127.0.0.1:$port'"
echo "export ZENTORO_TEST_REDIS_PID='$(cat "$dir/redis.pid")'"
