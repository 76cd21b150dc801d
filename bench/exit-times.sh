#!/usr/bin/env bash
# Starts and closes the app N times in a real window under Xvfb and reports how long each run took
# from "Playroom closed" in the log to the end of the process, how many took over 2.5 s and how
# many were ended by the exit watchdog. A run that never ends is killed after 30 s and counted.
#
#   bench/exit-times.sh [runs]          (APP=path/to/Playroom.Desktop.dll measures another build)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
app=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -z ${APP:-} ]] && dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
printf 'wait 0.3\nquit\n' > "$work/script.txt"

slow=0 watchdog=0 stuck=0 worst=0
for i in $(seq 1 "$runs"); do
    data="$work/data$i"
    mkdir -p "$data"
    set +e
    (timeout -s KILL 30 dotnet "$app" --data-dir "$data" --scene 1000 --script "$work/script.txt" >/dev/null 2>&1) 2>/dev/null
    code=$?
    end=$(date +%s%N)
    set -e
    if [[ $code -eq 137 ]]; then stuck=$((stuck + 1)); continue; fi
    closed=$(grep -m1 "Playroom closed" "$data/playroom.log" | cut -c1-23)
    [[ -z $closed ]] && continue
    ms=$(( (end - $(date -d "$closed" +%s%N)) / 1000000 ))
    (( ms > worst )) && worst=$ms
    (( ms > 2500 )) && slow=$((slow + 1))
    grep -q "teardown took longer" "$data/playroom.log" && watchdog=$((watchdog + 1))
    rm -rf "$data"
done
echo "runs $runs: teardown over 2.5 s: $slow, ended by the watchdog: $watchdog, never ended: $stuck, slowest teardown: ${worst} ms"
