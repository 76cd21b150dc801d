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
cat > "$work/script.txt" <<'SCRIPT'
wait 2.6
tap 540 1360          # launcher: coloring book
wait 0.6
tap 540 1020
wait 0.8
tap 235 700
wait 3.2
tap 275 1125          # the first picture
wait 2
# bucket taps, a colour between them
tap 300 700
wait 0.8
tap 380 1640
wait 0.5
tap 540 880
wait 0.8
tap 540 1200
wait 0.8
tap 530 1790
wait 0.5
tap 900 1420
wait 0.8
tap 250 1000
wait 0.8
# pattern taps
tap 792 280
wait 0.8
tap 300 700
wait 0.8
tap 900 1420
wait 0.8
# spray strokes
tap 288 280
wait 0.6
drag 150 700 900 1300 1.5
wait 0.8
drag 200 1300 900 800 1.5
wait 0.8
# brush strokes
tap 624 280
wait 0.6
drag 200 700 900 700 1
wait 0.8
drag 200 1420 900 1420 1
wait 0.8
# marker strokes
tap 456 280
wait 0.6
drag 200 800 900 1300 1
wait 0.8
# two undos
tap 656 100
wait 0.8
tap 656 100
wait 0.8
quit
SCRIPT
for ((r = 1; r <= runs; r++)); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 \
    --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1
  # The picture opens on the longest frame once the gallery has settled (its 80th to 400th
  # frames: the tap comes 3.2 s in); painting starts a second later.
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
