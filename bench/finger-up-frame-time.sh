#!/usr/bin/env bash
# Frame times of the coloring screen's finger-up frames in a real window under Xvfb: bucket taps,
# pattern taps, spray, brush and marker strokes and two undos on the first picture, then the
# picture-open frame itself. Every finger-up frame should stay under 16.7 ms.
#
#   bench/finger-up-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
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
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 \
    --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
    { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
  # The picture opens on the longest frame once the gallery has settled (its 80th to 400th
  # frames); painting starts a second later.
  awk -F, 'NR == 1 || $3 != "Coloring" { next }
    { seen++; frame[seen] = $1; ms[seen] = $2 }
    seen > 80 && seen <= 400 && $2 > longest { longest = $2; at = seen }
    END {
      if (!at) exit
      print "open", ms[at]
      for (i = at + 1; i <= seen; i++) if (frame[i] > frame[at] + 60) print "paint", ms[i]
    }' "$work/frames.csv" > "$work/picked.txt"
  openMs=$(awk '$1 == "open" { print $2 }' "$work/picked.txt")
  awk '$1 == "paint" { print $2 }' "$work/picked.txt" | sort -n > "$work/paint.txt"
  n=$(wc -l < "$work/paint.txt")
  median=$(awk -v n="$n" 'NR == int((n + 1) / 2) { print; exit }' "$work/paint.txt")
  over=$(awk '$1 > 16.7' "$work/paint.txt" | wc -l)
  longest=$(sort -rn "$work/paint.txt" | head -n 12 | tr '\n' ' ')
  echo "run $r: picture open ${openMs:-?} ms; $n painting frames, median $median ms, over 16.7 ms: $over; longest: $longest"
done
