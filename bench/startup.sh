#!/usr/bin/env bash
# Start-up benchmark: the time from starting a program to its first complete frame, for the game (the home
# screen laid out at the window's size with its level drawn: --exit-after-first-frame) and for a minimal raylib
# window of the same size that presents one cleared frame (bench/Snaplimb.MinimalWindow). All runs share one
# virtual X display with Mesa's software OpenGL, as CI has; the programs take turns, each run on a fresh data
# folder, and each program's median is printed with its ratio to the minimal window.
#
#   bench/startup.sh [-n RUNS]
#       publishes both programs for linux-x64 (as tools/publish.sh does) and measures them, then both again
#       through `dotnet run` (the README's command; the build check is part of its time)
#   bench/startup.sh [-n RUNS] KIND NAME COMMAND [KIND NAME COMMAND ...]
#       measures the commands given instead: KIND is "game" or "window"; a game is compared with the window of
#       the same NAME, else with the first window (e.g. a build from before a change beside one from after it)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=7
if [ "${1:-}" = "-n" ]; then runs=$2; shift 2; fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
tmp=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$tmp"; }
trap cleanup EXIT

kinds=() names=() commands=()
if [ $# -eq 0 ]; then
  dotnet publish src/Snaplimb.Desktop -c Release -r linux-x64 -o "$tmp/game" -v q -nologo >/dev/null
  dotnet publish bench/Snaplimb.MinimalWindow -c Release -r linux-x64 -o "$tmp/window" -v q -nologo >/dev/null
  dotnet build src/Snaplimb.Desktop -v q -nologo >/dev/null
  dotnet build bench/Snaplimb.MinimalWindow -v q -nologo >/dev/null
  set -- window published "$tmp/window/Snaplimb.MinimalWindow" game published "$tmp/game/Snaplimb" \
    window "dotnet run" "dotnet run --project bench/Snaplimb.MinimalWindow --" \
    game "dotnet run" "dotnet run --project src/Snaplimb.Desktop --"
fi
while [ $# -gt 0 ]; do
  [ $# -ge 3 ] || { echo "startup: give KIND NAME COMMAND triples" >&2; exit 2; }
  case "$1" in game|window) ;; *) echo "startup: KIND is game or window, got '$1'" >&2; exit 2 ;; esac
  kinds+=("$1") names+=("$2") commands+=("$3")
  shift 3
done

# The game's default window on this screen (WindowLayout.DefaultWindowSize): 90 % of the height, portrait.
screen_w=1280 screen_h=1024
win_h=$((screen_h * 9 / 10))
win_w=$(awk -v h="$win_h" 'BEGIN { printf "%d", h * 1248 / 2688 + 0.5 }')

Xvfb -displayfd 3 -screen 0 "${screen_w}x${screen_h}x24" -nolisten tcp 3>"$tmp/display" 2>"$tmp/xvfb.log" &
xvfb=$!
for _ in $(seq 50); do [ -s "$tmp/display" ] && break; sleep 0.1; done
[ -s "$tmp/display" ] || { echo "startup: Xvfb did not start: $(cat "$tmp/xvfb.log")" >&2; exit 1; }
export DISPLAY=":$(cat "$tmp/display")"

echo "load before: $(uptime)"
# One run: the seconds from the start of the command to the moment it printed as its first complete frame.
measure() {
  local kind=$1 command=$2 data="$tmp/data" start out mark
  rm -rf "$data"
  start=$(date +%s.%N)
  if [ "$kind" = game ]; then out=$($command --exit-after-first-frame --data-dir "$data" 2>/dev/null)
  else out=$($command "$win_w" "$win_h" 2>/dev/null); fi
  mark=$(sed -n 's/^first complete frame at unix time \([0-9.]*\) s.*/\1/p' <<<"$out")
  [ -n "$mark" ] || { echo "startup: '$command' printed no first complete frame" >&2; exit 1; }
  awk -v a="$start" -v b="$mark" 'BEGIN { printf "%.1f", (b - a) * 1000 }'
}
for i in "${!kinds[@]}"; do measure "${kinds[$i]}" "${commands[$i]}" >/dev/null; done # warm the file cache
declare -A times
for round in $(seq "$runs"); do
  for i in "${!kinds[@]}"; do times[$i]+="$(measure "${kinds[$i]}" "${commands[$i]}") "; done
done
echo "load after:  $(uptime)"

median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
declare -A medians
first_window=""
for i in "${!kinds[@]}"; do
  medians[$i]=$(median <<<"${times[$i]}")
  [ "${kinds[$i]}" = window ] && [ -z "$first_window" ] && first_window=$i
done
echo "start to first complete frame, ${win_w} x ${win_h} window, median of $runs runs (ms; every run in order):"
for i in "${!kinds[@]}"; do
  line=$(printf '%-7s %-12s %8.1f' "${kinds[$i]}" "${names[$i]}" "${medians[$i]}")
  if [ "${kinds[$i]}" = game ]; then
    base=$first_window
    for j in "${!kinds[@]}"; do [ "${kinds[$j]}" = window ] && [ "${names[$j]}" = "${names[$i]}" ] && base=$j; done
    [ -n "$base" ] && line+=$(awk -v g="${medians[$i]}" -v w="${medians[$base]}" -v n="${names[$base]}" 'BEGIN { printf "  %.2fx the %s window", g / w, n }')
  fi
  echo "$line   [${times[$i]% }]"
done
