#!/usr/bin/env bash
# The picture-open frame of the coloring book in a real window under Xvfb: the first picture opened
# from the gallery (its page drawn for the first time), closed with the back key and opened again.
# Prints, per run, the longest frames of each opening: the frame releasing the tap on the tile
# (found by the script line and input --frame-stats marks each frame with) and the 60 after it.
#
#   bench/picture-open-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
dll=${1:-}
runs=${2:-3}
if [[ -z $dll ]]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  dll=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/script.txt"
wait 3.2
tapon Tile0           # the first picture, drawn for the first time
wait 2
key back
wait 2
tapon Tile0           # the same picture again
wait 2
quit
SCRIPT
for ((r = 1; r <= runs; r++)); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 \
    --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
    { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
  # Each open starts on the release of the tap on the tile (the frames are marked with their
  # script line and input); the open is that frame and the 60 after it.
  for which in 1 2; do
    line=$(grep -n 'tapon Tile0' "$work/script.txt" | sed -n "${which}p" | cut -d: -f1)
    longest=$(awk -F, -v line="$line" 'NR > 1 && !at && $4 == line && $5 ~ /up/ { at = $1 }
      at && $1 >= at && $1 <= at + 60 { print $2 }' "$work/frames.csv" | sort -rn | head -n 5 | tr '\n' ' ')
    [[ -n $longest ]] || { echo "run $r: open $which not found in the frames" >&2; exit 1; }
    echo "run $r: open $which (script line $line), longest of its 61 frames: $longest"
  done
done
