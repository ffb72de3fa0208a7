#!/usr/bin/env bash
# Two games on one data folder, each clicking the showcase's counting button N times (a script, headless): game A
# starts, its bedlock.lock is deleted while it runs, then game B starts. Prints how many clicks each made, what the
# saved count holds at the end and what B said about saving. Nothing is lost when the count holds every click of the
# game that saved, and the other game said it would not save.
#   tools/measure-lock.sh [N] [GAME]     GAME: the game's program (default: this tree's Release build)
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-30000}
game=${2:-}
if [ -z "$game" ]; then
  dotnet build -c Release src/Bedlock -v q -nologo >/dev/null
  game=src/Bedlock/bin/Release/net10.0/Bedlock
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A click every two steps on the button at design point (-380, 40), then quit.
awk -v n="$n" 'BEGIN { for (i = 0; i < n; i++) { printf "%d down -380 40\n%d up -380 40\n", 10 + 2 * i, 11 + 2 * i } printf "%d quit\n", 12 + 2 * n }' >"$work/clicks.txt"
data="$work/data"
"$game" --headless --scene Showcase --script "$work/clicks.txt" --data-dir "$data" >"$work/a.out" 2>"$work/a.err" &
a=$!
for _ in $(seq 100); do [ -e "$data/bedlock.lock" ] && break; sleep 0.05; done
# Let A click for a while, then side-step its lock.
sleep 0.5
rm -f "$data/bedlock.lock"
"$game" --headless --scene Showcase --script "$work/clicks.txt" --data-dir "$data" >"$work/b.out" 2>"$work/b.err" &
b=$!
wait "$a"; ra=$?
wait "$b"; rb=$?
saved=$(grep -o '"showcaseCounter": *[0-9]*' "$data/prefs.json" | grep -o '[0-9]*$' || echo 0)
echo "clicks: A $n (exit $ra), B $n (exit $rb); saved count $saved"
echo "B said: $(grep -m1 -o 'belongs to another running copy[^;]*' "$work/b.err" || echo 'nothing about saving')"
