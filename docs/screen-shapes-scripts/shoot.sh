#!/usr/bin/env bash
# Takes the pictures of docs/screen-shapes.md: every screen in each window size, on a fresh data folder each run.
# Run from the source tree's root after `dotnet build -c Release src/Bedlock`; the in-bed script comes from the
# controller's play test (BEDLOCK_PLAY_SCRIPT=DIR dotnet test tests/Bedlock.Tests --filter "FullyQualifiedName~PadPlayTests").
#   bash docs/screen-shapes-scripts/shoot.sh OUT_DIR [PAD_SCRIPT_DIR]
set -euo pipefail
out=${1:?the folder for the pictures}
pad=${2:-}
game=src/Bedlock/bin/Release/net10.0/Bedlock
here=docs/screen-shapes-scripts
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# A save that has played two matches, so that the lists, the records and the results have something in them.
played="$tmp/played"
"$game" --headless --side hero --mode 0 --seed 3 --data-dir "$played" >/dev/null
"$game" --headless --side ghost --mode 1 --seed 4 --data-dir "$played" >/dev/null
run() { # size script-file name-for-still args...
  local size=$1 script=$2 name=$3; shift 3
  local dir="$out/$size" data
  mkdir -p "$dir"
  data=$(mktemp -d -p "$tmp")
  cp -r "$played/." "$data/"
  sed -e "s|OUT|$dir|g" -e "s|NAME|$name|g" "$script" > "$tmp/script.txt"
  xvfb-run -a -s "-screen 0 3840x2160x24" "$game" --size "$size" --data-dir "$data" --script "$tmp/script.txt" "$@" \
    2>&1 | grep -v 'AUDIO: Failed to initialize playback device' || true
}
for size in 1334x750 1280x800 1024x768 2560x1080 3840x2160; do
  run "$size" "$here/still.txt" loading --scene LoadingScene
  run "$size" "$here/still.txt" results --scene GameOverScene
  run "$size" "$here/menus.txt" - --scene MainScene
  run "$size" "$here/match-hero.txt" - --seed 1 --side hero --mode 3
  run "$size" "$here/match-ghost.txt" - --seed 1 --side ghost --mode 3
  if [ -n "$pad" ] && [ -f "$pad/gamepad-build-menu-seed1.txt" ]; then
    sed -e "s|docs/gamepad-in-bed.png|OUT/match-in-bed.png|" -e "s|docs/gamepad-build-menu.png|OUT/build-menu.png|" \
      "$pad/gamepad-build-menu-seed1.txt" > "$tmp/pad.txt"
    run "$size" "$tmp/pad.txt" - --seed 1 --side hero --mode 0
  fi
done
# One sheet per screen, the five sizes side by side, for docs/screen-shapes/ (ImageMagick's montage: apt-get install imagemagick).
if [ -n "${SHEETS:-}" ]; then
  mkdir -p "$SHEETS"
  for f in "$out"/1334x750/*.png; do
    name=$(basename "$f" .png)
    files=()
    for size in 1334x750 1280x800 1024x768 2560x1080 3840x2160; do
      [ -f "$out/$size/$name.png" ] && files+=(-label "$size" "$out/$size/$name.png")
    done
    montage "${files[@]}" -geometry 560x316+4+4 -tile 5x1 -pointsize 16 -background '#20232e' -fill white "$tmp/sheet.png"
    convert "$tmp/sheet.png" -colors 256 "PNG8:$SHEETS/$name.png"
  done
fi
