#!/usr/bin/env bash
# The showcase's frame benchmark: the game with its image effect on, on without bloom, switched off
# (the level shaders' cheaper path) and absent, and a bare Raylib-cs program drawing the same picture
# through the same effect passes (with and without bloom) and without them, each for SECONDS
# (default 20) of uncapped frames at 1280x720, in ROUNDS (default 3) interleaved rounds. Prints
# every JSON line, then per pair the ours/bare ratio of the mean frame time in each round and the
# median of those: one run on a shared machine can swing by a fifth either way.
# Without a DISPLAY it starts its own Xvfb (Mesa's software OpenGL draws there).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"
rounds="${2:-3}"

dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
dotnet build -c Release -nologo -v quiet bench/BareRaylib/BareRaylib.csproj >/dev/null

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "no DISPLAY and no Xvfb: apt-get install xvfb" >&2; exit 1; }
  # Xvfb picks a free display number itself and says which, so parallel runs never share one.
  # -noreset: the runs follow one another, and a server resetting after its last client refuses the next.
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || { echo "Xvfb did not start:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
  export DISPLAY=":$(head -n 1 "$work/display")"
fi

# One benchmark run; its log goes to a file, its JSON line to standard output.
bench() {
  local name="$1"; shift
  "$@" >"$work/$name.out" 2>"$work/$name.err" || true
  local line
  line="$(grep '^{' "$work/$name.out" | tail -n 1 || true)"
  if [ -z "$line" ]; then
    echo "$name printed no result:" >&2
    cat "$work/$name.out" "$work/$name.err" >&2
    exit 1
  fi
  printf '%s\n' "$line"
}

ours=(dotnet src/App/bin/Release/net10.0/Huntfall.dll --data-dir "$work/data" --bench "$seconds")
bare=(dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll --bench "$seconds")
field() { printf '%s' "$1" | grep -o "\"$2\":[0-9.eE+-]*" | cut -d: -f2; }
mean_ratio() { awk -v a="$(field "$1" mean_ms)" -v b="$(field "$2" mean_ms)" 'BEGIN { printf "%.3f", a / b }'; }
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

on=(); nobloom=(); nopass=(); off=()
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
  on+=("$(mean_ratio "$ours_on" "$bare_on")")
  nobloom+=("$(mean_ratio "$ours_nobloom" "$bare_nobloom")")
  nopass+=("$(mean_ratio "$ours_nopass" "$bare_nopass")")
  off+=("$(mean_ratio "$ours_off" "$ours_on")")
done

report() { local label="$1"; shift; printf '%s: ours/bare mean frame time, median %s of rounds %s\n' "$label" "$(median "$@")" "$*"; }
report "effect on" "${on[@]}"
report "effect on, bloom off" "${nobloom[@]}"
report "no effect" "${nopass[@]}"
printf 'effect switched off (cheaper level shaders): median %s of the frame with it on (rounds %s)\n' "$(median "${off[@]}")" "${off[*]}"
