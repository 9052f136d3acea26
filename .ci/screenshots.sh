#!/usr/bin/env bash
# Writes a screenshot of every screen, every game popup and every profile popup at 540 x 960 and at 1080 x 1920 into a
# folder, to look at them: OUTDIR/540x960/NAME.png and OUTDIR/1080x1920/NAME.png. Uses the Release
# build (made beforehand: dotnet build Zentoro.slnx -c Release). Runs under its own virtual display.
#   .ci/screenshots.sh /tmp/zentoro-shots
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: .ci/screenshots.sh OUTDIR}
app=src/App/bin/Release/net10.0/Zentoro.App
[ -x "$app" ] || { echo "screenshots: build first (dotnet build Zentoro.slnx -c Release)" >&2; exit 1; }
command -v xvfb-run >/dev/null 2>&1 || { echo "screenshots: needs xvfb-run (apt-get install xvfb xauth)" >&2; exit 1; }

screens=(loading title mode menu game eula tutorial profile ranking statistics news qa popupalert)
popups=(speed miss retire results bonus unlock)
profile_popups=(tutorial warning prefecture shop error empty)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

shoot() { # size file frames options...
  local size=$1 file=$2 frames=$3; shift 3
  if timeout 120 xvfb-run -a -s "-screen 0 1200x2000x24" "$app" --data-dir "$data" --window "$size" \
    --screenshot "$file" --frames "$frames" "$@" >"$file.log" 2>&1; then
    rm -f "$file.log"
  else
    echo "screenshots: $file failed (see $file.log)" >&2
  fi
}

for size in 540x960 1080x1920; do
  mkdir -p "$out/$size"
  for s in "${screens[@]}"; do
    shoot "$size" "$out/$size/$s.png" 90 --screen "$s"
  done
  for p in "${popups[@]}"; do
    # The popup opens 1.5 s after the game screen is up; its intro has played by 4 s.
    shoot "$size" "$out/$size/popup-$p.png" 300 --screen game --popup "$p"
  done
  for p in "${profile_popups[@]}"; do
    shoot "$size" "$out/$size/popup-profile-$p.png" 200 --screen profile --popup "$p"
  done
done
echo "screenshots: $(find "$out" -name '*.png' | wc -l) pictures in $out"
