#!/usr/bin/env bash
# The window figures of the launcher beside the empty app, measured in one run so they can be
# given as ratios: start to first frame (median of N), peak memory, and the frame times of 8 s of
# the launcher's home after its first 3 s, at 540×960 and at 1080×1920.
# Usage: bench/anchor-figures.sh [runs]   (default 5); APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
empty=bench/empty-app/bin/Release/net10.0/EmptyApp.dll
dotnet build bench/empty-app -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x() { xvfb-run -a -s "-screen 0 2000x2000x24" "$@"; }
median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
# frames csv, scene -> "median p95 longest" of the frames after the first 3 s (180 ticks of the
# window; a resting screen steps fewer frames than ticks, and a build without the tick column
# stepped one frame a tick)
frames() { awk -F, -v s="$2" 'NR > 1 && $3 == s {n++; t = NF >= 6 ? $6 : n; if (t > 180) print $2}' "$1" | sort -n |
  awk '{a[NR]=$1} END {if (NR == 0) print "- - -"; else printf "%.2f %.2f %.2f", a[int((NR+1)/2)], a[int(NR*0.95)], a[NR]}'; }
# pid-finding word, command... -> peak VmHWM in MB while the command runs
peak() {
  local word=$1; shift
  "$@" >/dev/null 2>&1 &
  local runner=$! pid="" m=0
  for _ in $(seq 400); do
    for p in $(pgrep -x dotnet || true); do
      { tr '\0' ' ' < "/proc/$p/cmdline"; } 2>/dev/null | grep -q -- "$word" && pid=$p
    done
    [ -n "$pid" ] && break; sleep 0.05
  done
  while [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; do
    v=$(awk '/^VmHWM:/ {print int($2/1024)}' "/proc/$pid/status" 2>/dev/null || true); [ -n "$v" ] && m=$v; sleep 0.1
  done
  wait "$runner" || true
  echo "$m"
}
printf 'wait 0.5\nquit\n' > "$work/start.txt"
printf 'wait 11\nquit\n' > "$work/still.txt"
es=() ps=()
x dotnet "$bin" --data-dir "$work/warm" --script "$work/start.txt" >/dev/null 2>&1 || true
for i in $(seq "$runs"); do
  e=$(x dotnet "$empty" --seconds 0.5 2>/dev/null | grep -o 'first frame shown [0-9]*' | awk '{print $4}')
  x dotnet "$bin" --data-dir "$work/warm" --script "$work/start.txt" >/dev/null 2>&1 || true
  p=$(grep -o 'first frame shown [0-9]* ms' "$work/warm/playroom.log" | tail -n 1 | awk '{print $4}')
  es+=("$e"); ps+=("$p")
done
em=$(printf '%s\n' "${es[@]}" | median); pm=$(printf '%s\n' "${ps[@]}" | median)
echo "start to first frame: empty app $em ms, Playroom $pm ms (warm, median of $runs), ratio $(awk -v a="$pm" -v b="$em" 'BEGIN {printf "%.2f", a / b}')"
for size in 540x960 1080x1920; do
  epk=$(peak "$work/e$size.csv" x dotnet "$empty" --size "$size" --seconds 11 --frame-stats "$work/e$size.csv")
  ppk=$(peak "$work/d$size " x dotnet "$bin" --size "$size" --data-dir "$work/d$size" --script "$work/still.txt" --seed 3 --interstitial-caps 999,999 --frame-stats "$work/p$size.csv")
  read -r emed ep95 emax <<< "$(frames "$work/e$size.csv" Empty)"
  read -r pmed pp95 pmax <<< "$(frames "$work/p$size.csv" Launcher)"
  echo "$size: empty app frames median $emed / p95 $ep95 / longest $emax ms, peak $epk MB"
  echo "$size: launcher frames median $pmed / p95 $pp95 / longest $pmax ms, peak $ppk MB; median ratio $(awk -v a="$pmed" -v b="$emed" 'BEGIN {printf "%.2f", a / b}'), memory ratio $(awk -v a="$ppk" -v b="$epk" 'BEGIN {printf "%.2f", a / b}')"
done
echo "load: $(uptime | sed 's/.*load/load/')"
