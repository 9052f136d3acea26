#!/usr/bin/env bash
# Real-window input check: taps whose press and release arrive between two frames (xdotool sends
# them back to back) are all counted, and an instant Escape is the back key. Needs a display
# (CI runs it under xvfb-run) and xdotool; uses the Release build made beforehand.
set -euo pipefail
cd "$(dirname "$0")/.."
taps=${1:-100}
app=(dotnet src/App/bin/Release/net10.0/Zentoro.App.dll)
data=$(mktemp -d)
log=$(mktemp)
pid=
cleanup() { [ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$data" "$log"; }
trap cleanup EXIT

wait_for() { # PATTERN COUNT SECONDS: until the log holds COUNT lines matching PATTERN
  local end=$((SECONDS + $3))
  while [ "$(grep -c -- "$1" "$log" || true)" -lt "$2" ]; do
    [ $SECONDS -ge $end ] && return 1
    sleep 0.1
  done
}

echo "input-test: $taps instant clicks on the demo button"
"${app[@]}" --screen demo --no-server --verbose --data-dir "$data" >"$log" 2>&1 &
pid=$!
wait_for "scene 'demo'\|Scene 'demo' first drawn" 1 60
wid=$(xdotool search --sync --pid "$pid" | head -1)
# The button sits at (0, -470) on the 1080 x 1920 canvas: (270, 715) in the 540 x 960 window.
xdotool mousemove --window "$wid" 270 715
xdotool click --repeat "$taps" --delay 5 1
if ! wait_for "Demo button tapped" "$taps" 30; then
  echo "input-test: only $(grep -c "Demo button tapped" "$log") of $taps taps arrived" >&2
  exit 1
fi
kill "$pid"; wait "$pid" 2>/dev/null || true; pid=

echo "input-test: an instant Escape on the menu goes back to the title"
: >"$log"
"${app[@]}" --screen menu --no-server --verbose --data-dir "$data" >"$log" 2>&1 &
pid=$!
wait_for "Scene 'menu' first drawn\|scene 'menu'" 1 60
wid=$(xdotool search --sync --pid "$pid" | head -1)
xdotool windowfocus "$wid" 2>/dev/null || true
xdotool key Escape
if ! wait_for "Scene 'title' first drawn" 1 30; then
  echo "input-test: the Escape key did not reach the app" >&2
  exit 1
fi
echo "input-test: passed"
