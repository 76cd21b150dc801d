#!/usr/bin/env bash
# Time from process start to the first launcher frame, in a Release window under Xvfb, over
# several runs: each "fresh" run starts with an empty data folder, each "warm" run reuses one.
# Prints every run and the medians. Usage: bench/startup-time.sh [runs]   (default 7)
# APP=path/to/Playroom.Desktop.dll measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
bin=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[[ -n ${APP:-} ]] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
printf 'wait 0.5\nquit\n' > "$work/script.txt"

one() { # data folder -> milliseconds to the first frame
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$1" --script "$work/script.txt" >/dev/null 2>&1 || true
  grep -o 'first frame shown [0-9]* ms' "$1/playroom.log" | tail -n 1 | awk '{print $4}'
}

median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }

fresh=() warm=()
one "$work/warm" >/dev/null   # the warm folder's first run makes its store and log
for i in $(seq "$runs"); do
  f=$(one "$work/fresh$i"); w=$(one "$work/warm")
  echo "run $i: fresh ${f:-?} ms, warm ${w:-?} ms"
  fresh+=("$f"); warm+=("$w")
done
echo "median to first frame: fresh $(printf '%s\n' "${fresh[@]}" | median) ms, warm $(printf '%s\n' "${warm[@]}" | median) ms ($runs runs)"
