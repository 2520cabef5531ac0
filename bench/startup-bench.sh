#!/usr/bin/env bash
# Start-up time in the window: from the process start to the splash's first frame, and to the first
# frame on which the main menu's buttons take a click. Each run starts from a fresh data folder (a
# first start) with an input script that clicks where the main menu's Exit button lies on every
# other frame, so the program quits on the first frame the menu answers; the program logs both
# moments against its own process start. Prints one line per run and the medians.
#   bash bench/startup-bench.sh [RUNS] [--ready-to-run]      (default 7 runs)
# Goals: the first frame within 1 s, the menu interactive within 2.5 s (the splash lasts 1.5 s).
# --ready-to-run times a Release build published with ReadyToRun (code compiled ahead of time, so
# the start-up does not wait for the JIT) instead of the plain Release build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=7 r2r=""
for arg in "$@"; do
  case "$arg" in
    --ready-to-run) r2r=1 ;;
    *) runs="$arg" ;;
  esac
done

# A work folder, a display (its own Xvfb when DISPLAY is unset), median and build_app.
source bench/frame-bench-common.sh
build_app "$r2r"

# The main menu at 1280x720 has five buttons (no store address, so no Rate button); Exit is the
# last, centred at (640, 533) from the top left, which is y 187 from the bottom for the script.
{
  echo "f1 mouse 640 187"
  for f in $(seq 2 2 6000); do
    echo "f$f button Left down"
    echo "f$((f + 1)) button Left up"
  done
} >"$work/click-exit.txt"

# Seconds between two of the log's UTC stamps (2026-12-24T01:11:50.843Z).
stamp() { date -u -d "$(printf '%s' "$1" | sed 's/T/ /; s/Z$//')" +%s.%N; }

firsts=() menus=() splits=()
for run in $(seq "$runs"); do
  data="$work/data-$run"
  mkdir -p "$data"
  if ! timeout 120 "$exe" --data-dir "$data" --size 1280x720 --input-script "$work/click-exit.txt" >"$work/out-$run" 2>&1; then
    echo "run $run failed:" >&2
    tail -n 20 "$work/out-$run" >&2
    exit 1
  fi
  log="$data/huntfall.log"
  first="$(grep -o 'first frame shown [0-9.]* s' "$log" | grep -o '[0-9.]*' | head -n 1)"
  menu="$(grep -o 'quit asked on frame [0-9]*, [0-9.]* s' "$log" | grep -o ', [0-9.]*' | tr -d ', ' | head -n 1)"
  frame="$(grep -o 'quit asked on frame [0-9]*' "$log" | grep -o '[0-9]*$' | head -n 1)"
  if [ -z "$first" ] || [ -z "$menu" ]; then
    echo "run $run logged no start-up times:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  # Where the time before the menu went: the splash scene and the game scene becoming active.
  boot="$(grep 'Scene "Bootstrap" active' "$log" | head -n 1 | cut -d' ' -f1)"
  game="$(grep 'Scene "Game" active' "$log" | head -n 1 | cut -d' ' -f1)"
  split="$(echo "$(stamp "$game") - $(stamp "$boot")" | bc)"
  printf 'run %d: first frame %.3f s, main menu takes a click on frame %s at %.3f s; Bootstrap to Game active %.3f s\n' "$run" "$first" "$frame" "$menu" "$split"
  firsts+=("$first") menus+=("$menu") splits+=("$split")
done

mf="$(median "${firsts[@]}")" mm="$(median "${menus[@]}")" ms="$(median "${splits[@]}")"
printf '{"build":"%s","runs":%d,"first_frame_s":%.3f,"menu_interactive_s":%.3f,"bootstrap_to_game_s":%.3f,"first_frame_goal_met":%s,"menu_goal_met":%s,"load":"%s"}\n' \
  "$([ -n "$r2r" ] && echo ready-to-run || echo release)" "$runs" "$mf" "$mm" "$ms" \
  "$(awk -v v="$mf" 'BEGIN { print (v <= 1.0) ? "true" : "false" }')" \
  "$(awk -v v="$mm" 'BEGIN { print (v <= 2.5) ? "true" : "false" }')" \
  "$(cut -d' ' -f1-3 /proc/loadavg)"
