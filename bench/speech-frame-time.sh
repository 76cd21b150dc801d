#!/usr/bin/env bash
# Speech never in a frame: the math quiz in a real Release window under Xvfb, in English, Arabic
# and Chinese, each with an empty speech cache, so the first prompt of the language is made by the
# synthesiser. Prints, per language, every prompt the log names: how long after it was asked it
# was ready, and the longest of the frames around the one it started in. Prompts read as a screen
# opens start among that screen's entry frames, which are judged by the entry goal (50 ms), not
# here; the speaker button's prompt starts in steady play. Fails when a language spoke no question,
# its first prompt took over 300 ms to be ready, or the speaker's prompt frame went over 16.7 ms.
# Usage: bench/speech-frame-time.sh
set -euo pipefail
cd "$(dirname "$0")/.."
app=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[ -n "${APP:-}" ] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
command -v espeak-ng >/dev/null || { echo "speech-frame-time: espeak-ng is not installed" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'waitfor PlayButton\ntapon PlayButton\nwaitfor GamePanel/Game_game_math\ntapon GamePanel/Game_game_math\nwaitfor SpeakerButton\nwait 1\ntapon SpeakerButton\nwait 1\nquit\n' > "$work/script.txt"

status=0
for lang in en_US ar_EG zh_CN; do
  rm -rf "$work/run"; mkdir -p "$work/run"
  XDG_STATE_HOME="$work/run/state" XDG_CACHE_HOME="$work/run/cache" XDG_PICTURES_DIR="$work/run/pictures" LANG="$lang.UTF-8" \
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/run/data" --script "$work/script.txt" \
    --frame-stats "$work/run/frames.csv" --seed 5 >/dev/null 2>&1 || { echo "$lang: the run failed"; status=1; continue; }
  python3 - "$lang" "$work/run/state/Playroom/playroom.log" "$work/run/frames.csv" <<'PY' || status=1
import re, sys
lang, log, csv = sys.argv[1:]
frames = {}
for line in open(csv).read().splitlines()[1:]:
    n, ms, _ = line.split(",", 2)
    frames[int(n)] = float(ms)
spoken = [re.search(r'speech: (\S+) \((\w+)\) .* in frame (\d+), (\d+) ms after', l) for l in open(log, encoding="utf-8")]
spoken = [m for m in spoken if m]
questions = [m for m in spoken if m.group(1) == "mathquiz.question"]
ok = bool(questions)
first = {}
for m in spoken:
    key, code, frame, waited = m.group(1), m.group(2), int(m.group(3)), int(m.group(4))
    worst = max(frames.get(f, 0.0) for f in range(frame - 1, frame + 2))
    new = code not in first
    first.setdefault(code, waited)
    print(f"{lang}: {key} ({code}) ready {waited} ms after asked{' (first of the language)' if new else ''}, frames around it at most {worst:.2f} ms")
for m in questions[-1:]:
    frame = int(m.group(3))
    worst = max(frames.get(f, 0.0) for f in range(frame - 1, frame + 2))
    print(f"{lang}: the speaker's prompt started in a frame of at most {worst:.2f} ms")
    if worst > 16.7 or len(questions) < 2: ok = False
for code, waited in first.items():
    if waited > 300: ok = False
if not questions: print(f"{lang}: no question was spoken")
sys.exit(0 if ok else 1)
PY
done
exit $status
