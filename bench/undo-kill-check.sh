#!/usr/bin/env bash
# Kills the coloring book with SIGKILL while undo snapshots are being written (bucket taps and
# strokes in quick succession): each round waits until the app has played a randomly chosen
# bucket fill (its finger-up writes a snapshot), kills it 0 to 150 ms later, and checks the
# undo folder as the kill left it: every snapshot file decodes whole, and no step below the newest
# file is missing (a kill may lose only the step being written). A round counts only when the app
# was still running at its kill; the check fails when fewer rounds than asked reached their kill,
# or when any snapshot was broken or missing. Prints the counts. Needs Xvfb and python3.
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
# Into the first picture, waiting for each screen; then two bucket fills, a brush stroke along the
# bottom and back to the bucket, forty times (points of the picture as fractions of it).
{
  cat bench/scripts/into-coloring.txt
  echo "waitfor Tile0"; echo "tapon Tile0"; echo "waitfor Picture"
  for i in $(seq 1 40); do
    echo "tapon Picture 0.239 0.169"; echo "wait 0.1"; echo "tapon Picture 0.5 0.714"; echo "wait 0.1"
    echo "tapon Tool_tool_brush"; echo "dragon Picture 0.13 0.953 0.892 0.953 0.2"; echo "tapon Tool_tool_bucket"
  done
  echo "quit"
} > "$work/script.txt"

python3 - "$dll" "$kills" "$work" <<'PY'
import os, random, re, shutil, signal, struct, subprocess, sys, time, zlib
dll, kills, work = sys.argv[1], int(sys.argv[2]), sys.argv[3]
script = os.path.join(work, "script.txt")
lines = open(script).read().split("\n")
# Lines (numbered from 1, as the app logs them) whose finger-up writes a snapshot: the fills (the
# app logs taps on objects, not drags).
painting = [n for n, l in enumerate(lines, 1) if l.startswith("tapon Picture")]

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

def played(log, number):
    if not os.path.exists(log): return False
    with open(log, 'rb') as f: return (b"script line %d: " % number) in f.read()

display = ":%d" % random.randint(300, 400)
xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
time.sleep(1.5)
reached = total = broken = gaps = 0
try:
    for k in range(1, kills + 1):
        data = os.path.join(work, "data")
        shutil.rmtree(data, ignore_errors=True)
        log = os.path.join(data, "playroom.log")
        target = random.choice(painting)
        delay = random.uniform(0, 0.15)
        env = dict(os.environ, DISPLAY=display, XDG_PICTURES_DIR=os.path.join(work, "pictures"))
        app = subprocess.Popen(["dotnet", dll, "--seed", str(k), "--data-dir", data, "--script", script],
                               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
        until = time.time() + 120
        while app.poll() is None and time.time() < until and not played(log, target):
            time.sleep(0.01)
        ok = app.poll() is None and played(log, target)
        if ok:
            time.sleep(delay)
            ok = app.poll() is None
        if app.poll() is None: os.kill(app.pid, signal.SIGKILL)
        app.wait()
        if not ok:
            errors = [l.strip() for l in open(log, errors='replace')] if os.path.exists(log) else []
            errors = [l for l in errors if " ERROR " in l][:2] or ["no error logged"]
            print(f"kill {k}: not reached (line {target}): {'; '.join(errors)}", flush=True)
            continue
        reached += 1
        folder = os.path.join(data, "undoStack")
        steps = sorted(int(m.group(1)) for f in (os.listdir(folder) if os.path.isdir(folder) else []) if (m := re.fullmatch(r'(\d+)\.png', f)))
        bad = [s for s in steps if not whole_png(os.path.join(folder, f'{s}.png'))]
        missing = [s for s in range(steps[-1] + 1) if s not in steps] if steps else []
        if not steps: missing = [0]
        print(f"kill {k}: {delay * 1000:.0f} ms after line {target}: {len(steps)} snapshots, {len(bad)} not whole, {len(missing)} missing below the newest", flush=True)
        total += len(steps); broken += len(bad); gaps += len(missing)
finally:
    xvfb.terminate(); xvfb.wait()
print(f"{reached} of {kills} rounds reached their kill: {total} snapshot files, {broken} not whole, {gaps} missing below the newest")
sys.exit(0 if reached == kills and broken == 0 and gaps == 0 else 1)
PY
