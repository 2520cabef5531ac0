#!/usr/bin/env bash
# The headless simulation's speed: a bot plays SECONDS (default 3600) of the game clock on the test
# level and in the game, built in Release; each run prints its JSON line (speed-up against real time,
# microseconds per physics tick with the split between physics, navigation, behaviours, animation,
# the interface and scene loading, the bot's own share, allocation per steady frame, peak memory).
#   bash bench/simulate-bench.sh [SECONDS] [BOT]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-3600}"
bot="${2:-explore}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build src/App -c Release -o "$work/app" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
for scene in test-level Bootstrap; do
  dotnet "$work/app/Huntfall.dll" --simulate "$seconds" --bot "$bot" --seed 1 --scene "$scene" 2>"$work/$scene.err" \
    || { echo "the run on $scene failed:" >&2; tail -20 "$work/$scene.err" >&2; exit 1; }
done
