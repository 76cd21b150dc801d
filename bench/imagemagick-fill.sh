#!/usr/bin/env bash
# ImageMagick's flood fill on the same prepared page as the coloring benchmarks, for the ratio.
# The fill alone is the time of "fill and re-encode" minus the time of "decode and re-encode".
#
#   bench/imagemagick-fill.sh [page.png] [x] [y] [runs]
#
# Defaults: the page ColoringBenchmarks writes in its setup, its seed pixel (top-down y), 15 runs.
# Needs ImageMagick 6 (apt-get install -y imagemagick); set CONVERT to pick another binary.
set -euo pipefail

page=${1:-${TMPDIR:-/tmp}/playroom-coloring-fill.png}
x=${2:-40}
y=${3:-983}
runs=${4:-15}
convert=${CONVERT:-/usr/bin/convert}

if [[ ! -f $page ]]; then
    echo "no page at $page: run the coloring benchmarks first (dotnet run -c Release --project bench/Playroom.Bench -- --filter '*Coloring*')" >&2
    exit 1
fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

# Milliseconds of one command, wall clock.
time_ms() {
    local start end
    start=$(date +%s%N)
    "$@" >/dev/null 2>&1
    end=$(date +%s%N)
    echo $(( (end - start) / 1000000 ))
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Warm the file cache and the binary.
"$convert" "$page" "$out/warm.png"

copy=(); fill=(); fuzzy=()
for ((i = 0; i < runs; i++)); do
    copy+=("$(time_ms "$convert" "$page" "$out/copy.png")")
    fill+=("$(time_ms "$convert" "$page" -fill red -draw "color $x,$y floodfill" "$out/fill.png")")
    # Our fills take everything lighter than the outline; a wide fuzz comes close to that.
    fuzzy+=("$(time_ms "$convert" "$page" -fuzz 75% -fill red -draw "color $x,$y floodfill" "$out/fuzzy.png")")
done

c=$(printf '%s\n' "${copy[@]}" | median)
f=$(printf '%s\n' "${fill[@]}" | median)
z=$(printf '%s\n' "${fuzzy[@]}" | median)
filled=$("$convert" "$out/fill.png" -fill black +opaque red -fill white -opaque red -format '%[fx:mean*w*h]' info:)
echo "ImageMagick $("$convert" -version | head -1 | awk '{print $3}'), page $page, seed $x,$y, $runs runs (medians)"
echo "decode+encode:            ${c} ms"
echo "fill+decode+encode:       ${f} ms  -> fill alone ~$(awk -v a="$f" -v b="$c" 'BEGIN { print a - b }') ms (${filled%.*} pixels)"
echo "fuzz 75% fill+dec+enc:    ${z} ms  -> fill alone ~$(awk -v a="$z" -v b="$c" 'BEGIN { print a - b }') ms"
