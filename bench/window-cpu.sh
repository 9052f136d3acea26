#!/usr/bin/env bash
# CPU of the app in a real (virtual) window: starts the Release build under Xvfb on a screen,
# lets it settle, then reads the process's user and system time from /proc over a span.
# Usage: bench/window-cpu.sh [SCREEN] [SECONDS] [extra app options...]
# Prints the share of one core the whole process took (all threads), and the main thread's.
set -euo pipefail
cd "$(dirname "$0")/.."
screen=${1:-menu}
span=${2:-10}
shift $(( $# >= 2 ? 2 : $# ))
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$screen" "$span" "$@"
fi
data=$(mktemp -d)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$data"' EXIT
dll=src/App/bin/Release/net10.0/Zentoro.App.dll
dotnet "$dll" --screen "$screen" --data-dir "$data" "$@" &
pid=$!
sleep 6
ticks=$(getconf CLK_TCK)
read_cpu() { awk '{print $14 + $15}' "$1"; }
p0=$(read_cpu /proc/$pid/stat); m0=$(read_cpu /proc/$pid/task/$pid/stat)
sleep "$span"
p1=$(read_cpu /proc/$pid/stat); m1=$(read_cpu /proc/$pid/task/$pid/stat)
awk -v p=$((p1 - p0)) -v m=$((m1 - m0)) -v t="$ticks" -v s="$span" -v n="$screen" \
  'BEGIN { printf "screen %s: process %.1f %% of a core, main thread %.1f %%\n", n, 100 * p / t / s, 100 * m / t / s }'
