#!/usr/bin/env bash
# The frames each game opens on, in a Release window under Xvfb: the launcher shows for 4 s (the
# games get ready in the background meanwhile), then play and the game's tile. Prints, per game
# and run, the longest of the first 5 frames of the game's scene (goal: at most 50 ms) and the
# longest launcher frame while the games got ready (goal: at most 16.7 ms); for the jigsaw also
# the first 5 frames of the puzzle's own scene, after its loader.
# Usage: bench/game-entry-frame-time.sh [runs] [games...]   (default 3, every game)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
shift || true
games=("$@")
[ ${#games[@]} -gt 0 ] || games=(coloring jigsaw slide memory math wordlink magicgrid)
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
bin=src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_PICTURES_DIR="$work/pictures"

scene_of() {
  case $1 in
    coloring) echo Coloring ;; jigsaw) echo JigsawEntry ;; slide) echo SlidePuzzle ;; memory) echo Memory ;;
    math) echo Math ;; wordlink) echo WordLink ;; magicgrid) echo MagicGrid ;;
    *) echo "unknown game $1" >&2; exit 2 ;;
  esac
}

for game in "${games[@]}"; do
  scene=$(scene_of "$game")
  printf 'wait 4\nwaitfor PlayButton\ntapon PlayButton\nwaitfor GamePanel/Game_game_%s\ntapon GamePanel/Game_game_%s\nwait 4\nquit\n' \
    "$game" "$game" > "$work/$game.txt"
  for r in $(seq "$runs"); do
    data="$work/data-$game-$r"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$data" --script "$work/$game.txt" \
      --frame-stats "$work/$game-$r.csv" >/dev/null 2>&1 || true
    # A round counts only when the game's scene really opened and the script ran to its end.
    if grep -q "ERROR script" "$data/playroom.log" || ! awk -F, -v s="$scene" '$3==s {found=1} END {exit !found}' "$work/$game-$r.csv"; then
      echo "$game run $r: the game did not open" >&2
      grep -h "ERROR" "$data/playroom.log" >&2 || true
      exit 1
    fi
    entry=$(awk -F, -v s="$scene" '$3==s && n < 5 {n++; if ($2 > m) m = $2} END {printf "%.2f", m}' "$work/$game-$r.csv")
    launcher=$(awk -F, 'NR > 31 && $3=="Launcher" && $4 == 1 {if ($2 > m) m = $2} END {printf "%.2f", m}' "$work/$game-$r.csv")
    line="$game run $r: way in $entry ms, launcher while getting ready $launcher ms"
    if [ "$game" = jigsaw ]; then
      play=$(awk -F, '$3=="MainSceneJigsaw" && n < 5 {n++; if ($2 > m) m = $2} END {if (n) printf "%.2f", m; else printf "-"}' "$work/$game-$r.csv")
      line="$line, the jigsaw's own way in $play ms"
    fi
    echo "$line"
  done
done
