#!/usr/bin/env bash
# CPU the running game costs on a screen: the main thread and the whole process, in % of one core, measured over
# SECONDS after a 4 s settle (from /proc). Under a virtual display of its own.
#   tools/window/still-cpu.sh [SCENE] [SECONDS]        (default: s_menu, the title; 10 s)
set -euo pipefail
cd "$(dirname "$0")/../.."
scene=${1:-s_menu}; secs=${2:-10}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Desktop/bin/Release/net10.0/CountingTower.Desktop.dll \
  --settings "$work/settings.json" --scene "$scene" --size 540x960 --frames $(( (secs + 8) * 60 )) >/dev/null 2>&1 &
pid=""
for _ in $(seq 1 40); do
  sleep 0.1
  for p in $(pgrep -f -- "--settings $work/settings.json" || true); do [ "$(cat /proc/$p/comm)" = dotnet ] && pid=$p; done
  [ -n "$pid" ] && break
done
[ -n "$pid" ] || { echo "the game did not start"; exit 1; }
sleep 4
tick=$(getconf CLK_TCK)
cpu() { awk '{print $14 + $15}' "$1"; }
m0=$(cpu /proc/$pid/task/$pid/stat); a0=$(cpu /proc/$pid/stat)
sleep "$secs"
m1=$(cpu /proc/$pid/task/$pid/stat); a1=$(cpu /proc/$pid/stat)
awk -v s="$scene" -v m=$((m1 - m0)) -v a=$((a1 - a0)) -v t="$tick" -v d="$secs" \
  'BEGIN { printf "%s: main thread %.1f %% of a core, whole process %.1f %%\n", s, 100*m/t/d, 100*a/t/d }'
wait
