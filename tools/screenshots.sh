#!/usr/bin/env bash
# Retakes the pictures of play in docs/play/ (shown in the README), at 1280x720 and 1920x1080:
#   bash tools/screenshots.sh [NAME...]      (default: every picture)
# Each picture is one run of the Release build in a fresh data folder, under an Xvfb of its own, with
# --size and --screenshot FILE --after SECONDS: the main menu from the default start, the rest from
# the stage scenes (--scene stage-NAME), which bring the real game to the moment and hold it there.
# A run whose stage was not ready before its picture (the machine was slow) is taken again, later.
# Needs Xvfb and ImageMagick's convert (apt-get install xvfb imagemagick); the PNGs become JPEGs.
set -euo pipefail
cd "$(dirname "$0")/.."

command -v Xvfb >/dev/null || { echo "Xvfb is needed: apt-get install xvfb" >&2; exit 1; }
command -v convert >/dev/null || { echo "ImageMagick's convert is needed: apt-get install imagemagick" >&2; exit 1; }

dotnet build src/App -c Release -v q -nologo >/dev/null
exe="src/App/bin/Release/net10.0/Huntfall"
out="docs/play"
mkdir -p "$out"

# A work folder and an Xvfb of its own, with one screen large enough for both sizes.
xvfb_screen=1920x1080x24
unset DISPLAY
source bench/frame-bench-common.sh

# The script keeps the mouse in a corner, so no button under the screen's middle shows as hovered.
echo "f1 mouse 2 2" >"$work/still.txt"

# The stage kills the hunter at this real second (StageDriver.KillAtRealSeconds); the cut-scene
# starts half a game second later and lasts two real seconds.
kill_at=20

# name | seconds before the picture | what the run is given
shots=(
  "main-menu|9|"
  "settings|9|--scene stage-settings"
  "shop|9|--scene stage-shop"
  "levels|9|--scene stage-levels"
  "start-card|9|--scene stage-start-card --ads off"
  "hunter|16|--scene stage-hunter"
  "hunt|16|--scene stage-hunt"
  "kill|${kill_at}.8|--scene stage-kill"
  "game-over|24|--scene stage-game-over"
  "escaped|14|--scene stage-escaped"
  "ward|14|--scene stage-ward"
)

# Whether the run's log shows its moment reached before the picture; prints why not.
in_time() {
  local name="$1" after="$2" log="$3"
  case "$name" in
    main-menu)
      grep -q 'Scene "Game" active' "$log" || { echo "the game scene was not active"; return 1; } ;;
    kill)
      local shot
      shot="$(grep -o 'the hunter is shot at [0-9.]*' "$log" | grep -o '[0-9.]*$' || true)"
      [ -n "$shot" ] || { echo "the hunter was not shot"; return 1; }
      awk -v s="$shot" -v a="$after" 'BEGIN { exit !(a - s >= 0.5 && a - s <= 1.8) }' \
        || { echo "the hunter was shot at $shot s, not in time for a picture at $after s"; return 1; } ;;
    *)
      local ready
      ready="$(grep -o 'ready at [0-9.]*' "$log" | grep -o '[0-9.]*$' || true)"
      [ -n "$ready" ] || { echo "the stage was never ready"; return 1; }
      awk -v r="$ready" -v a="$after" 'BEGIN { exit !(r < a) }' || { echo "the stage was ready at $ready s, after the picture at $after s"; return 1; } ;;
  esac
}

take() {
  local name="$1" after="$2" args="$3" size="$4"
  local file="$out/$name-$size.jpg"
  for attempt in 1 2 3; do
    local data="$work/data-$name-$size-$attempt" png="$work/$name-$size.png"
    mkdir -p "$data"
    # shellcheck disable=SC2086 # the arguments are words
    if ! timeout 180 "$exe" --data-dir "$data" --size "$size" --screenshot "$png" --after "$after" --input-script "$work/still.txt" $args >"$work/run.out" 2>&1; then
      echo "$name $size: the run failed:" >&2
      tail -n 20 "$work/run.out" >&2
      return 1
    fi
    local why
    if why="$(in_time "$name" "$after" "$data/huntfall.log")"; then
      convert "$png" -quality 82 "$file"
      echo "$file ($(du -k "$file" | cut -f1) KB)"
      return 0
    fi
    echo "$name $size: $why; again" >&2
    # A slow machine: later, except for the kill, whose moment is fixed.
    [ "$name" = kill ] || after="$(awk -v a="$after" 'BEGIN { print a + 8 }')"
  done
  echo "$name $size: not taken" >&2
  return 1
}

wanted=("$@")
failed=0
for shot in "${shots[@]}"; do
  IFS='|' read -r name after args <<<"$shot"
  if [ ${#wanted[@]} -gt 0 ] && ! printf '%s\n' "${wanted[@]}" | grep -qx "$name"; then continue; fi
  for size in 1280x720 1920x1080; do
    take "$name" "$after" "$args" "$size" || failed=1
  done
done
exit "$failed"
