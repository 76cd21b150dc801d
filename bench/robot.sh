#!/usr/bin/env bash
# The child robot's long run: seeds FIRST..LAST, ACTIONS actions each, headless through the game
# tests' harness (the short version runs in CI). Prints the counts (actions, restarts, scenes,
# screens and controls reached, failures) and each failure with its seed and last steps; the
# script of every failing seed is left in the report folder for a replay in the window
# (dotnet run --project src/Desktop -- --script FILE). Fails when any seed failed or fewer seeds
# ran than asked.
#
#   bench/robot.sh [first-last] [actions]      (default 1-40 and 400; REPORT=folder keeps the report)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-1-40}
actions=${2:-400}
report=${REPORT:-$(mktemp -d)}
mkdir -p "$report"
rm -f "$report/report.txt" "$report"/seed-*.script.txt
dotnet build tests/Game.Tests -c Release -nologo -v q >/dev/null
set +e
PLAYROOM_ROBOT_SEEDS=$seeds PLAYROOM_ROBOT_ACTIONS=$actions PLAYROOM_ROBOT_REPORT=$report \
    dotnet test tests/Game.Tests -c Release --no-build --filter "FullyQualifiedName~RobotTests.Long_run" >"$report/test-output.txt" 2>&1
code=$?
set -e
if [[ ! -s $report/report.txt ]]; then
    echo "robot: the run left no report (exit code $code)"; tail -30 "$report/test-output.txt"; exit 1
fi
cat "$report/report.txt"
echo "report folder: $report"
asked=$(( ${seeds#*-} - ${seeds%-*} + 1 ))
ran=$(grep -om1 '^robot: [0-9]* seed' "$report/report.txt" | grep -o '[0-9]*')
failures=$(grep -om1 'failures [0-9]*' "$report/report.txt" | grep -o '[0-9]*')
if [[ $ran -ne $asked ]]; then echo "robot: $ran of $asked seeds ran"; exit 1; fi
if [[ $failures -ne 0 || $code -ne 0 ]]; then exit 1; fi
