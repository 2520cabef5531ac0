#!/usr/bin/env bash
# The level frame benchmark: the game straight in level 1 and level 2 with the hunter frozen in view
# and the HUD shown, the image effect on and off, each beside the bare Raylib-cs program drawing the
# same objects, lights and effect passes (taken from a headless run of the same scene), for SECONDS
# (default 30) of uncapped frames at 1280x720, in ROUNDS (default 3) interleaved rounds. Prints every
# JSON line with the load average when it ended, then per pair the ours/bare ratio of the mean frame
# time (and of the processor time per frame) in each round, their medians, and our peak memory.
# CPUS=0-7 pins both programs to those cores (taskset) and LP_NUM_THREADS, if set, sizes Mesa's
# rasteriser threads for both alike. Without a DISPLAY it starts its own Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-30}"
rounds="${2:-3}"

source bench/frame-bench-common.sh
ours_and_bare "$seconds"

declare -A mean cpu peak frame bareframe
for round in $(seq "$rounds"); do
  for level in 1 2; do
    for effect in on off; do
      scene="level-$level-hunter"; [ "$effect" = off ] && scene="$scene-noeffect"
      # Interleaved, so that a change in the machine's load falls on both sides alike.
      one="$(bench "ours-$scene-$round" "${ours[@]}" --scene "$scene")"
      printf '%s load %s\n' "$one" "$(load)"
      two="$(bench "bare-$scene-$round" "${bare[@]}" --scene "$scene")"
      printf '%s load %s\n' "$two" "$(load)"
      key="level $level, effect $effect"
      mean[$key]+="$(ratio "$one" "$two" mean_ms) "
      cpu[$key]+="$(ratio "$one" "$two" cpu_ms_per_frame) "
      peak[$key]+="$(field "$one" peak_memory_mb) "
      frame[$key]+="$(field "$one" mean_ms) "
      bareframe[$key]+="$(field "$two" mean_ms) "
    done
  done
done

for level in 1 2; do
  for effect in on off; do
    key="level $level, effect $effect"
    # shellcheck disable=SC2086
    printf '%s: ours/bare mean frame time, median %s of rounds %s; processor time per frame, median %s of rounds %s; our frame %s ms, bare %s ms (medians); our peak memory %s MB (largest)\n' \
      "$key" "$(median ${mean[$key]})" "${mean[$key]% }" "$(median ${cpu[$key]})" "${cpu[$key]% }" \
      "$(median ${frame[$key]})" "$(median ${bareframe[$key]})" "$(printf '%s\n' ${peak[$key]} | sort -g | tail -n 1)"
  done
done
