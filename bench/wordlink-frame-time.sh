#!/usr/bin/env bash
# Frame times of the word link in a Release window under Xvfb: level 1 played by script (four
# words dragged onto their pictures, the level-complete display with its balloons, continue into
# level 2). Prints per run the median, p95 and longest frame of the word link's scene, and the
# longest of its first 30 frames (entering the screen).
#
#   bench/wordlink-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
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
for ((r = 1; r <= runs; r++)); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 --interstitial-caps 0,0 \
    --data-dir "$work/data" --script bench/scripts/wordlink-level.txt --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
    { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
  entering=$(awk -F, 'NR > 1 && $3 == "WordLink" { if (++seen <= 30) print $2 }' "$work/frames.csv" | sort -rn | head -n 1)
  awk -F, 'NR > 1 && $3 == "WordLink" { print $2 }' "$work/frames.csv" | sort -n |
    awk -v r="$r" -v e="${entering:-?}" '{ v[NR] = $1 } END { if (NR == 0) { print "run " r ": no word link frames"; exit }
      printf "run %d: %d frames, median %.2f ms, p95 %.2f ms, max %.2f ms; longest entering %s ms\n", r, NR, v[int((NR + 1) / 2)], v[int(NR * 0.95 + 0.5)], v[NR], e }'
done
