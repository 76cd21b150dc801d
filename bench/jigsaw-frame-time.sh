#!/usr/bin/env bash
# Frame times of the jigsaw in a real window under Xvfb (Release): the picture wheel turning for
# about 6 s, then a 225-piece puzzle while one piece is dragged slowly across the board for 6 s.
# Prints the worst frame entering the screen, the median and 95th percentile of each part's
# frames, and what the last frames allocated, for each window size in SIZES (default the small
# and the full landscape window). A run that stops early fails the bench with the app's error.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
{
  cat <<'SCRIPT'
wait 3.2
tapon PlayButton
wait 0.8
tapon Game_game_jigsaw
wait 5
SCRIPT
  # The wheel: a stop on every 0.4 s, for 6 s, ending on a picture one turn left of the first
  # (open on a fresh start).
  for i in $(seq 1 7); do echo "tapon TurnRight"; echo "wait 0.35"; done
  for i in $(seq 1 8); do echo "tapon TurnLeft"; echo "wait 0.35"; done
  cat <<'SCRIPT'
wait 0.5
tapon 47
waitfor StartButton
drag 1260 430 1700 430 0.4
wait 0.5
tapon StartButton
wait 3.0
dragto piece224 slot112 6
wait 0.5
quit
SCRIPT
} > "$work/script.txt"
for size in ${SIZES:-960x540 1920x1080}; do
echo "== window $size"
rm -rf "$work/data" "$work/frames.csv"
if ! xvfb-run -a -s "-screen 0 2000x1200x24" dotnet src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll --size "$size" \
  --interstitial-caps 999,999 --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1; then
  echo "jigsaw-frame-time: the run at $size failed:" >&2
  grep -h "ERROR" "$work/data/playroom.log" >&2 || true
  exit 1
fi
python3 - "$work/frames.csv" "$work/data/playroom.log" "$work/script.txt" <<'PY'
import sys, csv
script = open(sys.argv[3]).read().split('\n')
def lines(word):
    return {i + 1 for i, l in enumerate(script) if l.startswith(word)}
rows = [r for r in csv.DictReader(open(sys.argv[1])) if r['scene'] == 'MainSceneJigsaw']
def of(which):
    return [float(r['ms']) for r in rows if int(r['line']) in which]
def stats(name, xs):
    if not xs:
        sys.exit(f"{name}: no frames found")
    xs = sorted(xs)
    n = len(xs)
    print(f"{name}: {n} frames, median {xs[n // 2]:.2f} ms, p95 {xs[int(n * 0.95)]:.2f} ms, worst {xs[-1]:.2f} ms")
turns = lines('tapon TurnRight') | lines('tapon TurnLeft')
wheel = of(turns | {l + 1 for l in turns})
start = min(lines('tapon StartButton'))
drag = of(lines('dragto piece224'))
print(f"entering the jigsaw: worst of its first 30 frames {max(float(r['ms']) for r in rows[:30]):.2f} ms")
stats("wheel turning", wheel)
stats("225 pieces, one dragged", drag)
print(f"starting the 225-piece puzzle: worst frame of the 3 s after the start {max(of({start, start + 1})):.2f} ms")
summary = [l.strip().split('INFO', 1)[-1].strip() for l in open(sys.argv[2]) if 'frame stats' in l]
if summary: print(summary[-1])
PY
done
