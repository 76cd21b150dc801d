#!/usr/bin/env bash
# The magic grid in a real window under Xvfb while a cube is dragged: in from the launcher, then
# the finger holds the first cube and carries it round the square for 6 s (the countdown ticking).
# Prints the median and 90th percentile tick of the dragging frames, the longest frame of the
# game's first second (entering the screen), and what the frames allocated.
#
#   bench/magicgrid-frame-time.sh [path/to/Playroom.Desktop.dll]
set -euo pipefail
cd "$(dirname "$0")/.."
dll=${1:-}
if [[ -z $dll ]]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  dll=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
keep=${KEEP_FRAMES:-}
{
  echo "waitfor PlayButton"
  echo "tapon PlayButton"
  echo "waitfor Game_game_magicgrid"
  echo "tapon Game_game_magicgrid"
  echo "waitfor Cube0"
  echo "downon Cube0 0.5 0.5"
  # Round the square's edge and back (script units, 174 a cell), never resting on the cube's slot.
  for ((i = 0; i < 13; i++)); do
    for p in "300 1300" "300 1100" "400 900" "540 700" "700 600" "800 700" "700 900" "540 1100" "400 1250" "300 1300" \
             "500 1400" "700 1300" "800 1150" "600 1200"; do
      echo "move $p"; echo "wait 0.02"
    done
  done
  echo "up"
  echo "wait 0.5"
  echo "quit"
} > "$work/script.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 --interstitial-caps 999,999 \
  --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
  { echo "the run stopped before its end:" >&2; grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
awk -F, '$3 == "MagicGrid"' "$work/frames.csv" > "$work/grid.csv"
[[ $(wc -l < "$work/grid.csv") -ge 420 ]] || { echo "too few magic grid frames: the drag did not happen" >&2; exit 1; }
[[ -n $keep ]] && cp "$work/frames.csv" "$keep"
# Entering: the game's first 60 frames.
head -n 60 "$work/grid.csv" | cut -d, -f2 | sort -rn | head -n 1 | awk '{printf "entering: longest of the first 60 frames %.2f ms\n", $1}'
# Dragging: the frames of the last 6.5 s less the final half second.
tail -n 420 "$work/grid.csv" | head -n 360 | cut -d, -f2 | sort -n \
  | awk '{a[NR]=$1} END {printf "dragging frames: %d, median %.2f ms, p90 %.2f ms, max %.2f ms\n", NR, a[int(NR/2)], a[int(NR*0.9)], a[NR]}'
# What the main thread allocated over the last 600 frames (most of them dragging).
echo "$(grep -o 'frame stats: .*' "$work/data/playroom.log" | tail -n 1)"
