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

ours=(dotnet src/App/bin/Release/net10.0/Huntfall.dll --data-dir "$work/data" --bench "$seconds")
a=(); b=(); ratios=()
# Interleaved, so that a change in the machine's load falls on both sides alike.
for round in $(seq "$rounds"); do
  one="$(bench "$first-$round" "${ours[@]}" --scene "$first")"
  two="$(bench "$second-$round" "${ours[@]}" --scene "$second")"
  printf '%s\n' "$one" "$two"
  a+=("$(field "$one" median_ms)"); b+=("$(field "$two" median_ms)")
  ratios+=("$(awk -v x="${a[-1]}" -v y="${b[-1]}" 'BEGIN { printf "%.3f", x / y }')")
done
printf '%s/%s: median frame %s ms / %s ms; ratio per round %s, median %s\n' \
  "$first" "$second" "$(median "${a[@]}")" "$(median "${b[@]}")" "${ratios[*]}" "$(median "${ratios[@]}")"
