#!/usr/bin/env bash
# Runs every test: engine, game, desktop and window tests. Each window test run opens its window on
# a virtual X server of its own (Xvfb), so several go at once. What the app and the tests need from
# the system (fontconfig, DejaVu and CJK fonts, the espeak-ng speech synthesiser, Xvfb) is installed
# when missing, saying so.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v fc-list >/dev/null 2>&1 || missing+=(fontconfig)
if ! command -v fc-list >/dev/null 2>&1 || ! fc-list 2>/dev/null | grep -qi 'DejaVuSans'; then missing+=(fonts-dejavu-core); fi
if ! command -v fc-list >/dev/null 2>&1 || ! fc-list 2>/dev/null | grep -qi -E 'cjk|droid'; then missing+=(fonts-noto-cjk); fi
command -v espeak-ng >/dev/null 2>&1 || missing+=(espeak-ng)
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)

if [ ${#missing[@]} -gt 0 ]; then
  echo "test.sh: installing ${missing[*]} (needed by the app's text and speech and by the window tests)"
  if [ "$(id -u)" = 0 ]; then
    sudo=()
  elif command -v sudo >/dev/null 2>&1; then
    echo "test.sh: this needs root; asking sudo"
    sudo=(sudo)
  else
    sudo=(false)
  fi
  if ! { "${sudo[@]}" apt-get update -qq && "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null; }; then
    echo "test.sh: could not install ${missing[*]}; tests that need them will fail or be skipped" >&2
  fi
fi

dotnet build Playroom.slnx -c Debug -nologo -v q
if ! command -v Xvfb >/dev/null 2>&1; then
  if [ -z "${DISPLAY:-}" ]; then
    echo "test.sh: no Xvfb and no display: the window tests are skipped" >&2
  else
    echo "test.sh: no Xvfb: the window tests open their windows on $DISPLAY" >&2
  fi
fi

# Every test project runs at once, each printed as it ends. The game tests share the engine's
# statics, so within one process they run one at a time: they are split by namespace over three
# processes instead (the last takes whatever the first two do not, so no test is left out).
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
names=()
pids=()
start() {
  local name=$1
  shift
  dotnet test "$@" --no-build -nologo >"$logs/$name.log" 2>&1 &
  pids+=($!)
  names+=("$name")
}
g=Playroom.Game.Tests
for project in $(grep -o 'tests/[^"]*\.csproj' Playroom.slnx); do
  case $project in
    */Game.Tests.csproj)
      start game-coloring "$project" --filter "FullyQualifiedName~$g.Coloring."
      start game-ads-robot-slide-jigsaw "$project" --filter "FullyQualifiedName~$g.Ads.|FullyQualifiedName~$g.Robot.|FullyQualifiedName~$g.Slide.|FullyQualifiedName~$g.Jigsaw."
      start game-rest "$project" --filter "FullyQualifiedName!~$g.Coloring.&FullyQualifiedName!~$g.Ads.&FullyQualifiedName!~$g.Robot.&FullyQualifiedName!~$g.Slide.&FullyQualifiedName!~$g.Jigsaw."
      ;;
    *) start "$(basename "$project" .csproj)" "$project" ;;
  esac
done
failed=()
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || failed+=("${names[$i]}")
  cat "$logs/${names[$i]}.log"
done
if [ ${#failed[@]} -gt 0 ]; then
  echo "test.sh: failed: ${failed[*]}" >&2
  exit 1
fi
echo "test.sh: every test project passed"
