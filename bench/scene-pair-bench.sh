#!/usr/bin/env bash
# Two scenes of the game against each other in one run: SECONDS (default 10) of uncapped frames at
# 1280x720 each, in ROUNDS (default 3) interleaved rounds; prints every JSON line, then the ratio of
# the medians' medians. The pairs the engine's goals are measured by:
#   bench/scene-pair-bench.sh props props-single     2,000 props instanced against one draw per prop
#   bench/scene-pair-bench.sh gallery axes           the full-screen widget gallery against a nearly empty scene
set -euo pipefail
cd "$(dirname "$0")/.."
first="${1:?usage: scene-pair-bench.sh SCENE OTHER [SECONDS] [ROUNDS]}"
second="${2:?usage: scene-pair-bench.sh SCENE OTHER [SECONDS] [ROUNDS]}"
seconds="${3:-10}"
rounds="${4:-3}"

dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
source bench/frame-bench-common.sh

a="" b=""
for round in $(seq "$rounds"); do
  line="$(bench "$first-$round" "${ours[@]}" --bench "$seconds" --scene "$first")"; printf '%s\n' "$line"; a+="$(field "$line" median_ms)"$'\n'
  line="$(bench "$second-$round" "${ours[@]}" --bench "$seconds" --scene "$second")"; printf '%s\n' "$line"; b+="$(field "$line" median_ms)"$'\n'
done
awk -v x="$(printf '%s' "$a" | median)" -v y="$(printf '%s' "$b" | median)" -v p="$first" -v q="$second" -v n="$rounds" \
  'BEGIN { printf "%s/%s: %.3f (median of %d rounds: %.3f ms / %.3f ms)\n", p, q, x / y, n, x, y }'
