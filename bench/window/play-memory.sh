#!/usr/bin/env bash
# play-memory.sh — Tapfall's peak memory after a minute of play in the real window, side by side with Swell Foop
# after a 5 s click burst, in one run on one private Xvfb display, turns interleaved (A B A B ...) so whatever else
# loads the machine falls on both alike.
#
# Usage (from the repository, after `dotnet build app`):
#   bench/window/play-memory.sh [-n TURNS] [-s SECONDS] [-o OUTDIR] [NAME=COMMAND ...]
#     -n TURNS     measured turns per program (default 5), after one unmeasured warm-up round
#     -s SECONDS   how long Tapfall is played (default 60)
#     -o OUTDIR    raw data, logs and the summary (default: a new mktemp -d)
#     NAME=COMMAND a program; NAME starting with "tapfall" is played by autoplay.py, any other gets the burst.
#                  Default: tapfall="dotnet app/bin/Debug/net10.0/Tapfall.Desktop.dll" swellfoop=/usr/games/swell-foop
#                  COMMAND may start with `env VAR=VALUE` to try runtime settings.
#
# A Tapfall turn: a fresh data folder (so every turn starts at level 1), the window found, then from +3 s
# autoplay.py plays for SECONDS: it taps the largest group, clicks "No thanks" on each level's reward panel, closes
# panels and guides, so levels finish and the next ones start. VmHWM (peak resident) is read right after.
# Any other program's turn is peer-measure's: the window found, a 5 s continuous burst of clicks and vertical drags
# in it 15 s after the window appears, VmHWM read right after the burst.
# CPU (utime+stime, all threads) is read 3 s after the window appears and at the end.
# Each turn also logs VmRSS once a second (OUTDIR/logs/NAME-rN.rss) and keeps /proc/PID/smaps_rollup at the end.
# Needs: Xvfb, xdotool, ImageMagick (import), python3.
set -uo pipefail

REPS=5 SECS=60 OUT=""
while getopts "n:s:o:h" opt; do
  case $opt in
    n) REPS=$OPTARG ;; s) SECS=$OPTARG ;; o) OUT=$OPTARG ;;
    h) sed -n '2,24p' "$0"; exit 0 ;; *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
HERE=$(cd "$(dirname "$0")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)

NAMES=() CMDS=()
if [ $# -eq 0 ]; then
  set -- "tapfall=dotnet $ROOT/app/bin/Debug/net10.0/Tapfall.Desktop.dll" "swellfoop=/usr/games/swell-foop"
fi
for a in "$@"; do
  [[ $a == *=* ]] || { echo "not NAME=COMMAND: $a" >&2; exit 2; }
  NAMES+=("${a%%=*}") CMDS+=("${a#*=}")
done
for t in Xvfb xdotool import python3; do
  command -v "$t" >/dev/null || { echo "missing: $t" >&2; exit 2; }
done
[ -n "$OUT" ] || OUT=$(mktemp -d -t play-memory.XXXXXX)
mkdir -p "$OUT"/{logs,home}
RAW=$OUT/raw.tsv
TICK=$(getconf CLK_TCK)

ticks() {                                                   # utime+stime of a PID in clock ticks, all its threads
  local s
  s=$(cat "/proc/$1/stat" 2>/dev/null) || { echo -1; return; }
  s=${s##*) }
  set -- $s
  echo $(( ${12} + ${13} ))
}
cpu_s() { awk -v t="$1" -v hz="$TICK" 'BEGIN { if (t < 0) print "NA"; else printf "%.2f", t / hz }'; }
status_kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status" 2>/dev/null; }
mb() { [ -n "$1" ] && awk -v v="$1" 'BEGIN { printf "%.1f", v / 1024 }' || echo NA; }

XPID="" PID="" SPID=""
cleanup() {
  for p in $SPID $PID; do kill -KILL "$p" 2>/dev/null; done
  [ -n "$XPID" ] && kill -TERM "$XPID" 2>/dev/null && wait "$XPID" 2>/dev/null
  return 0
}
trap cleanup EXIT
trap 'echo "interrupted" >&2; exit 130' INT TERM

# A display of our own: the X server picks a free number and tells it back.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$OUT/logs/display" >"$OUT/logs/xvfb.log" 2>&1 &
XPID=$!
DNUM=""
for _ in $(seq 100); do DNUM=$(tr -dc 0-9 <"$OUT/logs/display" 2>/dev/null); [ -n "$DNUM" ] && break; sleep 0.1; done
[ -n "$DNUM" ] || { echo "Xvfb did not report a display" >&2; exit 1; }
export DISPLAY=":$DNUM"

# peer-measure's burst: 12 rounds of four clicks on the board area and a vertical drag, cut off at 5 s.
burst() {
  local wid=$1 W H X Y i k f
  WIDTH="" HEIGHT=""
  eval "$(xdotool getwindowgeometry --shell "$wid" 2>/dev/null | grep -E '^(WIDTH|HEIGHT)=')"
  W=${WIDTH:-0} H=${HEIGHT:-0}
  (( W > 0 && H > 0 )) || return 1
  local args=()
  for ((i = 0; i < 12; i++)); do
    for f in "0.20 0.30" "0.50 0.35" "0.80 0.40" "0.35 0.60"; do
      set -- $f; X=$(awk -v f="$1" -v w="$W" 'BEGIN{printf "%d", f*w}'); Y=$(awk -v f="$2" -v h="$H" 'BEGIN{printf "%d", f*h}')
      args+=(mousemove --window "$wid" "$X" "$Y" click 1 sleep 0.05)
    done
    X=$((W / 2)); Y=$((H * 85 / 100))
    args+=(mousemove --window "$wid" "$X" "$Y" mousedown 1)
    for ((k = 1; k <= 10; k++)); do args+=(sleep 0.016 mousemove --window "$wid" "$X" $((Y - H * 2 * k / 100))); done
    for ((k = 9; k >= 0; k--)); do args+=(sleep 0.016 mousemove --window "$wid" "$X" $((Y - H * 2 * k / 100))); done
    args+=(mouseup 1 sleep 0.03)
  done
  timeout 5 xdotool "${args[@]}" >/dev/null 2>&1
  xdotool mouseup 1 >/dev/null 2>&1
  return 0
}

stop_pid() {
  kill -TERM "$1" 2>/dev/null
  for _ in $(seq 30); do kill -0 "$1" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$1" 2>/dev/null
  wait "$1" 2>/dev/null
  return 0
}

turn() {                                                    # name command round measured
  local name=$1 cmd=$2 round=$3 measured=$4 argv wid="" t0 hwm=NA rss=NA anon=NA file=NA played="" note=ok
  local c3=-1 cend=-1
  local home=$OUT/home/$name-r$round tag=$name-r$round
  mkdir -p "$home/.config" "$home/.local/share" "$home/.cache" "$home/tapfall-data"
  read -ra argv <<<"$cmd"
  t0=$SECONDS
  ( cd "$home" && export HOME="$home" XDG_CONFIG_HOME="$home/.config" XDG_DATA_HOME="$home/.local/share" \
      XDG_CACHE_HOME="$home/.cache" TAPFALL_DATA_DIR="$home/tapfall-data" && exec "${argv[@]}" ) \
    >"$OUT/logs/$tag.out" 2>"$OUT/logs/$tag.err" &
  PID=$!
  for _ in $(seq 3000); do
    wid=$(xdotool search --onlyvisible --pid "$PID" 2>/dev/null | head -1)
    [ -n "$wid" ] && break
    kill -0 "$PID" 2>/dev/null || break
    sleep 0.01
  done
  if [ -z "$wid" ]; then
    note=no-window
  else
    ( while kill -0 "$PID" 2>/dev/null; do echo "$((SECONDS - t0)) $(status_kb "$PID" VmRSS)"; sleep 1; done ) \
      >"$OUT/logs/$tag.rss" 2>/dev/null &
    SPID=$!
    sleep 3
    c3=$(ticks "$PID")
    if [[ $name == tapfall* ]]; then
      played=$(python3 "$HERE/autoplay.py" "$wid" "$SECS" "$OUT/logs/$tag.play" 2>>"$OUT/logs/$tag.err")
    else
      sleep 12
      burst "$wid"
      played=burst
    fi
    cend=$(ticks "$PID")
    hwm=$(mb "$(status_kb "$PID" VmHWM)"); rss=$(mb "$(status_kb "$PID" VmRSS)")
    anon=$(mb "$(status_kb "$PID" RssAnon)"); file=$(mb "$(status_kb "$PID" RssFile)")
    cat "/proc/$PID/smaps_rollup" >"$OUT/logs/$tag.smaps" 2>/dev/null
    timeout 10 import -window "$wid" "$OUT/logs/$tag.png" 2>/dev/null
    kill -0 "$PID" 2>/dev/null || note=exited-early
  fi
  stop_pid "$PID"; PID=""
  kill "$SPID" 2>/dev/null; wait "$SPID" 2>/dev/null; SPID=""
  local cplay=NA
  (( c3 >= 0 && cend >= 0 )) && cplay=$(cpu_s $((cend - c3)))
  printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$round" "$measured" "$name" "$hwm" "$rss" "$anon" "$file" \
    "$(cpu_s "$c3")" "$cplay" "${played:-NA}" "$note" >>"$RAW"
  printf '%-12s round %s %-8s peak %6s MB  rss %6s MB  %s  %s\n' "$name" "$round" \
    "$([ "$measured" = 1 ] && echo measured || echo warm-up)" "$hwm" "$rss" "${played:-}" "$note" >&2
  sleep 1
}

{
  echo "# play-memory.sh run at $(date -u +%FT%TZ) on $(hostname), $(nproc) CPUs, display :$DNUM, play ${SECS} s"
  echo "# load average before: $(cat /proc/loadavg)"
  for i in "${!NAMES[@]}"; do echo "# program ${NAMES[$i]}: ${CMDS[$i]}"; done
} >"$OUT/run-info.txt"
printf 'round\tmeasured\tname\thwm_mb\trss_mb\tanon_mb\tfile_mb\tstart_cpu_s\tcpu_s\tplayed\tnote\n' >"$RAW"
for i in "${!NAMES[@]}"; do turn "${NAMES[$i]}" "${CMDS[$i]}" 0 0; done
for ((r = 1; r <= REPS; r++)); do
  for i in "${!NAMES[@]}"; do turn "${NAMES[$i]}" "${CMDS[$i]}" "$r" 1; done
done
echo "# load average after: $(cat /proc/loadavg)" >>"$OUT/run-info.txt"

python3 - "$RAW" <<'EOF' | tee "$OUT/summary.md"
import csv, statistics, sys
rows = [r for r in csv.DictReader(open(sys.argv[1]), delimiter="\t") if r["measured"] == "1" and r["note"] == "ok"]
names = list(dict.fromkeys(r["name"] for r in rows))
def vals(n, c):
    return [float(r[c]) for r in rows if r["name"] == n and r[c] != "NA"]
def cell(v):
    return f"{statistics.median(v):.4g} ({min(v):.4g}..{max(v):.4g})" if v else "NA"
print("| measure | " + " | ".join(names) + " |")
print("|---|" + "---|" * len(names))
for c, label in [("hwm_mb", "peak RSS (VmHWM) at the end, MB"), ("rss_mb", "RSS at the end, MB"),
                 ("anon_mb", "of it anonymous, MB"), ("file_mb", "of it file-backed, MB"),
                 ("start_cpu_s", "CPU s used by the window + 3 s"), ("cpu_s", "CPU s used after that (play or burst)")]:
    print(f"| {label} | " + " | ".join(cell(vals(n, c)) for n in names) + " |")
print("| turns | " + " | ".join(str(len(vals(n, "hwm_mb"))) for n in names) + " |")
taps = [n for n in names if n.startswith("tapfall")]
peers = [n for n in names if not n.startswith("tapfall")]
for t in taps:
    for p in peers:
        a, b = vals(t, "hwm_mb"), vals(p, "hwm_mb")
        if a and b:
            print(f"\npeak {t} / {p}: {statistics.median(a) / statistics.median(b):.2f}")
EOF
echo "raw: $RAW; logs: $OUT/logs" >&2
