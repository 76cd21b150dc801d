#!/usr/bin/env bash
# Kill check of the coin rewards: in each of the math quiz, word link, slide puzzle and magic grid,
# ROUNDS (default 16) wins each followed by a kill at a random moment up to 2.5 s later (SIGKILL,
# or SIGTERM when SIGNAL is TERM), then the store is read: coins lost, coins paid twice, broken
# stores. Fails when a round did not reach its kill or a coin was lost or paid twice. Needs Xvfb,
# python3 and its sqlite3 module.
#   bench/reward-kill9.sh [ROUNDS] [SEED] [SIGNAL]
set -euo pipefail
cd "$(dirname "$0")/.."
app=${APP:-src/Desktop/bin/Release/net10.0/Playroom.Desktop.dll}
[ -n "${APP:-}" ] || dotnet build src/Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Playroom.Bench -c Release -nologo -v q >/dev/null
python3 bench/reward_kill9.py "$app" bench/Playroom.Bench/bin/Release/net10.0/Playroom.Bench.dll "${1:-16}" "${2:-7}" "${3:-KILL}"
