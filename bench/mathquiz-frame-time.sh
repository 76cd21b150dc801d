#!/usr/bin/env bash
# Frame times of the math quiz in a real Release window under Xvfb: the tap on the math tile, the
# switch, then play: answers tapped by place across the row (so right and wrong ones, hearts lost),
# the video offer taken and the heart won back, coin panels continued when they come up, and the
# quit question opened and closed. Prints, per run: the switch frame, the longest frame in the
# quiz's first second, the median, 95th percentile and longest of the quiz's frames after the
# switch, and the window's own summary of what its last 600 frames (the quiz waiting) allocated.
# Usage: bench/mathquiz-frame-time.sh [RUNS] (default 3). Goal: median at most 8 ms, no frame over
# 50 ms entering the quiz.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
app=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[ -n "${APP:-}" ] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Exports go to the run's own pictures folder, never into the user's home.
export XDG_PICTURES_DIR="$work/pictures"

{
  # As a child would, a moment on the launcher before the first tap.
  printf 'waitfor PlayButton\ntapon PlayButton\nwaitfor GamePanel/Game_game_math\ntapon GamePanel/Game_game_math\nwaitfor 1\n'
  # The rounds below keep their waits: they are a child's pace between taps by place, not waits
  # for a state (a tap that lands on a panel in the way is part of the play). Taps by place, not by name, so a panel in the way takes them as a child's would. Canvas points
  # from the top left: along the answer row, x 220, 348, 604 and 860 meet every button of a
  # question with three or four answers and both of one with two, each well inside its button.
  # Then the coin panel's continue, and the video offer's watch or no-thanks button with the
  # thanks panel's OK or the game-over panel's play again (which lies under the watch button).
  for round in $(seq 12); do
    for x in 220 348 604 860; do printf 'tap %s 1620\nwait 0.7\n' "$x"; done
    printf 'wait 1.8\ntap 540 1360\nwait 0.5\n'
    # Every third round the video is watched for a heart; otherwise declined, and play starts again.
    if [ $((round % 3)) = 0 ]; then printf 'tap 348 1120\nwait 6\ntap 540 1125\nwait 3.6\n'
    else printf 'tap 732 1120\nwait 1\ntap 348 1110\nwait 1.5\n'; fi
    if [ "$round" = 4 ]; then printf 'key back\nwait 1\nkey back\nwait 0.5\n'; fi
  done
  # The last 600 frames, whose allocations the window sums up: the quiz waiting for a tap.
  printf 'wait 12\nquit\n'
} > "$work/script.txt"

for run in $(seq 1 "$runs"); do
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --data-dir "$work/data" --script "$work/script.txt" \
    --frame-stats "$work/frames.csv" --seed "$run" >/dev/null 2>&1 || true
  awk -F, -v run="$run" '
    NR > 1 && $3 == "Math" { n++; if (n == 1) { sw = $2; next } ms[n - 1] = $2; if ($2 > max) max = $2; if (n <= 61 && $2 > first) first = $2 }
    END {
      m = n - 1
      if (m < 1) { printf "run %d: the quiz never opened\n", run; exit }
      for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (ms[j] < ms[i]) { t = ms[i]; ms[i] = ms[j]; ms[j] = t }
      printf "run %d: switch frame %.1f ms, longest in the first second %.1f ms, %d frames after: median %.2f ms, p95 %.2f ms, longest %.1f ms\n",
        run, sw, first, m, ms[int(m / 2) + 1], ms[int(m * 0.95)], max
    }' "$work/frames.csv"
  grep -o 'frame stats: .*' "$work/data/playroom.log" | tail -n 1 | sed "s/^/run $run: /"
  echo "run $run: $(grep -c 'math quiz: right answer' "$work/data/playroom.log" || true) right answers," \
    "$(grep -c 'math quiz: wrong answer' "$work/data/playroom.log" || true) wrong, $(grep -c 'video watched: math' "$work/data/playroom.log" || true) hearts won back"
  grep -h 'ERROR' "$work/data/playroom.log" | sed "s/^/run $run: /" || true
  # A run counts only when it played: the quiz answered and a coin panel reached.
  grep -q 'math quiz: right answer, 5/5' "$work/data/playroom.log" || { echo "run $run: no run of five was reached" >&2; exit 1; }
done
