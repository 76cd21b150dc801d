#!/usr/bin/env bash
# Runs every test: engine, game, desktop and window tests. Each window test run opens its window on
# a virtual X server of its own (Xvfb), so several go at once. What the app and the tests need from
# the system (fontconfig, DejaVu and CJK fonts, the espeak-ng speech synthesiser, Xvfb) is installed
# when missing, saying so.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v fc-list >/dev/null 2>&1 || missing+=(fontconfig)
# Read whole first: grep -q leaving early would end fc-list by SIGPIPE, which pipefail takes for "missing".
fonts=$(fc-list 2>/dev/null || true)
grep -qi 'DejaVuSans' <<<"$fonts" || missing+=(fonts-dejavu-core)
grep -qi -E 'cjk|droid' <<<"$fonts" || missing+=(fonts-noto-cjk)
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

dotnet test Playroom.slnx --no-build -nologo
