#!/usr/bin/env bash
# Idle cost of a screen in a real window under Xvfb (software GL): CPU of the whole game process over 10 seconds,
# with no input, after the screen has settled.
#   bash bench/idle/run.sh [KEY [WxH]]   a static board (default 1001 at 540x960). Target: at most 5 % of one core.
#   bash bench/idle/run.sh menu [WxH]    the main menu, whose whale floats on its own (it rests a few seconds
#                                        after the last input). Target: at most 10 % of one core.
#   bash bench/idle/run.sh menu-hover    the same with the pointer moved once a second, so the whale never rests.
#                                        Target: at most 10 % of one core.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build "$root/src/PixelIsle.Desktop" -c Release -v q >/dev/null
what=${1:-1001}
if [ "$what" = menu ]; then
    # A first launch's way in: the guest choice, the intro skipped, then the menu left alone.
    printf 'wait 3\nclick guestButton\nwait 2\nkey Escape\nwait 22\nquit\n' > "$work/script.txt"
    args=(--screen Main); settle=12
elif [ "$what" = menu-hover ]; then
    { printf 'wait 3\nclick guestButton\nwait 2\nkey Escape\n'; for i in $(seq 22); do printf 'wait 1\nmove %d 1240\n' $((40 + (i % 2) * 20)); done; printf 'quit\n'; } > "$work/script.txt"
    args=(--screen Main); settle=12
else
    printf 'wait 18\nquit\n' > "$work/script.txt"
    args=(--play "$what"); settle=6
fi
xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$root/src/PixelIsle.Desktop/bin/Release/net10.0/PixelIsle.Desktop.dll" \
    --data-dir "$work/data" "${args[@]}" --size "${2:-540x960}" --script "$work/script.txt" >"$work/log.txt" 2>&1 &
sleep "$settle"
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
echo "idle CPU over 10 s ($what): $(awk -v d=$((b - a)) -v hz="$hz" 'BEGIN { printf "%.1f", d * 100 / hz / 10 }') % of a core"
grep -h "frames drawn" "$work/log.txt" || true
