#!/usr/bin/env bash
# The first show of the grown-ups' gate in a real window under Xvfb, in the launcher and in the
# coloring book: settings opened, then the rate button (which asks the gate). Prints, per run, the
# frame the gate first shows on and the run's median frame.
#
#   bench/gate-open-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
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
cat > "$work/launcher.txt" <<'SCRIPT'
wait 3
waitfor SettingsButton
tapon SettingsButton
wait 2
tapon RateButton      # the gate, shown for the first time
wait 2
quit
SCRIPT
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/coloring.txt"
wait 5
waitfor navigationMenu/SettingsButton
tapon navigationMenu/SettingsButton
wait 2
tapon RateButton      # the gate, shown for the first time in the book
wait 2
quit
SCRIPT
for screen in launcher coloring; do
  for ((r = 1; r <= runs; r++)); do
    rm -rf "$work/data"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 \
      --data-dir "$work/data" --script "$work/$screen.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
      { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
    # The gate logs the frame it was asked on; it shows on that frame's drawing.
    frame=$(grep -o "grown-ups' gate asked on frame [0-9]*" "$work/data/playroom.log" | tail -n 1 | grep -o '[0-9]*$' || true)
    if [[ -z $frame ]]; then echo "$screen run $r: the gate did not open"; continue; fi
    gate=$(awk -F, -v f="$frame" 'NR > 1 && ($1 == f || $1 == f + 1) && $2 > m { m = $2 } END { print m + 0 }' "$work/frames.csv")
    median=$(awk -F, 'NR > 1 { print $2 }' "$work/frames.csv" | sort -n | awk '{ v[NR] = $1 } END { print v[int(NR / 2) + 1] }')
    echo "$screen run $r: gate ${gate} ms (frame $frame), median frame ${median} ms"
  done
done
