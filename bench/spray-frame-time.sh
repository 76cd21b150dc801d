#!/usr/bin/env bash
# Frame time of the coloring screen while a finger sprays for 5 s, in a real window under Xvfb.
# Prints the median and 90th percentile tick of the spraying frames.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q
work=$(mktemp -d)
export XDG_PICTURES_DIR="$work/pictures"
# The spray drawn across the picture, from and to points given as fractions of it.
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/script.txt"
wait 3.2
tapon Tile0
wait 1.5
tapon Tool_tool_spray
wait 0.5
dragon Picture 0.075 0.169 0.892 0.822 5
quit
SCRIPT
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll \
  --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
  { grep -h "ERROR" "$work/data/playroom.log" >&2; rm -rf "$work"; exit 1; }
# The spraying frames are those --frame-stats marks with the drag's script line.
line=$(grep -n '^dragon Picture' "$work/script.txt" | cut -d: -f1)
awk -F, -v line="$line" 'NR > 1 && $4 == line { print $2 }' "$work/frames.csv" | sort -n |
  awk '{a[NR]=$1} END {if (NR == 0) {print "no spraying frames found"; exit 1} printf "spray frames: %d, median %.2f ms, p90 %.2f ms\n", NR, a[int((NR+1)/2)], a[int(NR*0.9)]}'
rm -rf "$work"
