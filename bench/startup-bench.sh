#!/usr/bin/env bash
# Start-up time in the window: from the process start to the splash's first frame, and to the end of
# the first frame on which the main menu's buttons take a press. Each run starts from a fresh data
# folder (a first start) with an input script that presses where the main menu's Exit button lies on
# every frame, so the program quits one frame after the menu first answers; the program logs these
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
# The mouse and a touch take turns, so every frame presses the button and the next releases it:
# the click completes one frame after the first frame whose pointer events reach the menu.
{
  echo "f1 mouse 640 187"
  for f in $(seq 2 2 6000); do
    echo "f$f button Left down"
    echo "f$f touch 1 up"
    echo "f$((f + 1)) button Left up"
    echo "f$((f + 1)) touch 1 640 187"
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
  # The press came in the frame before the quit: it was taken once that frame had begun.
  menu="$(grep -o 'the frame before ended at [0-9.]* s' "$log" | grep -o '[0-9.]* s$' | tr -d ' s' | head -n 1)"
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
  printf 'run %d: first frame %.3f s, main menu took the press that quit it in a frame ending at %.3f s (the click ended on frame %s); Bootstrap to Game active %.3f s\n' "$run" "$first" "$menu" "$frame" "$split"
  firsts+=("$first") menus+=("$menu") splits+=("$split")
done

mf="$(median "${firsts[@]}")" mm="$(median "${menus[@]}")" ms="$(median "${splits[@]}")"
printf '{"build":"%s","runs":%d,"first_frame_s":%.3f,"menu_interactive_s":%.3f,"bootstrap_to_game_s":%.3f,"first_frame_goal_met":%s,"menu_goal_met":%s,"load":"%s"}\n' \
  "$([ -n "$r2r" ] && echo ready-to-run || echo release)" "$runs" "$mf" "$mm" "$ms" \
  "$(awk -v v="$mf" 'BEGIN { print (v <= 1.0) ? "true" : "false" }')" \
  "$(awk -v v="$mm" 'BEGIN { print (v <= 2.5) ? "true" : "false" }')" \
  "$(cut -d' ' -f1-3 /proc/loadavg)"
