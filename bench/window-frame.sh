#!/usr/bin/env bash
# The real path of a frame: the Release build in a real (virtual) window under Xvfb, on a screen,
# with --stats; prints the app's frame figures (work, drawing, present, draw calls, textures)
# every 5 s, then the process's and the main thread's CPU over the span (from /proc).
# Usage: bench/window-frame.sh [SCREEN] [SECONDS] [extra app options...]
set -euo pipefail
cd "$(dirname "$0")/.."
screen=${1:-game}
span=${2:-20}
shift $(( $# >= 2 ? 2 : $# ))
exec bash bench/window-cpu.sh "$screen" "$span" --stats "$@"
