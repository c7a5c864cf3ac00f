#!/usr/bin/env bash
# Idle cost of a static board in a real window under Xvfb (software GL): CPU of the whole game process over
# 10 seconds, after the board has settled. Target: at most 5 % of one core.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/PixelIsle.Desktop" -c Release -v q >/dev/null
printf 'wait 18\nquit\n' > "$work/script.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$root/src/PixelIsle.Desktop/bin/Release/net10.0/PixelIsle.Desktop.dll" \
    --data-dir "$work/data" --play "${1:-1001}" --size "${2:-540x960}" --script "$work/script.txt" >"$work/log.txt" 2>&1 &
sleep 6
pid=""
for p in $(pgrep -f "$work/data"); do
    if tr '\0' ' ' < "/proc/$p/cmdline" | grep -q '^dotnet .*PixelIsle.Desktop.dll'; then pid=$p; fi
done
[ -n "$pid" ] || { echo "game did not start"; cat "$work/log.txt"; exit 1; }
hz=$(getconf CLK_TCK)
a=$(awk '{print $14 + $15}' "/proc/$pid/stat")
sleep 10
b=$(awk '{print $14 + $15}' "/proc/$pid/stat")
wait || true
echo "idle CPU over 10 s: $(awk -v d=$((b - a)) -v hz="$hz" 'BEGIN { printf "%.1f", d * 100 / hz / 10 }') % of a core"
grep -h "frames drawn" "$work/log.txt" || true
