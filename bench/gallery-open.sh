#!/usr/bin/env bash
# Frame times on the way from the launcher into the coloring book's gallery, in a real Release
# window under Xvfb: the tap on the coloring tile, the switch, the splash and the gallery while its
# icons arrive; then the "My pictures" list, the gallery again and the settings panel.
# Prints, per run: the switch frame, the longest frame after it, and the median and 95th percentile
# of the coloring book's frames after the switch. Usage: bench/gallery-open.sh [RUNS] (default 3);
# every run but the first starts over the data folder the one before it left (a second visit).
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
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/script.txt"
wait 4
tapon MyPicturesTab
wait 1
tapon PicturesTab
wait 1
tapon SettingsButton
wait 1
key back
wait 1
quit
SCRIPT
for run in $(seq 1 "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" \
    --data-dir "$work/data" --script "$work/script.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
    { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
  awk -F, -v run="$run" '
    NR > 1 && $3 == "Coloring" { n++; if (n == 1) { sw = $2; next } ms[n - 1] = $2; if ($2 > max) max = $2 }
    END {
      m = n - 1
      # sort the frames after the switch
      for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (ms[j] < ms[i]) { t = ms[i]; ms[i] = ms[j]; ms[j] = t }
      printf "run %d: switch frame %.1f ms, longest after it %.1f ms, %d frames after: median %.2f ms, p95 %.2f ms\n",
        run, sw, max, m, ms[int(m / 2)], ms[int(m * 0.95)]
    }' "$work/frames.csv"
done
