#!/usr/bin/env bash
# Launcher and coloring-book frames with the promotion carousels fed by a loopback server, against
# the same screens with no server set. The server (python's http.server on 127.0.0.1) serves a text
# file and four noisy 600 × 390 pictures, so decoding and the day cache's encoding and writing
# happen while the screen runs. Prints per run: median frame, the worst frame after the first two
# seconds (when the pictures arrive and first show), and the worst frame of the run.
#
#   bench/promotion-frame-time.sh [path/to/Playroom.Desktop.dll] [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
dll=${1:-}
runs=${2:-3}
if [[ -z $dll ]]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  dll=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
fi
work=$(mktemp -d)
server_pid=
trap '[[ -n $server_pid ]] && kill "$server_pid" 2>/dev/null; rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"
mkdir -p "$work/www/promo"
python3 - "$work/www/promo" <<'PY'
import random, struct, sys, zlib
folder = sys.argv[1]
def png(w, h, seed):
    rnd = random.Random(seed)
    rows = b''.join(b'\0' + bytes(rnd.randrange(256) for _ in range(w * 3)) for _ in range(h))
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(rows, 6)) + chunk(b'IEND', b'')
for size in ('wide', 'small'):
    base = f'{folder}/com.playroom.games.{size}.googleplay'
    open(base + '.txt', 'w').write('id=com.playroom.coloring')
    for n in range(1, 5):
        open(f'{base}_{n}.png', 'wb').write(png(600, 390, n))
PY
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$work/www" >/dev/null 2>&1 &
server_pid=$!
sleep 1

cat > "$work/launcher.txt" <<'SCRIPT'
wait 14
quit
SCRIPT
{ cat bench/scripts/into-coloring.txt; cat <<'SCRIPT'; } > "$work/coloring.txt"
wait 14
quit
SCRIPT

stats() {
  awk -F, 'NR > 1 { print $2 }' "$1" | sort -n | awk '{ v[NR] = $1 } END { printf "median %s ms", v[int(NR / 2) + 1] }'
  awk -F, 'NR > 1 && $1 > 120 && $2 > m { m = $2 } END { printf ", worst after 2 s %s ms", m + 0 }' "$1"
  awk -F, 'NR > 1 && $2 > m { m = $2 } END { printf ", worst %s ms", m + 0 }' "$1"
}

for screen in launcher coloring; do
  for server in none "http://127.0.0.1:$port/promo"; do
    for ((r = 1; r <= runs; r++)); do
      rm -rf "$work/data"
      extra=()
      [[ $server != none ]] && extra=(--promotion-server "$server")
      xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --seed 1 "${extra[@]}" \
        --data-dir "$work/data" --script "$work/$screen.txt" --frame-stats "$work/frames.csv" >/dev/null 2>&1 ||
        { grep -h "ERROR" "$work/data/playroom.log" >&2; exit 1; }
      shown=$(ls "$work/data" | grep -c '^Com[0-9]*\.png$' || true)
      echo "$screen, server $( [[ $server == none ]] && echo none || echo loopback ) run $r: $(stats "$work/frames.csv") (cache files: $shown)"
    done
  done
done
