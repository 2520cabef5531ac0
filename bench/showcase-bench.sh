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

dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
dotnet build -c Release -nologo -v quiet bench/BareRaylib/BareRaylib.csproj >/dev/null

source bench/frame-bench-common.sh

pin=()
if [ -n "${CPUS:-}" ]; then pin=(taskset -c "$CPUS"); fi
ours=("${pin[@]}" dotnet src/App/bin/Release/net10.0/Huntfall.dll --data-dir "$work/data" --bench "$seconds")
bare=("${pin[@]}" dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --bench "$seconds")
mean_ratio() { awk -v a="$(field "$1" mean_ms)" -v b="$(field "$2" mean_ms)" 'BEGIN { printf "%.3f", a / b }'; }
cpu_ratio() { awk -v a="$(field "$1" cpu_ms_per_frame)" -v b="$(field "$2" cpu_ms_per_frame)" 'BEGIN { printf "%.3f", a / b }'; }
load() { cut -d' ' -f1-3 /proc/loadavg; }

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
  on_cpu+=("$(cpu_ratio "$ours_on" "$bare_on")")
  nobloom_cpu+=("$(cpu_ratio "$ours_nobloom" "$bare_nobloom")")
  nopass_cpu+=("$(cpu_ratio "$ours_nopass" "$bare_nopass")")
  on+=("$(mean_ratio "$ours_on" "$bare_on")")
  nobloom+=("$(mean_ratio "$ours_nobloom" "$bare_nobloom")")
  nopass+=("$(mean_ratio "$ours_nopass" "$bare_nopass")")
  off+=("$(mean_ratio "$ours_off" "$ours_on")")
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
