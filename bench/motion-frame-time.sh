#!/usr/bin/env bash
# Frame time and garbage of the launcher's home while its card ring keeps turning, in a Release
# window under Xvfb: quick swipes both ways, slow drags that settle, the arrows (by their place
# on the screen, so an older build without the ring runs the same script), with the clouds
# drifting and the mouse blinking all the while. Prints, per run, the median, 90th percentile and
# longest tick of the launcher's frames after its first 3 s, and the window's summary of what the
# last 600 frames allocated; then the median of the medians.
# Usage: bench/motion-frame-time.sh [runs]   (default 3); APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"

# The ring's middle is at (540, 1290) of the 1080 × 1920 screen; its arrows at x 155 and 925.
{
  printf 'waitfor NextPage\nwait 1\n'
  for i in $(seq 8); do
    printf 'drag 760 1290 560 1290 0.12\nwait 0.7\n'
    printf 'drag 560 1290 760 1290 0.12\nwait 0.7\n'
    printf 'drag 700 1290 500 1290 1.0\nwait 0.6\n'
    printf 'tap 925 1290\nwait 0.5\ntap 925 1290\nwait 0.5\ntap 155 1290\nwait 0.6\n'
  done
  printf 'quit\n'
} > "$work/script.txt"

medians=()
for r in $(seq "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data$r" --script "$work/script.txt" \
    --seed 3 --frame-stats "$work/frames$r.csv" >/dev/null 2>&1 || true
  grep -h "ERROR script" "$work/data$r/playroom.log" >&2 || true
  line=$(awk -F, '$3=="Launcher" {n++; if (n > 180) print $2}' "$work/frames$r.csv" | sort -n |
    awk '{a[NR]=$1} END {printf "%.2f %.2f %.2f %d", a[int((NR+1)/2)], a[int(NR*0.9)], a[NR], NR}')
  read -r med p90 max n <<< "$line"
  echo "run $r: $n frames, median $med ms, p90 $p90 ms, longest $max ms"
  echo "run $r: $(grep -o 'frame stats: .*' "$work/data$r/playroom.log" | tail -n 1)"
  medians+=("$med")
done
printf '%s\n' "${medians[@]}" | sort -n | awk '{a[NR]=$1} END {printf "median of the runs: %.2f ms (goal: at most 8)\n", a[int((NR+1)/2)]}'
