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

# Every tap waits for its card to take taps: a wrong pair's first card takes them again once the
# pair has turned back, and a board's card 0 once that board is laid out.
{
  printf 'waitfor PlayButton\ntapon PlayButton\nwaitfor Game_game_memory\ntapon Game_game_memory\nwaitfor Category0\ntapon Category0\n'
  for n in 6 12 18 24; do
    half=$((n / 2))
    printf 'waitfor 0\ntapon 0\nwaitfor 1\ntapon 1\n'
    for p in $(seq 0 $((half - 1))); do printf 'waitfor %d\ntapon %d\nwaitfor %d\ntapon %d\n' "$p" "$p" $((p + half)) $((p + half)); done
  done
  printf 'waitfor PlayAgainButton\nquit\n'
} > "$work/script.txt"

medians=()
for r in $(seq "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data$r" --script "$work/script.txt" \
    --frame-stats "$work/frames$r.csv" >/dev/null 2>&1 || true
  # A round counts only when it played the last board to its end.
  if ! grep -q "memory: board 3, 24 cards" "$work/data$r/playroom.log" || grep -q "ERROR script" "$work/data$r/playroom.log"; then
    echo "run $r: the last board was not played to its end" >&2
    grep -h "ERROR" "$work/data$r/playroom.log" >&2 || true
    exit 1
  fi
  line=$(awk -F, '$3=="Memory" {print $2}' "$work/frames$r.csv" | sort -n |
    awk '{a[NR]=$1} END {printf "%.2f %.2f %.2f %d", a[int((NR+1)/2)], a[int(NR*0.9)], a[NR], NR}')
  entry=$(awk -F, '$3=="Memory" && n < 30 {n++; if ($2 > m) m = $2} END {printf "%.2f", m}' "$work/frames$r.csv")
  read -r med p90 max n <<< "$line"
  echo "run $r: $n frames, median $med ms, p90 $p90 ms, longest $max ms, longest of the way in $entry ms"
  medians+=("$med")
done
printf '%s\n' "${medians[@]}" | sort -n | awk '{a[NR]=$1} END {printf "median of the runs: %.2f ms (goal: at most 8)\n", a[int((NR+1)/2)]}'
