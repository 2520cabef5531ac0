#!/usr/bin/env bash
# The showcase's frame benchmark: the game with its image effect on, on without bloom, switched off
# (the level shaders' cheaper path) and absent, and a bare Raylib-cs program drawing the same picture
# through the same effect passes (with and without bloom) and without them, each for SECONDS
# (default 20) of uncapped frames at 1280x720. Prints the seven JSON lines, then ours/bare ratios.
# Without a DISPLAY it starts its own Xvfb (Mesa's software OpenGL draws there).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-20}"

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
  for n in $(seq 140 239); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || break
  done
  # -noreset: the runs follow one another, and a server resetting after its last client refuses the next.
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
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
# Interleaved, so that a change in the machine's load falls on both sides alike.
ours_on="$(bench ours-on "${ours[@]}" --scene showcase)"
bare_on="$(bench bare-on "${bare[@]}" --scene showcase)"
ours_nobloom="$(bench ours-nobloom "${ours[@]}" --scene showcase-nobloom)"
bare_nobloom="$(bench bare-nobloom "${bare[@]}" --scene showcase-nobloom)"
ours_off="$(bench ours-off "${ours[@]}" --scene showcase-low)"
ours_nopass="$(bench ours-nopass "${ours[@]}" --scene showcase-nopass)"
bare_nopass="$(bench bare-nopass "${bare[@]}" --scene showcase-nopass)"
printf '%s\n' "$ours_on" "$ours_nobloom" "$ours_off" "$ours_nopass" "$bare_on" "$bare_nobloom" "$bare_nopass"

field() { printf '%s' "$1" | grep -o "\"$2\":[0-9.eE+-]*" | cut -d: -f2; }
ratio() {
  awk -v label="$1" -v a="$(field "$2" mean_ms)" -v b="$(field "$3" mean_ms)" \
      -v am="$(field "$2" median_ms)" -v bm="$(field "$3" median_ms)" \
      'BEGIN { printf "%s: ours/bare mean %.3f (%.3f ms / %.3f ms), median %.3f\n", label, a / b, a, b, am / bm }'
}
ratio "effect on" "$ours_on" "$bare_on"
ratio "effect on, bloom off" "$ours_nobloom" "$bare_nobloom"
ratio "no effect" "$ours_nopass" "$bare_nopass"
awk -v a="$(field "$ours_off" mean_ms)" -v b="$(field "$ours_on" mean_ms)" \
  'BEGIN { printf "effect switched off (cheaper level shaders): %.3f ms, %.3f of the frame with it on\n", a, a / b }'
