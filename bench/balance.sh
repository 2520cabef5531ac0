#!/usr/bin/env bash
# Balance over SEEDS seeds (default 20) in SCENE (default Bootstrap: the game with its menus): how soon
# `idle` is caught (median seconds to the first death), how often `flee` lives through its first hunt
# phase, and how soon `explore` escapes through the open exit (median seconds, runs that escaped).
#   bash bench/balance.sh [SEEDS] [SCENE] [LEVEL]
set -euo pipefail
cd "$(dirname "$0")/.."
seeds="${1:-20}"
scene="${2:-Bootstrap}"
level="${3:-1}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build src/App -c Release -o "$work/app" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

field() { printf '%s' "$1" | grep -o "\"$2\":[^,}]*" | cut -d: -f2; }
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "none"; else print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
play() { dotnet "$work/app/Huntfall.dll" --simulate "$2" --bot "$1" --seed "$3" --scene "$scene" --level "$level" 2>"$work/err"; }

caught=(); survived=0; hunts=0; escaped=(); exceptions=0
for seed in $(seq 1 "$seeds"); do
  line="$(play idle 180 "$seed")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  t="$(field "$line" first_death_seconds)"; [ "$t" != null ] && caught+=("$t")
  line="$(play flee 180 "$seed")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  s="$(field "$line" survived_first_hunt)"
  if [ "$s" != null ]; then hunts=$((hunts + 1)); [ "$s" = true ] && survived=$((survived + 1)); fi
  line="$(play explore 900 "$seed")"; exceptions=$((exceptions + $(field "$line" exceptions)))
  t="$(field "$line" first_escape_seconds)"; [ "$t" != null ] && escaped+=("$t")
  echo "seed $seed done" >&2
done
printf '{"scene":"%s","level":%s,"seeds":%s,"idle_caught":%s,"idle_caught_median_seconds":%s,"flee_first_hunts":%s,"flee_survived_first_hunt":%s,"explore_escaped":%s,"explore_escape_median_seconds":%s,"exceptions":%s}\n' \
  "$scene" "$level" "$seeds" "${#caught[@]}" "$(median "${caught[@]}")" "$hunts" "$survived" "${#escaped[@]}" "$(median "${escaped[@]}")" "$exceptions"
