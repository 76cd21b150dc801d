#!/usr/bin/env bash
# Kill check of the jigsaw's saved puzzle: ROUNDS (default 20) stops (SIGKILL, one in four SIGTERM)
# at random moments around the saving of a 225-piece puzzle, each followed by a restart that
# continues it, with checks of the store, the saved string and the pieces left alone. Counts only
# rounds whose stop fell while the puzzle was open; fails when fewer than ROUNDS did or a check
# failed. Needs Xvfb, python3 and its sqlite3 module. Prints counts.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
python3 bench/jigsaw_kill9.py src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll "${1:-20}" "${2:-11}"
