#!/usr/bin/env bash
# Frame time of the memory game in a Release window under Xvfb: in from the launcher, category 0,
# then all four boards played by the cards' names (slot p and slot p + n/2 hold the same picture),
# one wrong pair on each board first. Prints, per run, the median, 90th percentile and longest tick
# of the game's frames and the longest of its first 30 (the way in); then the median of the medians.
# Usage: bench/memory-frame-time.sh [runs]   (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
bin=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"

{
  printf 'wait 2.6\ntapon PlayButton\nwait 0.8\ntapon Game_game_memory\nwait 2.5\ntapon Category0\nwait 1.2\n'
  for n in 6 12 18 24; do
    half=$((n / 2))
    printf 'tapon 0\ntapon 1\nwait 0.3\n'
    for p in $(seq 0 $((half - 1))); do printf 'tapon %d\nwait 0.05\ntapon %d\nwait 0.1\n' "$p" $((p + half)); done
    printf 'wait 2.6\n'
  done
  printf 'quit\n'
} > "$work/script.txt"

medians=()
for r in $(seq "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data$r" --script "$work/script.txt" \
    --frame-stats "$work/frames$r.csv" >/dev/null 2>&1 || true
  grep -q "memory: board 3, 24 cards" "$work/data$r/playroom.log" || echo "run $r: the last board was not reached"
  line=$(awk -F, '$3=="Memory" {print $2}' "$work/frames$r.csv" | sort -n |
    awk '{a[NR]=$1} END {printf "%.2f %.2f %.2f %d", a[int((NR+1)/2)], a[int(NR*0.9)], a[NR], NR}')
  entry=$(awk -F, '$3=="Memory" && n < 30 {n++; if ($2 > m) m = $2} END {printf "%.2f", m}' "$work/frames$r.csv")
  read -r med p90 max n <<< "$line"
  echo "run $r: $n frames, median $med ms, p90 $p90 ms, longest $max ms, longest of the way in $entry ms"
  medians+=("$med")
done
printf '%s\n' "${medians[@]}" | sort -n | awk '{a[NR]=$1} END {printf "median of the runs: %.2f ms (goal: at most 8)\n", a[int((NR+1)/2)]}'
