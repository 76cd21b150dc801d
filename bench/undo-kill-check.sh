#!/usr/bin/env bash
# Kills the coloring book with SIGKILL at random moments while undo snapshots are being written
# (bucket taps and strokes in quick succession), then checks the undo folder as the kill left it:
# every snapshot file decodes whole, and no step below the newest file is missing (a kill may lose
# only the step being written). Prints the counts.
#
#   bench/undo-kill-check.sh [path/to/Playroom.Desktop.dll] [kills]
set -euo pipefail
cd "$(dirname "$0")/.."
dll=${1:-}
kills=${2:-20}
if [[ -z $dll ]]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  dll=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
# Two bucket fills, a brush stroke along the bottom and back to the bucket, forty times (points of
# the picture as fractions of it).
{
  cat bench/scripts/into-coloring.txt
  echo "wait 3.2"; echo "tapon Tile0"; echo "wait 2.5"
  for i in $(seq 1 40); do
    echo "tapon Picture 0.239 0.169"; echo "wait 0.1"; echo "tapon Picture 0.5 0.714"; echo "wait 0.1"
    echo "tapon Tool_tool_brush"; echo "dragon Picture 0.13 0.953 0.892 0.953 0.2"; echo "tapon Tool_tool_bucket"
  done
  echo "quit"
} > "$work/script.txt"

cat > "$work/check.py" <<'PY'
import os, re, struct, sys, zlib
folder = sys.argv[1]
def whole_png(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n': return False
    i, idat, w, h = 8, b'', 0, 0
    while i + 8 <= len(data):
        n, kind = struct.unpack('>I4s', data[i:i + 8])
        body, crc = data[i + 8:i + 8 + n], data[i + 8 + n:i + 12 + n]
        if len(crc) < 4 or zlib.crc32(kind + body) != struct.unpack('>I', crc)[0]: return False
        if kind == b'IHDR': w, h = struct.unpack('>II', body[:8])
        if kind == b'IDAT': idat += body
        if kind == b'IEND':
            try: return len(zlib.decompress(idat)) == h * (1 + 4 * w)
            except zlib.error: return False
        i += 12 + n
    return False
steps = sorted(int(m.group(1)) for f in os.listdir(folder) if (m := re.fullmatch(r'(\d+)\.png', f)))
bad = [s for s in steps if not whole_png(os.path.join(folder, f'{s}.png'))]
missing = [s for s in range(steps[-1] + 1) if s not in steps] if steps else []
print(f'{len(steps)} {len(bad)} {len(missing)}')
PY

total=0; broken=0; gaps=0; empty=0
for ((k = 1; k <= kills; k++)); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed "$k" \
    --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1 &
  runner=$!
  sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.2f", 8 + rand() * 10 }')"
  # The game is the dotnet child of this run's xvfb-run.
  game=$(pgrep -P "$runner" -x dotnet || true)
  [[ -n $game ]] && kill -9 "$game"
  wait "$runner" 2>/dev/null || true
  if [[ ! -d $work/data/undoStack ]]; then empty=$((empty + 1)); continue; fi
  read -r n b m < <(python3 "$work/check.py" "$work/data/undoStack")
  echo "kill $k: $n snapshots, $b not whole, $m missing below the newest"
  total=$((total + n)); broken=$((broken + b)); gaps=$((gaps + m))
done
echo "$kills kills: $total snapshot files, $broken not whole, $gaps missing below the newest, $empty runs killed before the folder existed"
