#!/usr/bin/env bash
# Peak memory (VmHWM) of a Release window under Xvfb over a session: the launcher, then the
# coloring book with a picture opened, painted a little and left ten times. Prints the peak at the
# launcher and over the session for each run, then the medians.
# Usage: bench/memory-session.sh [runs]   (default 3)
# APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"

# Into the book; there the first picture, a fill in the sky and a stroke (points of the picture as
# fractions of it), then back to the gallery.
{
  cat bench/scripts/into-coloring.txt
  printf 'wait 3.2\n'
  for i in $(seq 10); do
    printf 'tapon Tile0\nwait 1.5\ntapon Picture 0.5 0.044\nwait 0.3\ndragon Picture 0.38 0.278 0.62 0.278 0.5\nwait 0.3\nkey back\nwait 1.0\n'
  done
  printf 'quit\n'
} > "$work/script.txt"

hwm() { awk '/^VmHWM:/ {print int($2/1024)}' "/proc/$1/status" 2>/dev/null || true; }
median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }

launchers=() peaks=()
for r in $(seq "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data$r" --script "$work/script.txt" >/dev/null 2>&1 &
  runner=$!
  pid=""
  for _ in $(seq 200); do
    for p in $(pgrep -x dotnet || true); do
      { tr '\0' ' ' < "/proc/$p/cmdline"; } 2>/dev/null | grep -q -- "--data-dir $work/data$r " && pid=$p
    done
    [ -n "$pid" ] && break
    sleep 0.05
  done
  launcher=0 peak=0
  while kill -0 "$pid" 2>/dev/null; do
    m=$(hwm "$pid"); [ -n "$m" ] && peak=$m
    # Until the coloring book's scene loads, the peak is the launcher's.
    grep -q 'scene 1 "Coloring"' "$work/data$r/playroom.log" 2>/dev/null || launcher=$peak
    sleep 0.1
  done
  wait "$runner" || grep -h "ERROR script" "$work/data$r/playroom.log" >&2 || true
  left=$(grep -c 'artwork saved' "$work/data$r/playroom.log" || true)
  echo "run $r: peak at the launcher $launcher MB, over the session $peak MB ($left pictures painted and left)"
  launchers+=("$launcher"); peaks+=("$peak")
done
echo "median peak RSS: launcher $(printf '%s\n' "${launchers[@]}" | median) MB, session $(printf '%s\n' "${peaks[@]}" | median) MB ($runs runs)"
