#!/usr/bin/env bash
# Bytes the main thread allocates per frame (the whole tick: window loop, input, engine frame, drawing) in a Release window under
# Xvfb, in steady play: the host's check scene (sprites, world text, particles, every kind of UI)
# and the coloring book while a finger paints with the brush. Prints the window's own summary
# of the last 600 frames of each.
# APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() { # name, script text, extra options...
  local name=$1 script=$2; shift 2
  printf '%s\n' "$script" > "$work/$name.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/$name" --script "$work/$name.txt" \
    --frame-stats "$work/$name.csv" "$@" >/dev/null 2>&1 || true
  echo "$name: $(grep -o 'frame stats: .*' "$work/$name/playroom.log" | tail -n 1)"
}

run check-scene $'wait 12\nquit' --scene 1000
# Into the book, the first picture, the brush, then a finger painting circles for 10 s.
paint=$'wait 2.6\ntap 540 1360\nwait 0.6\ntap 540 1020\nwait 0.8\ntap 235 700\nwait 3.2\ntap 275 1125\nwait 1.5\ntap 624 282\nwait 0.5\ndown 300 700'
for i in $(seq 40); do paint+=$'\nmove 700 700\nwait 0.06\nmove 700 1100\nwait 0.06\nmove 300 1100\nwait 0.06\nmove 300 700\nwait 0.06'; done
run painting "$paint"$'\nup\nquit'
