#!/usr/bin/env bash
# Whole-game figures in the real window under Xvfb: peak resident memory of a first session through every
# screen from launch to the next puzzle, and the time from process start to the interactive main menu on a
# second launch. Exits 1 when a target is missed.
#   bash bench/session/run.sh [--size WxH] [--runs N] [--exe PROGRAM]
# --exe measures a packaged game (the unpacked package's pixel-isle) instead of the Release build.
set -euo pipefail
cd "$(dirname "$0")/../.."

size=""
runs=3
exe=""
while [ $# -gt 0 ]; do
  case "$1" in
    --size) size="--size $2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    *) echo "usage: $0 [--size WxH] [--runs N] [--exe PROGRAM]" >&2; exit 2 ;;
  esac
done

peak_target_kb=$((250 * 1024))
start_target_ms=1000

if [ -n "$exe" ]; then
  launch=("$exe")
  start_target_ms=400 # a ReadyToRun package
else
  dotnet build src/PixelIsle.Desktop -c Release -v q -nologo >/dev/null
  launch=(dotnet src/PixelIsle.Desktop/bin/Release/net10.0/PixelIsle.Desktop.dll)
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSOFT_DRIVERS=null

game() { # data-dir script out
  xvfb-run -a -s "-screen 0 1280x1400x24" /usr/bin/time -v -o "$3.time" \
    "${launch[@]}" --data-dir "$1" $size --script "$2" >"$3.out" 2>"$3.err"
}

worst_peak=0
for r in $(seq "$runs"); do
  rm -rf "$work/data"
  game "$work/data" bench/session/every-screen.txt "$work/session"
  peak=$(awk '/Maximum resident set size/ {print $6}' "$work/session.time")
  screens=$(grep -o '"screen":"[A-Za-z]*"' "$work/session.out" | cut -d'"' -f4 | uniq | tr '\n' ' ')
  solved=$(grep -c '"solved":true' "$work/session.out" || true)
  echo "session $r: peak ${peak} kB ($((peak / 1024)) MB); screens: ${screens}; boards solved: ${solved}"
  [ "$solved" -ge 3 ] || { echo "the session did not solve its three boards; see $work/session.err" >&2; cat "$work/session.err" >&2; exit 1; }
  [ "$peak" -gt "$worst_peak" ] && worst_peak=$peak
done

# Second launch: the terms are accepted and the guest choice stored, so start-up goes straight to the menu.
# The state is asked every few frames; the first one with the menu in and its buttons live tells the time.
{ for i in $(seq 120); do printf 'wait 0.03\nstate\n'; done; echo quit; } >"$work/menu.txt"
game "$work/data" "$work/menu.txt" "$work/warmup"
best_ms=999999
for r in $(seq "$runs"); do
  game "$work/data" "$work/menu.txt" "$work/menu"
  ms=$( (grep '"screen":"Main"' "$work/menu.out" || true) | head -1 | grep -o '"uptimeMs":[0-9]*' | cut -d: -f2)
  in_ms=$( (grep '"menuIn":true' "$work/menu.out" || true) | head -1 | grep -o '"uptimeMs":[0-9]*' | cut -d: -f2)
  [ -n "$ms" ] && [ -n "$in_ms" ] || { echo "second launch did not bring the menu in" >&2; cat "$work/menu.err" >&2; exit 1; }
  echo "second launch $r: ${ms} ms from process start to the menu drawn and taking input; ${in_ms} ms to its entrance animation's end"
  [ "$ms" -lt "$best_ms" ] && best_ms=$ms
done

echo "peak resident memory: $((worst_peak / 1024)) MB (target 250 MB); start to menu: ${best_ms} ms (target ${start_target_ms} ms)"
[ "$worst_peak" -le "$peak_target_kb" ] && [ "$best_ms" -le "$start_target_ms" ]
