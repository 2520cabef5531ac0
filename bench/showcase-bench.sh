#!/usr/bin/env bash
# The showcase's frame benchmark: the game with its image effect on, on without bloom, switched off
# (the level shaders' cheaper path) and absent, and a bare Raylib-cs program drawing the same picture
# through the same effect passes (with and without bloom) and without them, each for SECONDS
# (default 20) of uncapped frames at 1280x720, in ROUNDS (default 3) interleaved rounds. Prints
# every JSON line, then per pair the ours/bare ratio of the mean frame time in each round and the
# median of those: one run on a shared machine can swing by a fifth either way; the same for the
# processor time per frame, and the load average after each round. CPUS=0-7 pins both programs to
# those cores (taskset); LP_NUM_THREADS, if set, sizes Mesa's rasteriser threads for both alike.
# Without a DISPLAY it starts its own Xvfb (Mesa's software OpenGL draws there).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
rounds="${2:-3}"

source bench/frame-bench-common.sh
ours_and_bare "$seconds"

on=(); nobloom=(); nopass=(); off=(); on_cpu=(); nobloom_cpu=(); nopass_cpu=()
for round in $(seq "$rounds"); do
  # Interleaved, so that a change in the machine's load falls on both sides alike.
  ours_on="$(bench "ours-on-$round" "${ours[@]}" --scene showcase)"
  bare_on="$(bench "bare-on-$round" "${bare[@]}" --scene showcase)"
  ours_nobloom="$(bench "ours-nobloom-$round" "${ours[@]}" --scene showcase-nobloom)"
  bare_nobloom="$(bench "bare-nobloom-$round" "${bare[@]}" --scene showcase-nobloom)"
  ours_off="$(bench "ours-off-$round" "${ours[@]}" --scene showcase-low)"
  ours_nopass="$(bench "ours-nopass-$round" "${ours[@]}" --scene showcase-nopass)"
  bare_nopass="$(bench "bare-nopass-$round" "${bare[@]}" --scene showcase-nopass)"
  printf '%s\n' "$ours_on" "$ours_nobloom" "$ours_off" "$ours_nopass" "$bare_on" "$bare_nobloom" "$bare_nopass"
  printf 'round %s ended at load average %s\n' "$round" "$(load)"
  on_cpu+=("$(ratio "$ours_on" "$bare_on" cpu_ms_per_frame)")
  nobloom_cpu+=("$(ratio "$ours_nobloom" "$bare_nobloom" cpu_ms_per_frame)")
  nopass_cpu+=("$(ratio "$ours_nopass" "$bare_nopass" cpu_ms_per_frame)")
  on+=("$(ratio "$ours_on" "$bare_on" mean_ms)")
  nobloom+=("$(ratio "$ours_nobloom" "$bare_nobloom" mean_ms)")
  nopass+=("$(ratio "$ours_nopass" "$bare_nopass" mean_ms)")
  off+=("$(ratio "$ours_off" "$ours_on" mean_ms)")
done

report() { local label="$1"; shift; printf '%s: ours/bare mean frame time, median %s of rounds %s\n' "$label" "$(median "$@")" "$*"; }
report "effect on" "${on[@]}"
report "effect on, bloom off" "${nobloom[@]}"
report "no effect" "${nopass[@]}"
# Processor time of all threads per frame: steadier than wall time while other work shares the machine.
cpu_report() { local label="$1"; shift; printf '%s: ours/bare processor time per frame, median %s of rounds %s\n' "$label" "$(median "$@")" "$*"; }
cpu_report "effect on" "${on_cpu[@]}"
cpu_report "effect on, bloom off" "${nobloom_cpu[@]}"
cpu_report "no effect" "${nopass_cpu[@]}"
printf 'effect switched off (cheaper level shaders): median %s of the frame with it on (rounds %s)\n' "$(median "${off[@]}")" "${off[*]}"
