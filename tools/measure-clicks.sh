#!/usr/bin/env bash
# Counts how many of N real mouse clicks (xdotool, through the X server) the game registers, for each hold time
# given in milliseconds (0: press and release sent together, well under a millisecond apart). The clicks go to the
# showcase's counting button on a virtual screen of its own; the count the game saved tells how many it took.
#   tools/measure-clicks.sh [N] [HOLD_MS...]      e.g. tools/measure-clicks.sh 20 0 10 30
# Needs Xvfb and xdotool; builds the game (Release) first.
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-20}
shift || true
holds=("$@")
[ ${#holds[@]} -gt 0 ] || holds=(0 10 30)

dotnet build -c Release src/Bedlock -v q -nologo >/dev/null
dll=src/Bedlock/bin/Release/net10.0/Bedlock.dll
work=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

# A display number of its own, chosen by the server.
exec 3> >(cat >"$work/display")
Xvfb -displayfd 3 -screen 0 1334x750x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
exec 3>&-
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n 1 "$work/display")"

# The counting button's centre, in window pixels: design point (-380, 40) on a 1334 x 750 window at the screen's corner.
bx=$((667 - 380)); by=$((375 - 40))
for hold in "${holds[@]}"; do
  data="$work/data-$hold"
  # Long enough for the clicks, with 150 ms between them; the game saves the count as it quits.
  seconds=$(( (n * (150 + hold)) / 1000 + 8 ))
  dotnet "$dll" --scene Showcase --data-dir "$data" --seconds "$seconds" >/dev/null 2>&1 &
  game=$!
  sleep 4
  xdotool mousemove "$bx" "$by"
  sleep 0.3
  for _ in $(seq "$n"); do
    if [ "$hold" -eq 0 ]; then
      xdotool mousedown 1 mouseup 1
    else
      xdotool mousedown 1 sleep "$(printf '0.%03d' "$hold")" mouseup 1
    fi
    sleep 0.15
  done
  wait "$game"
  count=$(grep -o '"showcaseCounter": *[0-9]*' "$data/prefs.json" | grep -o '[0-9]*$' || echo 0)
  echo "hold ${hold} ms: ${count}/${n} clicks registered"
done
