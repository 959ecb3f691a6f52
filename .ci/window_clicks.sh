#!/usr/bin/env bash
# Runs inside an X server (xvfb-run): opens the demo scene, clicks its "Tap me" button five times with instant
# synthetic clicks (press and release with no time between them), and checks that the counter shows all five.
# Usage: window_clicks.sh APP_DLL OUTDIR
set -uo pipefail
app=$1 out=$2
mkdir -p "$out"
# The demo scene is the start scene, or behind --demo once the game has its own.
demo=()
dotnet "$app" --help 2>/dev/null | grep -q -- '--demo' && demo=(--demo)

# 600 frames run at 60 a second (about 10 s): the clicks come within the first second after the window maps,
# so there is ample time for them however slow the machine; the run ends by itself.
TAPFALL_DATA_DIR="$out/data" dotnet "$app" "${demo[@]}" --frames 600 --text "$out/text.txt" --screenshot "$out/clicks.png" \
  >"$out/app.log" 2>&1 &
pid=$!
wid=""
for _ in $(seq 600); do
  wid=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -1)
  [ -n "$wid" ] && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.05
done
if [ -z "$wid" ]; then
  echo "window clicks: the window never appeared" >&2
  cat "$out/app.log" >&2
  kill "$pid" 2>/dev/null
  exit 1
fi
# The button's centre in the 540 x 960 window: the canvas is scaled by one half from its 1080 x 1920 reference.
xdotool mousemove --window "$wid" 350 475
xdotool click --repeat 5 --delay 0 1
wait "$pid"
status=$?
if [ "$status" -ne 0 ]; then
  echo "window clicks: the app failed with exit code $status" >&2
  cat "$out/app.log" >&2
  exit 1
fi
if ! grep -qE "Taps: 5([^0-9]|$)" "$out/text.txt"; then
  echo "window clicks: five instant clicks did not all count; the screen said:" >&2
  cat "$out/text.txt" >&2
  exit 1
fi
echo "window clicks: five instant clicks counted five taps"
