#!/usr/bin/env bash
# Runs inside an X server (xvfb-run): a reward user's first start with the long activities on, against the
# development server. The start-up offers open one at a time: the screenshot must show drawn content, and the text
# on screen the check-in (the first offer) with none of the later offers opened over it.
# Usage: first_start.sh APP_DLL DEVSERVER_DLL OUTDIR
set -uo pipefail
app=$1 server=$2 out=$3
mkdir -p "$out/data"
. "$(dirname "$0")/devserver.sh"
start_devserver "first start" "$server" "$out" --reward-model 1 --long-activities on || exit 1
# 600 frames (about 10 s): the login, the loading screen and the offers' hold are over well before the last one.
if ! TAPFALL_DATA_DIR="$out/data" TAPFALL_SERVER_URL="$url" TAPFALL_APP_KEY=ci-key TAPFALL_APP_SECRET=ci-secret \
  dotnet "$app" --frames 600 --screenshot "$out/first-start.png" --text "$out/text.txt" >"$out/app.log" 2>&1; then
  echo "first start: the app failed" >&2
  cat "$out/app.log" >&2
  exit 1
fi
python3 "$(dirname "$0")/check_screenshot.py" "$out/first-start.png" || { cat "$out/app.log" >&2; exit 1; }
if ! grep -q "Daily Check-in" "$out/text.txt"; then
  echo "first start: the check-in is not on screen" >&2
  cat "$out/text.txt" >&2
  exit 1
fi
for later in "Come back every day for a bigger reward" "Newcomer cash" "Prize pool"; do
  if grep -q "$later" "$out/text.txt"; then
    echo "first start: \"$later\" is open together with the check-in" >&2
    exit 1
  fi
done
echo "first start: the check-in opens alone"
