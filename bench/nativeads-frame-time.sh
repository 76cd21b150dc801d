#!/usr/bin/env bash
# Frame times of the screens that carry native ad cards, in a real window under Xvfb (Release):
# the launcher's home for about 8 s (its card fills from the desktop's native ad), then the
# jigsaw menu with the wheel turning a stop every 0.35 s (its wheel cards ride along).
# Prints the worst frame entering each screen and the median and 95th percentile of its frames.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
{
  cat <<'SCRIPT'
wait 10.6
tapon PlayButton
wait 0.8
tapon Game_game_jigsaw
wait 5
SCRIPT
  for i in $(seq 1 15); do echo "tapon TurnRight"; echo "wait 0.35"; done
  echo "wait 1"
  echo "quit"
} > "$work/script.txt"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll \
  --ads stand-in --interstitial-caps 999,999 --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1
python3 - "$work/frames.csv" <<'PY'
import sys, csv
rows = list(csv.DictReader(open(sys.argv[1])))
def part(scene):
    return [float(r['ms']) for r in rows if r['scene'] == scene]
def stats(name, xs):
    xs = sorted(xs)
    n = len(xs)
    print(f"{name}: {n} frames, median {xs[n // 2]:.2f} ms, p95 {xs[int(n * 0.95)]:.2f} ms, worst {xs[-1]:.2f} ms")
rate = 60
home = part(rows[0]['scene']) if rows else []
launcher = [float(r['ms']) for r in rows if r['scene'] not in ('MainSceneJigsaw',)]
jig = part('MainSceneJigsaw')
print(f"launcher scenes: {sorted(set(r['scene'] for r in rows))}")
print(f"entering the launcher: worst of its first 30 frames {max(launcher[:30]):.2f} ms")
stats("launcher home (after 3 s)", launcher[3 * rate: 10 * rate])
print(f"entering the jigsaw: worst of its first 30 frames {max(jig[:30]):.2f} ms")
stats("jigsaw wheel turning", jig[5 * rate: 11 * rate])
PY
