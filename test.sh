#!/usr/bin/env bash
# Runs every test: engine, game and window tests. The window tests need a display; without one
# they run under a virtual X server (xvfb-run). What the app and the tests need from the system
# (fontconfig, DejaVu and CJK fonts, the espeak-ng speech synthesiser, a virtual X server) is installed when missing, saying so.
set -euo pipefail
cd "$(dirname "$0")"

missing=()
command -v fc-list >/dev/null 2>&1 || missing+=(fontconfig)
if ! command -v fc-list >/dev/null 2>&1 || ! fc-list 2>/dev/null | grep -qi 'DejaVuSans'; then missing+=(fonts-dejavu-core); fi
if ! command -v fc-list >/dev/null 2>&1 || ! fc-list 2>/dev/null | grep -qi -E 'cjk|droid'; then missing+=(fonts-noto-cjk); fi
command -v espeak-ng >/dev/null 2>&1 || missing+=(espeak-ng)
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
  command -v xauth >/dev/null 2>&1 || missing+=(xauth)
fi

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
run=(dotnet test Playroom.slnx --no-build -nologo)
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"
else
  [ -z "${DISPLAY:-}" ] && echo "test.sh: no display and no xvfb-run: the window tests are skipped" >&2
  "${run[@]}"
fi
