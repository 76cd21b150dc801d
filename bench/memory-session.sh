#!/usr/bin/env bash
# Memory of a Release window under Xvfb over a session: the launcher, then the coloring book with a
# picture opened, painted a little and left ten times, back to the launcher, then each other game
# entered, played a little and left (memory, math, magic grid, slide, jigsaw, word link). Prints
# for each run the peak (VmHWM) at the launcher and over the session, and the resident memory
# (VmRSS) at the launcher after leaving each game; then the medians.
# Usage: bench/memory-session.sh [runs]   (default 3)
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

games=(coloring memory math magicgrid slide jigsaw wordlink)
# Into the book; there the first picture, a fill in the sky and a stroke (points of the picture as
# fractions of it), then back to the gallery; home. Each other game is entered from the launcher's
# game panel, played a little and left the way a child leaves it; every stay at the launcher
# afterwards lasts 4 s, the last sample of which is the figure "after leaving".
{
  cat bench/scripts/into-coloring.txt
  printf 'wait 3.2\n'
  for i in $(seq 10); do
    printf 'tapon Tile0\nwait 1.5\ntapon Picture 0.5 0.044\nwait 0.3\ndragon Picture 0.38 0.278 0.62 0.278 0.5\nwait 0.3\nkey back\nwait 1.0\n'
  done
  printf 'waitfor HomeButton\ntapon HomeButton\nwaitfor YesButton\ntapon YesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_memory\ntapon GamePanel/Game_game_memory\nwaitfor Category0\ntapon Category0\nwait 3\n'
  printf 'waitfor 0\ntapon 0\nwaitfor 1\ntapon 1\nwait 1.5\nkey back\nwaitfor YesButton\ntapon YesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_math\ntapon GamePanel/Game_game_math\nwait 3\nkey back\nwaitfor YesButton\ntapon YesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_magicgrid\ntapon GamePanel/Game_game_magicgrid\nwaitfor Cube0\nwait 2\nkey back\nwaitfor YesButton\ntapon YesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_slide\ntapon GamePanel/Game_game_slide\nwaitfor EasyButton\ntapon EasyButton\nwait 3\nkey back\nwaitfor GamesButton\ntapon GamesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_jigsaw\ntapon GamePanel/Game_game_jigsaw\nwait 4\nwaitfor GamesButton\ntapon GamesButton\nwait 4\n'
  printf 'waitfor GamePanel/Game_game_wordlink\ntapon GamePanel/Game_game_wordlink\nwaitfor Word0\nwait 2\nkey back\nwaitfor YesButton\ntapon YesButton\nwait 4\n'
  printf 'quit\n'
} > "$work/script.txt"

mb() { awk -v k="$2:" '$1 == k {print int($2/1024)}' "/proc/$1/status" 2>/dev/null || true; }
median() { sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }

launchers=() peaks=()
declare -A after=()
for r in $(seq "$runs"); do
  log="$work/data$r/playroom.log"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$work/data$r" --script "$work/script.txt" >/dev/null 2>&1 &
  runner=$!
  pid=""
  for _ in $(seq 200); do
    for p in $(pgrep -x dotnet || true); do
      { tr '\0' ' ' < "/proc/$p/cmdline"; } 2>/dev/null | grep -q -- "--data-dir $work/data$r " && pid=$p
    done
    [ -n "$pid" ] && break
    sleep 0.05
  done
  launcher=0 peak=0 left=() rss=0 home=0
  while kill -0 "$pid" 2>/dev/null; do
    m=$(mb "$pid" VmHWM); [ -n "$m" ] && peak=$m
    v=$(mb "$pid" VmRSS); [ -n "$v" ] && rss=$v
    # Until the coloring book's scene loads, the peak is the launcher's.
    grep -q 'scene 1 "Coloring"' "$log" 2>/dev/null || launcher=$peak
    # Each return to the launcher after the first: the last sample taken there is its "after".
    n=$(grep -c 'INFO  scene 0 "Launcher"' "$log" 2>/dev/null || true)
    if [ "${n:-0}" -gt 1 ]; then
      last=$(grep 'INFO  scene ' "$log" | tail -n 1)
      if [[ $last == *'scene 0 "Launcher"'* ]]; then home=$((n - 1)); left[$home]=$rss; fi
    fi
    sleep 0.1
  done
  wait "$runner" || grep -h "ERROR script" "$log" >&2 || true
  if [ "${#left[@]}" -ne "${#games[@]}" ]; then
    echo "run $r: came back to the launcher ${#left[@]} times, not ${#games[@]}: the session did not reach its end" >&2
    exit 1
  fi
  painted=$(grep -c 'artwork saved' "$log" || true)
  line="run $r: peak at the launcher $launcher MB, over the session $peak MB ($painted pictures painted and left); at the launcher after"
  for i in "${!games[@]}"; do
    g=${games[$i]}; line+=" $g ${left[$((i + 1))]}"; after[$g]+="${left[$((i + 1))]} "
  done
  echo "$line MB"
  launchers+=("$launcher"); peaks+=("$peak")
done
line="median after leaving:"
for g in "${games[@]}"; do line+=" $g $(printf '%s\n' ${after[$g]} | median)"; done
echo "median peak: launcher $(printf '%s\n' "${launchers[@]}" | median) MB, session $(printf '%s\n' "${peaks[@]}" | median) MB ($runs runs)"
echo "$line MB"
echo "load: $(uptime | sed 's/.*load/load/')"
