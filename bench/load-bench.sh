#!/usr/bin/env bash
# Scene loading in the window: every frame of the game scene's loads timed, the first from the
# start-up (Bootstrap to Game, cold: the first time this process builds anything of the game) and
# then RESTARTS restarts through the loading screen (Loading to Game, warm), with the frame cap off.
# Each run is a fresh process with a fresh data folder; prints, per run and load, the frames, the
# longest frame and what it was doing (the build steps it ran, the switch, or the first frames live),
# then the medians over the runs, with the load average beside them.
#   bash bench/load-bench.sh [RUNS] [RESTARTS] [--ready-to-run]      (default 5 runs, 2 restarts)
# Goal: no frame of a load longer than about 50 ms. A load counts until the game scene has been live
# for 5 frames; "settled" is the game scene's usual frame once loaded, for comparison, since on
# software rendering that alone can be long. So a load's stall is also given apart from the game's own
# frame: "beyond settled" counts a frame that drew the game scene (the restart's frame, the first frames
# live) only by its time over the settled frame, and "main thread" is the longest frame's processor time
# on the main thread (no waiting for the rasteriser's threads; beside the settled frame's). The
# per-frame lines are in each run's log ("Load N (cold|warm) frame F: ...").
# --ready-to-run times a Release build published with ReadyToRun (compiled ahead of time) instead.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=5 restarts=2 r2r="" positional=0
for arg in "$@"; do
  case "$arg" in
    --ready-to-run) r2r=1 ;;
    *) if [ "$positional" -eq 0 ]; then runs="$arg"; else restarts="$arg"; fi; positional=$((positional + 1)) ;;
  esac
done

# A work folder, a display (its own Xvfb when DISPLAY is unset), median and build_app.
source bench/frame-bench-common.sh
build_app "$r2r"

# The median, 0 of none (no restarts asked for).
med() { if [ "$#" -eq 0 ]; then echo 0; else median "$@"; fi; }

# One load's member from the JSON line: load index (0 cold, 1.. warm), member name.
member() { printf '%s' "$1" | python3 -c 'import json, sys; print(json.load(sys.stdin)["loads"][int(sys.argv[1])][sys.argv[2]])' "$2" "$3"; }

cold_longest=() cold_before=() cold_frames=() warm_longest=() warm_before=() warm_frames=() settled=()
cold_beyond=() warm_beyond=() cold_cpu=() warm_cpu=() settled_cpu=()
for run in $(seq "$runs"); do
  data="$work/data-$run"
  mkdir -p "$data"
  line="$(bench "run-$run" timeout 300 "$exe" --data-dir "$data" --size 1280x720 --load-bench "$restarts")"
  for i in $(seq 0 "$restarts"); do
    name="$(member "$line" "$i" name)"
    longest="$(member "$line" "$i" longest_ms)"
    before="$(member "$line" "$i" longest_before_live_ms)"
    frames="$(member "$line" "$i" frames)"
    beyond="$(member "$line" "$i" longest_beyond_settled_ms)"
    cpu="$(member "$line" "$i" longest_cpu_ms)"
    printf 'run %d, load %d (%s): %s frames, longest %.1f ms (%s), longest before live %.1f ms, settled %.1f ms; beyond settled %.1f ms (%s), main thread %.1f ms (%s), settled %.1f ms\n' \
      "$run" "$i" "$name" "$frames" "$longest" "$(member "$line" "$i" longest_in)" "$before" "$(member "$line" "$i" settled_median_ms)" \
      "$beyond" "$(member "$line" "$i" longest_beyond_settled_in)" "$cpu" "$(member "$line" "$i" longest_cpu_in)" "$(member "$line" "$i" settled_cpu_median_ms)"
    if [ "$i" -eq 0 ]; then
      cold_longest+=("$longest") cold_before+=("$before") cold_frames+=("$frames") cold_beyond+=("$beyond") cold_cpu+=("$cpu")
    else
      warm_longest+=("$longest") warm_before+=("$before") warm_frames+=("$frames") warm_beyond+=("$beyond") warm_cpu+=("$cpu")
    fi
    settled+=("$(member "$line" "$i" settled_median_ms)")
    settled_cpu+=("$(member "$line" "$i" settled_cpu_median_ms)")
  done
done

printf '{"build":"%s","runs":%d,"restarts":%d,"cold_frames":%s,"cold_longest_ms":%.1f,"cold_longest_before_live_ms":%.1f,"warm_frames":%s,"warm_longest_ms":%.1f,"warm_longest_before_live_ms":%.1f,"settled_ms":%.1f,"cold_beyond_settled_ms":%.1f,"warm_beyond_settled_ms":%.1f,"cold_main_thread_ms":%.1f,"warm_main_thread_ms":%.1f,"settled_main_thread_ms":%.1f,"load":"%s","cores":%d}\n' \
  "$([ -n "$r2r" ] && echo ready-to-run || echo release)" "$runs" "$restarts" \
  "$(med "${cold_frames[@]}")" "$(med "${cold_longest[@]}")" "$(med "${cold_before[@]}")" \
  "$(med "${warm_frames[@]}")" "$(med "${warm_longest[@]}")" "$(med "${warm_before[@]}")" \
  "$(med "${settled[@]}")" "$(med "${cold_beyond[@]}")" "$(med "${warm_beyond[@]}")" "$(med "${cold_cpu[@]}")" "$(med "${warm_cpu[@]}")" \
  "$(med "${settled_cpu[@]}")" "$(cut -d' ' -f1-3 /proc/loadavg)" "$(nproc)"
