#!/usr/bin/env bash
# Takes the store screenshots named in the AppStream metainfo with the default settings, in a
# virtual X server and a fresh data folder:  packaging/screenshots/take.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$PWD/packaging/screenshots
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
export XDG_PICTURES_DIR=$tmp/pictures XDG_CACHE_HOME=$tmp/cache XDG_STATE_HOME=$tmp/state LANG=en_US.UTF-8
unset LANGUAGE LC_ALL LC_MESSAGES
dotnet build src/Desktop -c Release -nologo -v q
run() { # run NAME SCRIPT
  printf '%s\n' "$2" >"$tmp/$1.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --no-build -c Release --project src/Desktop -- \
    --data-dir "$tmp/data-$1" --seed 3 --script "$tmp/$1.txt" >"$tmp/$1.log" 2>&1 || { cat "$tmp/$1.log" >&2; exit 1; }
}
run launcher "waitfor PlayButton
wait 2.5
shot $out/launcher.png"
# The sky, the ground, the sun, the cat and the flower, each in its own colour of the palette.
run coloring "waitfor PlayButton
tapon PlayButton
waitfor GamePanel/Game_game_coloring
tapon GamePanel/Game_game_coloring
waitfor Tile0
tapon Tile0
waitfor Picture
wait 1.2
drag 300 1700 1000 1700 0.6
wait 0.6
drag 300 1700 1000 1700 0.6
wait 0.6
tapon Swatch3
tapon Picture 0.5 0.044
wait 0.3
tapon Swatch0
tapon Picture 0.566 0.934
wait 0.3
tapon Swatch5
tapon Picture 0.13 0.14
wait 0.3
tapon Swatch11
tapon Picture 0.38 0.3
wait 0.3
tapon Picture 0.35 0.62
wait 0.3
tapon Picture 0.87 0.55
wait 0.3
tapon Swatch8
tapon Picture 0.17 0.84
wait 0.8
shot $out/coloring.png"
run memory "waitfor PlayButton
tapon PlayButton
waitfor Game_game_memory
tapon Game_game_memory
waitfor Category0
tapon Category0
wait 1.2
tapon 0
wait 0.2
tapon 3
wait 1.2
tapon 1
wait 0.6
shot $out/memory.png"
ls -l "$out"/*.png
