#!/usr/bin/env bash
# Real-window check: the Release build (made beforehand; nothing is built here) opens its window,
# draws 60 frames, writes a screenshot and quits; the picture must not be blank.
# CI runs this under xvfb-run; without a display it starts one itself when xvfb-run is there.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1 && [ -z "${ZENTORO_WINDOW_TEST_NESTED:-}" ]; then
    export ZENTORO_WINDOW_TEST_NESTED=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
  fi
  echo "window-test: no display; run under xvfb-run -a (Debian: apt-get install xvfb xauth)" >&2
  exit 1
fi

shot=/tmp/zentoro-ci.png
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
rm -f "$shot"

app=(dotnet run --project src/App -c Release --no-build --)

echo "window-test: drawing 60 frames into $shot"
timeout 180 "${app[@]}" --screenshot "$shot" --frames 60 --data-dir "$data"

if [ ! -s "$shot" ]; then
  echo "window-test: no screenshot was written" >&2
  exit 1
fi
"${app[@]}" --check-not-blank "$shot"
echo "window-test: passed"
