#!/usr/bin/env bash
# Balance over SEEDS seeds (default 20) in SCENE (default Bootstrap: the game with its menus): how soon
# `idle` is caught (median seconds to the first death), how often `flee` lives through its first hunt
# phase, and how soon `explore` escapes through the open exit (median seconds, runs that escaped); the
# keys, runs, deaths and first escape of each explore run go to the standard error; also the longest any walking
# character wished to move and got nowhere over all runs, and how many runs had one stuck over 10 s.
# Seeds run JOBS at a time (default 4).
#   bash bench/balance.sh [SEEDS] [SCENE] [LEVEL] [JOBS]
set -euo pipefail
cd "$(dirname "$0")/.."
seeds="${1:-20}"
scene="${2:-Bootstrap}"
level="${3:-1}"
jobs="${4:-4}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build src/App -c Release -o "$work/app" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

field() { printf '%s' "$1" | grep -o "\"$2\":[^,}]*" | cut -d: -f2; }
median() {
  if [ "$#" -eq 0 ]; then echo null; return; fi
  printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}
seed_run() {
  local seed="$1" bot seconds
  for bot in idle:180 flee:180 explore:900; do
    seconds="${bot#*:}"; bot="${bot%:*}"
    dotnet "$work/app/Huntfall.dll" --simulate "$seconds" --bot "$bot" --seed "$seed" --scene "$scene" --level "$level" \
      >"$work/$bot-$seed.json" 2>"$work/$bot-$seed.err"
  done
  echo "seed $seed done" >&2
}
export -f seed_run
export work scene level
seq 1 "$seeds" | xargs -P "$jobs" -I{} bash -c 'seed_run {}'

caught=(); survived=0; hunts=0; escaped=(); exceptions=0; explore_keys=(); stuck_longest=0; stuck_runs=0
stuck() {
  local s; s="$(field "$1" longest_stuck_seconds)"
  stuck_longest="$(awk -v a="$stuck_longest" -v b="$s" 'BEGIN { print (b > a) ? b : a }')"
  if awk -v b="$s" 'BEGIN { exit !(b > 10) }'; then
    stuck_runs=$((stuck_runs + 1))
    echo "stuck ${s} s: $2, $(printf '%s' "$1" | grep -o '"longest_stuck_where":"[^"]*"' | cut -d'"' -f4)" >&2
  fi
}
for seed in $(seq 1 "$seeds"); do
  for bot in idle flee explore; do stuck "$(cat "$work/$bot-$seed.json")" "$bot seed $seed"; done
  line="$(cat "$work/idle-$seed.json")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  t="$(field "$line" first_death_seconds)"; [ "$t" != null ] && caught+=("$t")
  line="$(cat "$work/flee-$seed.json")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  s="$(field "$line" survived_first_hunt)"
  if [ "$s" != null ]; then hunts=$((hunts + 1)); [ "$s" = true ] && survived=$((survived + 1)); fi
  line="$(cat "$work/explore-$seed.json")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  t="$(field "$line" first_escape_seconds)"; [ "$t" != null ] && escaped+=("$t")
  explore_keys+=("$(field "$line" keys)/$(field "$line" runs)/$(field "$line" deaths)/$t")
done
echo "explore per seed, keys/runs/deaths in 900 s/first escape: ${explore_keys[*]}" >&2
printf '{"scene":"%s","level":%s,"seeds":%s,"idle_caught":%s,"idle_caught_median_seconds":%s,"flee_first_hunts":%s,"flee_survived_first_hunt":%s,"explore_escaped":%s,"explore_escape_median_seconds":%s,"longest_stuck_seconds":%s,"runs_stuck_over_10s":%s,"exceptions":%s}\n' \
  "$scene" "$level" "$seeds" "${#caught[@]}" "$(median "${caught[@]}")" "$hunts" "$survived" "${#escaped[@]}" "$(median "${escaped[@]}")" "$stuck_longest" "$stuck_runs" "$exceptions"
