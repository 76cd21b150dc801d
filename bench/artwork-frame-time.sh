#!/usr/bin/env bash
# Frame times of the coloring book with 200 artworks in the data folder, in a Release window under
# Xvfb: while the artwork list is read and around a fill and a save. Prints median, p95 and max of
# each stretch. Give another build's Playroom.Desktop.dll as the argument to measure that one.
set -euo pipefail
cd "$(dirname "$0")/.."
app=${1:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[ $# -ge 1 ] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap '[ -n "${KEEP:-}" ] && cp "$work"/book.csv "$KEEP"; rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
# A tap on an object that is not there stops the app; say which, rather than measure another screen.
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/data" --script "$1" --frame-stats "$2" >/dev/null 2>&1 ||
  { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }; }

# One real artwork, painted and saved by the app, then copied to 200 names.
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/make.txt"
wait 3.2
tapon Tile0
wait 1.5
tapon Picture 0.5 0.044   # the sky, as fractions of the picture
wait 0.4
tapon SaveButton
wait 1.5
quit
SCRIPT
run "$work/make.txt" "$work/make.csv"
art="$work/data/0coloringPictureedit1.png"
[ -f "$art" ] || { echo "no artwork was saved" >&2; exit 1; }
for i in $(seq 1 200); do cp "$art" "$work/data/5coloringPictureedit$i.png"; done

# Into the book (the list is read behind the splash and after it), open the cat, fill, save.
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/save.txt"
wait 6
tapon Tile0
wait 1.5
tapon Picture 0.5 0.044
wait 0.4
tapon SaveButton
wait 1.5
quit
SCRIPT
run "$work/save.txt" "$work/frames.csv"
# Seconds from the first frame of the book: the tap into it is at 4.0 s of the script.
awk -F, 'NR > 1 && $3 == "Coloring" { t += $2 / 1000; print t "," $2 }' "$work/frames.csv" > "$work/book.csv"
end=$(tail -n 1 "$work/book.csv" | cut -d, -f1)
stretch() {
  awk -F, -v a="$1" -v b="$2" '$1 >= a && $1 < b { print $2 }' "$work/book.csv" | sort -n |
    awk -v name="$3" '{ v[NR] = $1 } END { if (NR == 0) { print name ": no frames"; exit } printf "%s: %d frames, median %.2f ms, p95 %.2f ms, max %.2f ms\n", name, NR, v[int((NR + 1) / 2)], v[int(NR * 0.95 + 0.5)], v[NR] }'
}
stretch 0.5 4.5 "reading the list (0.5-4.5 s of the book)"
# The script ends 1.5 s after the save tap: the last 1.7 s hold the save and its window.
stretch "$(awk -v e="$end" 'BEGIN { print e - 1.7 }')" "$end" "saving (last 1.7 s)"
echo "artworks listed files: $(ls "$work/data" | grep -c coloringPictureedit)"
