#!/usr/bin/env bash
# Runs inside an X server (xvfb-run): starts the development server with reward users, starts the game against it
# as a new player, and checks the home screen's screenshot: drawn content, and the balance bar that only a reward
# user's login shows.
# Usage: reward_home.sh APP_DLL DEVSERVER_DLL OUTDIR
set -uo pipefail
app=$1 server=$2 out=$3
mkdir -p "$out/data"
. "$(dirname "$0")/devserver.sh"
start_devserver "reward home" "$server" "$out" --reward-model 1 || exit 1
# 600 frames (about 10 s): the login and the loading screen are over well before the last one.
if ! TAPFALL_DATA_DIR="$out/data" TAPFALL_SERVER_URL="$url" TAPFALL_APP_KEY=ci-key TAPFALL_APP_SECRET=ci-secret \
  dotnet "$app" --frames 600 --screenshot "$out/home.png" >"$out/app.log" 2>&1; then
  echo "reward home: the app failed" >&2
  cat "$out/app.log" >&2
  exit 1
fi
python3 "$(dirname "$0")/check_screenshot.py" "$out/home.png" --balance-bar || { cat "$out/app.log" >&2; exit 1; }
echo "reward home: the reward user's home screen shows the balance bar"
