#!/usr/bin/env bash
# Frame times of the coloring screen's finger-up frames in a real window under Xvfb: bucket taps,
# pattern taps, spray, brush and marker strokes and two undos on the first picture, and the frames
# opening the picture. The frames are picked by the input each one saw (--frame-stats marks them),
# not by counting. Every finger-up frame should stay under 16.7 ms.
#
#   bench/finger-up-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
#   SIZE=1080x1920 bench/finger-up-frame-time.sh   (window size; default the host's own)
set -euo pipefail
cd "$(dirname "$0")/.."
dll=${1:-}
runs=${2:-3}
size=${SIZE:-}
screen="1280x1024x24"
[[ -n $size ]] && screen="$(( ${size%x*} + 64 ))x$(( ${size#*x} + 64 ))x24"
if [[ -z $dll ]]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  dll=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
# Points of the picture are fractions of its width and height from its top left.
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/script.txt"
wait 3.2
tapon Tile0           # the first picture
wait 2
# bucket taps, a colour between them
tapon Picture 0.239 0.169
wait 0.8
tapon Swatch24
wait 0.5
tapon Picture 0.5 0.365
wait 0.8
tapon Picture 0.5 0.714
wait 0.8
tapon Swatch35
wait 0.5
tapon Picture 0.892 0.953
wait 0.8
tapon Picture 0.184 0.496
wait 0.8
# pattern taps
tapon Tool_tool_pattern
wait 0.8
tapon Picture 0.239 0.169
wait 0.8
tapon Picture 0.892 0.953
wait 0.8
# spray strokes
tapon Tool_tool_spray
wait 0.6
dragon Picture 0.075 0.169 0.892 0.822 1.5
wait 0.8
dragon Picture 0.13 0.822 0.892 0.278 1.5
wait 0.8
# brush strokes
tapon Tool_tool_brush
wait 0.6
dragon Picture 0.13 0.169 0.892 0.169 1
wait 0.8
dragon Picture 0.13 0.953 0.892 0.953 1
wait 0.8
# marker strokes
tapon Tool_tool_marker
wait 0.6
dragon Picture 0.13 0.278 0.892 0.822 1
wait 0.8
# two undos
tapon UndoButton
wait 0.8
tapon UndoButton
wait 0.8
quit
SCRIPT
for ((r = 1; r <= runs; r++)); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 $screen" dotnet "$dll" --seed 1 ${size:+--size "$size"} \
    --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
    { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
  # The frames come marked with the script line they played and the input they saw: the
  # picture opens on the release of the tap on its tile (the longest of that frame and the 30
  # after it); every later release of a finger on the coloring screen is a finger-up frame.
  open_line=$(grep -n 'tapon Tile0' "$work/script.txt" | head -n 1 | cut -d: -f1)
  awk -F, -v open="$open_line" 'NR == 1 || $3 != "Coloring" { next }
    !opened && $4 == open && $5 ~ /up/ { opened = $1 }
    opened && $1 >= opened && $1 <= opened + 30 && $2 > longest { longest = $2 }
    opened && $1 > opened + 30 && $5 ~ /up/ { print "up", $2, $4 }
    END { if (opened) print "open", longest }' "$work/frames.csv" > "$work/picked.txt"
  openMs=$(awk '$1 == "open" { print $2 }' "$work/picked.txt")
  awk '$1 == "up" { print $2 }' "$work/picked.txt" | sort -n > "$work/up.txt"
  n=$(wc -l < "$work/up.txt")
  [[ $n -gt 0 ]] || { echo "run $r: no finger-up frames found" >&2; exit 1; }
  median=$(awk -v n="$n" 'NR == int((n + 1) / 2) { print; exit }' "$work/up.txt")
  p95=$(awk -v n="$n" 'NR == int(n * 0.95 + 0.999) { print; exit }' "$work/up.txt")
  over=$(awk '$1 > 16.7' "$work/up.txt" | wc -l)
  longest=$(awk '$1 == "up" { print $2 "@" $3 }' "$work/picked.txt" | sort -t@ -k1,1 -rn | head -n 5 | tr '\n' ' ')
  echo "run $r: picture open ${openMs:-?} ms; $n finger-up frames, median $median ms, p95 $p95 ms, over 16.7 ms: $over; longest (ms@script line): $longest"
done
