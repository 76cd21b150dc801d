#!/usr/bin/env bash
# CPU of a still screen, beside the empty app measured in the same run: a Release window under
# Xvfb is walked to a screen, left alone, and its user+system time over 10 s read from
# /proc/<pid>/stat. Screens: the launcher after its card ring rests, an open picture in the
# coloring book with no finger down, the jigsaw's picture wheel at rest. Prints % of one core.
# Usage: bench/still-cpu.sh   APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
empty=bench/empty-app/bin/Release/net10.0/EmptyApp.dll
dotnet build bench/empty-app -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tck=$(getconf CLK_TCK)

ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }
find_pid() { # a word of the command line -> pid of that dotnet
  for _ in $(seq 400); do
    for p in $(pgrep -x dotnet || true); do
      { tr '\0' ' ' < "/proc/$p/cmdline"; } 2>/dev/null | grep -q -- "$1" && { echo "$p"; return; }
    done
    sleep 0.05
  done
}
# pid, mark file -> % of one core over 10 s, from 1 s after the mark appears
measure() {
  for _ in $(seq 600); do [ -e "$2" ] && break; sleep 0.05; done
  [ -e "$2" ] || { echo "-"; return; }
  sleep 1
  local a b; a=$(ticks "$1"); sleep 10; b=$(ticks "$1")
  awk -v a="$a" -v b="$b" -v t="$tck" 'BEGIN {printf "%.1f", (b - a) / t / 10 * 100}'
}

xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$empty" --seconds 14 --frame-stats "$work/empty.csv" > "$work/empty.log" 2>&1 &
runner=$!
pid=$(find_pid "$work/empty.csv")
touch "$work/empty.mark"
sleep 1
echo "empty app: $(measure "$pid" "$work/empty.mark") % of one core"
wait "$runner" || true

run() { # name, script body
  printf '%s\nshot %s/%s.png\nwait 13\nquit\n' "$2" "$work" "$1" > "$work/$1.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data-$1" --script "$work/$1.txt" >/dev/null 2>&1 &
  local runner=$! pid
  pid=$(find_pid "$work/data-$1 ")
  echo "$1: $(measure "$pid" "$work/$1.png") % of one core"
  wait "$runner" || grep -h "ERROR script" "$work/data-$1/playroom.log" >&2 || true
}
run launcher "$(printf 'wait 3.25\nwaitfor PlayButton\nwait 4')"
run picture "$(cat bench/scripts/into-coloring.txt; printf 'wait 3.2\nwaitfor Tile0\ntapon Tile0\nwait 3')"
run jigsaw-wheel "$(printf 'wait 3.25\nwaitfor PlayButton\ntapon PlayButton\nwait 0.8\nwaitfor Game_game_jigsaw\ntapon Game_game_jigsaw\nwait 5')"
echo "load: $(uptime | sed 's/.*load/load/')"
