#!/usr/bin/env bash
# Window screenshots of every screen from two builds, compared pixel by pixel. Each build walks
# the same script with the same seed: the launcher, the coloring gallery and a picture, then the
# first screen of each game. Screens with drifting clouds or other motion differ a little from run
# to run of one build, so the first build also runs twice: that difference is the noise.
# Usage: bench/screens-compare.sh BEFORE.dll AFTER.dll
set -euo pipefail
cd "$(dirname "$0")/.."
before=$1 after=$2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# One walk for the launcher and the coloring book, then one per game, each from a fresh start.
into() { printf 'wait 3.25\nwaitfor PlayButton\ntapon PlayButton\nwait 0.8\nwaitfor GamePanel/Game_game_%s\ntapon GamePanel/Game_game_%s\nwait 3\n' "$1" "$1"; }
{
  printf 'wait 3.25\nwaitfor PlayButton\nwait 2\nshot %%D/launcher.png\n'
  into coloring; printf 'shot %%D/gallery.png\nwaitfor Tile0\ntapon Tile0\nwait 3\nshot %%D/picture.png\nquit\n'
} > "$work/coloring.in"
games="jigsaw slide memory math wordlink magicgrid"
for g in $games; do { into "$g"; printf 'shot %%D/%s.png\nquit\n' "$g"; } > "$work/$g.in"; done
shoot() { # dll, folder
  mkdir -p "$2"
  for walk in coloring $games; do
    sed "s|%D|$2|g" "$work/$walk.in" > "$2/$walk.txt"
    XDG_PICTURES_DIR="$2/pictures" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$1" --seed 5 --interstitial-caps 999,999 \
      --data-dir "$2/data-$walk" --script "$2/$walk.txt" >/dev/null 2>&1 || grep -h "ERROR" "$2/data-$walk/playroom.log" >&2 || true
  done
}
shoot "$before" "$work/a"; shoot "$before" "$work/b"; shoot "$after" "$work/c"
for s in launcher gallery picture jigsaw slide memory math wordlink magicgrid; do
  if [[ ! -e $work/a/$s.png || ! -e $work/c/$s.png ]]; then echo "$s: no screenshot"; continue; fi
  echo "$s: before/before: $(python3 bench/png_diff.py "$work/a/$s.png" "$work/b/$s.png"); before/after: $(python3 bench/png_diff.py "$work/a/$s.png" "$work/c/$s.png")"
done
