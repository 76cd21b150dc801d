#!/usr/bin/env bash
# Kill -9 check of the coloring book: ROUNDS (default 20) kills at random moments while coins are
# paid and artwork and undo steps are written, each followed by a restart and checks of the store,
# the balance and every artwork file. Needs Xvfb, python3 and its sqlite3 module. Prints counts.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
python3 bench/kill9_check.py src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll "${1:-20}" "${2:-7}"
