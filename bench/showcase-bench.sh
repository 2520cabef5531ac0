#!/usr/bin/env bash
# The showcase's frame benchmark: the game with its image effect on, on without bloom, switched off
# (the level shaders' cheaper path) and absent, and a bare Raylib-cs program drawing the same picture
# through the same effect passes (with and without bloom) and without them, each for SECONDS
# (default 20) of uncapped frames at 1280x720, in ROUNDS (default 3) interleaved rounds. Prints every
# JSON line, then the ours/bare ratios of the per-round medians' medians.
# Without a DISPLAY it starts its own Xvfb (Mesa's software OpenGL draws there).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
rounds="${2:-3}"

dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
dotnet build -c Release -nologo -v quiet bench/BareRaylib/BareRaylib.csproj >/dev/null
source bench/frame-bench-common.sh

bare=(dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --bench "$seconds")
declare -A medians
# Interleaved, so that a change in the machine's load falls on both sides alike.
for round in $(seq "$rounds"); do
  for run in ours:showcase bare:showcase ours:showcase-nobloom bare:showcase-nobloom ours:showcase-low ours:showcase-nopass bare:showcase-nopass; do
    who="${run%%:*}" scene="${run#*:}"
    if [ "$who" = ours ]; then line="$(bench "$run-$round" "${ours[@]}" --bench "$seconds" --scene "$scene")"
    else line="$(bench "$run-$round" "${bare[@]}" --scene "$scene")"; fi
    printf '%s\n' "$line"
    medians[$run]+="$(field "$line" median_ms)"$'\n'
  done
done

m() { printf '%s' "${medians[$1]}" | median; }
ratio() {
  awk -v label="$1" -v a="$(m "$2")" -v b="$(m "$3")" -v n="$rounds" \
    'BEGIN { printf "%s: ours/bare %.3f (median of %d rounds: %.3f ms / %.3f ms)\n", label, a / b, n, a, b }'
}
ratio "effect on" ours:showcase bare:showcase
ratio "effect on, bloom off" ours:showcase-nobloom bare:showcase-nobloom
ratio "no effect" ours:showcase-nopass bare:showcase-nopass
awk -v a="$(m ours:showcase-low)" -v b="$(m ours:showcase)" \
  'BEGIN { printf "effect switched off (cheaper level shaders): %.3f ms, %.3f of the frame with it on\n", a, a / b }'
