#!/usr/bin/env bash
# The slide puzzle's board in a real window under Xvfb while a tile is dragged: in from the
# launcher, easy, then the finger holds an upright tile and slides it up and down for 6 s.
# Prints the median and 90th percentile tick of the dragging frames, and the longest frame of
# the puzzle's first second (entering the screen), and what the frames allocated.
#
#   bench/slide-frame-time.sh [path/to/Playroom.Desktop.dll]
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
  echo "wait 2.6"
  echo "tapon PlayButton"
  echo "wait 0.8"
  echo "tapon Game_game_slide"
  echo "wait 2"
  echo "tapon EasyButton"
  echo "wait 1.5"
  # The first easy level's upright tile in column 0, rows 3-4 (small table, 162.7 reference units a cell).
  echo "down 215 1204"
  for ((i = 0; i < 13; i++)); do
    for y in 1140 1060 980 900 820 740 700 740 820 900 980 1060 1140 1204; do echo "move 215 $y"; echo "wait 0.02"; done
  done
  echo "up"
  echo "wait 0.5"
  echo "quit"
} > "$work/script.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 --interstitial-caps 999,999 \
  --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1
awk -F, '$3 == "SlidePuzzle"' "$work/frames.csv" > "$work/slide.csv"
[[ -n $keep ]] && cp "$work/frames.csv" "$keep"
# Entering: the puzzle's first 60 frames.
head -n 60 "$work/slide.csv" | cut -d, -f2 | sort -rn | head -n 1 | awk '{printf "entering: longest of the first 60 frames %.2f ms\n", $1}'
# Dragging: the frames of the last 6.5 s less the final half second.
tail -n 420 "$work/slide.csv" | head -n 360 | cut -d, -f2 | sort -n \
  | awk '{a[NR]=$1} END {printf "dragging frames: %d, median %.2f ms, p90 %.2f ms, max %.2f ms\n", NR, a[int(NR/2)], a[int(NR*0.9)], a[NR]}'
# What the main thread allocated over the last 600 frames (most of them dragging).
echo "$(grep -o 'frame stats: .*' "$work/data/playroom.log" | tail -n 1)"
