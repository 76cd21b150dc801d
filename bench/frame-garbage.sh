#!/usr/bin/env bash
# Bytes the main thread allocates per frame (the whole tick: window loop, input, engine frame, drawing) in a Release window under
# Xvfb, in steady play: the host's check scene (sprites, world text, particles, every kind of UI),
# the launcher's home, and the coloring book while a finger paints with the brush. Prints the window's own summary
# of the last 600 frames of each.
# APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"

run() { # name, script text, extra options...
  local name=$1 script=$2; shift 2
  printf '%s\n' "$script" > "$work/$name.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/$name" --script "$work/$name.txt" \
    --frame-stats "$work/$name.csv" "$@" >/dev/null 2>&1 || grep -h "ERROR script" "$work/$name/playroom.log" >&2 || true
  echo "$name: $(grep -o 'frame stats: .*' "$work/$name/playroom.log" | tail -n 1)"
}

run check-scene $'wait 12\nquit' --scene 1000
# The launcher's home at rest: the Play button pulsing, the card ring, clouds and the mouse moving.
run launcher $'wait 14\nquit' --interstitial-caps 999,999
# Into the book, the first picture, the brush, then a finger painting circles for 10 s (points of
# the picture as fractions of it).
paint="$(cat bench/scripts/into-coloring.txt)"$'\nwait 3.2\ntapon Tile0\nwait 1.5\ntapon Tool_tool_brush\nwait 0.5\ndownon Picture 0.239 0.169'
for i in $(seq 40); do paint+=$'\nmoveon Picture 0.674 0.169\nwait 0.06\nmoveon Picture 0.674 0.605\nwait 0.06\nmoveon Picture 0.239 0.605\nwait 0.06\nmoveon Picture 0.239 0.169\nwait 0.06'; done
run painting "$paint"$'\nup\nquit'
