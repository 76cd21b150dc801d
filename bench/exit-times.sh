#!/usr/bin/env bash
# Starts the app N times in a real window and closes it where a child would be: on the launcher,
# in the coloring book's gallery, in a painted picture, in the math quiz; every third run by
# SIGTERM (a session ending) instead of the script's quit. Reports how long each took from
# "Playroom closed" in the log to the end of the process, how many took over 2.5 s and how many
# were ended by the exit watchdog. A run counts only when it reached the point where it closes
# (the script's last tap logged) and then logged "Playroom closed" and ended with code 0; a run
# that crashed, failed its script or never ended is a failure, and the check fails when fewer runs
# than asked counted. Under Xvfb when there is no display.
#
#   bench/exit-times.sh [runs]          (APP=path/to/Playroom.Desktop.dll measures another build)
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ -z ${DISPLAY:-} ]]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi
runs=${1:-50}
app=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -z ${APP:-} ]] && dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_PICTURES_DIR=$work/pictures

# Where each run closes; the last tap of each is the point the run must reach.
into_book="$(cat bench/scripts/into-coloring.txt)
waitfor Tile0"
places=(
  "waitfor PlayButton
tapon PlayButton
waitfor GamePanel/Game_game_coloring"
  "$into_book
tapon MyPicturesTab
waitfor PicturesTab"
  "$into_book
tapon Tile0
waitfor Picture
tapon Picture 0.5 0.044
wait 0.3"
  "waitfor PlayButton
tapon PlayButton
waitfor GamePanel/Game_game_math
tapon GamePanel/Game_game_math
waitfor HomeButton"
)

counted=0 slow=0 watchdog=0 stuck=0 failed=0 worst=0
for i in $(seq 1 "$runs"); do
  data="$work/data$i"
  mkdir -p "$data"
  place=${places[$(( (i - 1) % ${#places[@]} ))]}
  sigterm=$(( i % 3 == 0 ))
  if (( sigterm )); then printf '%s\nwait 60\n' "$place" > "$work/script.txt"; else printf '%s\nquit\n' "$place" > "$work/script.txt"; fi
  last=$(grep -n '^tapon' "$work/script.txt" | tail -1 | cut -d: -f1)
  dotnet "$app" --data-dir "$data" --script "$work/script.txt" >/dev/null 2>&1 &
  pid=$!
  reached=0
  for _ in $(seq 1 600); do
    if grep -q "script line $last: " "$data/playroom.log" 2>/dev/null; then reached=1; break; fi
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  if (( reached && sigterm )); then sleep 0.5; kill -TERM "$pid" 2>/dev/null || true; fi
  # A run that has not ended 30 s after its last tap is stuck.
  (sleep 30; kill -9 "$pid" 2>/dev/null && touch "$work/stuck$i") &
  guard=$!
  set +e; wait "$pid"; code=$?; set -e
  end=$(date +%s%N)
  kill "$guard" 2>/dev/null || true; wait "$guard" 2>/dev/null || true
  if [[ -e $work/stuck$i ]]; then stuck=$((stuck + 1)); echo "run $i: never ended"; continue; fi
  closed=$(grep -m1 "Playroom closed" "$data/playroom.log" | cut -c1-23 || true)
  if (( !reached )) || [[ -z $closed || $code -ne 0 ]]; then
    failed=$((failed + 1))
    echo "run $i: did not close cleanly (reached its last tap: $reached, exit code $code, \"Playroom closed\" logged: $([[ -n $closed ]] && echo yes || echo no)): $(grep -m2 ' ERROR ' "$data/playroom.log" | cut -c25- | tr '\n' ' ')"
    continue
  fi
  counted=$((counted + 1))
  ms=$(( (end - $(date -d "$closed" +%s%N)) / 1000000 ))
  (( ms > worst )) && worst=$ms
  (( ms > 2500 )) && slow=$((slow + 1))
  grep -q "teardown took longer" "$data/playroom.log" && watchdog=$((watchdog + 1))
  rm -rf "$data"
done
echo "runs $runs, counted $counted (closed where asked, by quit or SIGTERM): teardown over 2.5 s: $slow, ended by the watchdog: $watchdog, never ended: $stuck, did not close cleanly: $failed, slowest teardown: ${worst} ms"
(( counted == runs ))
