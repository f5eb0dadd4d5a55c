#!/usr/bin/env bash
# Quick clicks on the real program under a virtual display: each run starts the menu, waits for the title, and gives the
# play button one `xdotool click` (press and release together, as a touchpad tap arrives). The run counts when the
# profile screen opened. Then runs that click outside the game's window, with the pointer last over the play button,
# must leave the title as it was.
#   tools/window/quick-clicks.sh [RUNS] [OUTSIDE_RUNS]        (needs Xvfb and xdotool; builds what it needs)
set -uo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-20}
outside=${2:-5}
work=${KEEP:-$(mktemp -d)}; mkdir -p "$work"
trap 'kill "$xvfb" 2>/dev/null; [ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT

dotnet build -c Release src/Desktop -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
dotnet build -c Release tools/screens -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
game=src/Desktop/bin/Release/net10.0/CountingTower.Desktop.dll
tool=tools/screens/bin/Release/net10.0/screens.dll

display=:$((50 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
export DISPLAY=$display
sleep 1

# The play button's centre in the 540 x 960 window; the title shows when the orange of its ring is left of it.
px=270; py=597
is_title() { read -r r g b < <(dotnet "$tool" --pixel "$1" 230 600); [ "$r" -gt 200 ] && [ "$g" -gt 100 ] && [ "$g" -lt 190 ] && [ "$b" -lt 110 ]; }

one_run() {   # one_run N inside|outside → 0 when the profile screen opened
  local n=$1 where=$2 shot="$work/shot-$1-$2.png"
  dotnet "$game" --scene s_menu --size 540x960 --frames 420 --screenshot "$shot" --settings "$work/settings-$n-$where/settings.json" >"$work/log-$n-$where.txt" 2>&1 &
  local pid=$!
  local win
  win=$(timeout 20 xdotool search --sync --onlyvisible --name "Counting Tower" | head -1)
  sleep 3   # the title has flown in and its play button waits
  if [ "$where" = inside ]; then
    xdotool mousemove --window "$win" $px $py click 1
  else
    xdotool mousemove --window "$win" $px $py   # the pointer rests over the play button …
    sleep 0.2
    xdotool mousemove 60 500 click 1            # … and the click lands beside the window, where another program would be
  fi
  wait "$pid"
  [ -f "$shot" ] || { echo "run $n: no screenshot"; cat "$work/log-$n-$where.txt"; return 2; }
  if is_title "$shot"; then return 1; else return 0; fi
}

taken=0
for i in $(seq 1 "$runs"); do
  if one_run "$i" inside; then taken=$((taken + 1)); fi
done
pressed=0
for i in $(seq 1 "$outside"); do
  if one_run "$i" outside; then pressed=$((pressed + 1)); fi
done
echo "quick clicks on the play button taken: $taken of $runs"
echo "clicks outside the window that pressed something: $pressed of $outside"
[ "$taken" -eq "$runs" ] && [ "$pressed" -eq 0 ]
