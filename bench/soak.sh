#!/usr/bin/env bash
# The soak: every bot plays SECONDS (default 7200, two hours) of the game clock on each level, built in
# Release, side by side (JOBS at a time, default 6). Each run writes a memory line every SAMPLE (default
# 60) game seconds, taken only while the scene is settled (no load being built or waiting, not on the
# loading screen, the scene in play for a moment since its switch; a line that falls due during a load
# waits for it) and after a full collection.
# Judged: resident memory (the process's working set: what the machine gives the game, native memory
# and compiled code included), against the baseline, which is the first line at or after 60 s of the
# game clock ("after the first minute"). A run passes with no exception logged and every resident
# figure from the baseline on within 5 % of it, up or down. Live managed memory is reported beside it
# (its drift as well), not judged on its own.
# Prints one line per run (exceptions; resident at the baseline, at the end, lowest and peak, change at
# the end and worst drift; live managed the same), then the verdict; exits 1 when a run fails.
# SOAK_OUT=DIR keeps every run's output (the memory lines are each run's .err) in DIR.
#   bash bench/soak.sh [SECONDS] [SAMPLE] [JOBS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-7200}"
sample="${2:-60}"
jobs="${3:-6}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build src/App -c Release -o "$work/app" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

runs=()
for level in 1 2; do for bot in idle flee explore; do runs+=("$bot $level"); done; done

soak() {
  local bot="$1" level="$2" name="$1-level$2"
  dotnet "$work/app/Huntfall.dll" --simulate "$seconds" --bot "$bot" --level "$level" --seed 1 --sample-every "$sample" \
    >"$work/$name.json" 2>"$work/$name.err" || echo "exit $?" >"$work/$name.failed"
}
export -f soak
export work seconds sample
printf '%s\n' "${runs[@]}" | xargs -P "$jobs" -L 1 bash -c 'soak $0 $1'

field() { printf '%s' "$1" | grep -o "\"$2\":[^,}]*" | cut -d: -f2; }
# One memory line's game seconds, resident and live managed memory.
series() {
  grep '^{"game_seconds"' "$1" | sed 's/.*"game_seconds":\([^,]*\).*"working_set_mb":\([^,]*\).*"managed_live_mb":\([^,]*\).*/\1 \2 \3/'
}
failed=0
for run in "${runs[@]}"; do
  set -- $run
  name="$1-level$2"
  line="$(cat "$work/$name.json")"
  verdict="$(series "$work/$name.err" | awk -v from=60 '$1 >= from - 1e-6 {
        if (!n++) { b = $1; r0 = $2; m0 = $3; rlo = rhi = $2; mlo = mhi = $3 }
        if ($2 > rhi) rhi = $2; if ($2 < rlo) rlo = $2; if ($3 > mhi) mhi = $3; if ($3 < mlo) mlo = $3
        d = ($2 - r0) / r0; if (d < 0) d = -d; if (d > rw) rw = d
        d = ($3 - m0) / m0; if (d < 0) d = -d; if (d > mw) mw = d
        r = $2; m = $3 }
      END { if (!n) { print "no-samples"; exit }
        printf "%d lines; resident %.1f MB at %.0f s, %.1f MB at the end (%+.1f %%), %.1f..%.1f MB, worst drift %.1f %%; live managed %.1f -> %.1f MB (%+.1f %%), %.1f..%.1f MB, worst drift %.1f %%%s\n",
          n, r0, b, r, (r - r0) / r0 * 100, rlo, rhi, rw * 100, m0, m, (m - m0) / m0 * 100, mlo, mhi, mw * 100, (rw <= 0.05 ? "" : " DRIFT") }')"
  exceptions="$(field "$line" exceptions)"
  game="$(field "$line" game_seconds)"
  real="$(field "$line" real_seconds)"
  faults=()
  if [ -e "$work/$name.failed" ] || [ -z "$line" ]; then faults+=("failed ($(cat "$work/$name.failed" 2>/dev/null || echo 'no line')): $(tail -3 "$work/$name.err" | tr '\n' ' ')"); fi
  [ "${exceptions:-1}" = 0 ] || faults+=("exceptions ${exceptions:-?}")
  # A run that stopped short (the game clock stood still until the frame limit) did not soak its whole time.
  awk -v g="${game:-0}" -v s="$seconds" 'BEGIN { exit !(g + 0.5 < s) }' && faults+=("the game clock reached only ${game:-?} of $seconds s")
  case "$verdict" in *DRIFT*|no-samples) faults+=("resident memory not flat within 5 %");; esac
  status=ok
  if [ "${#faults[@]}" -gt 0 ]; then status="FAILED: $(IFS=';'; echo "${faults[*]}")"; failed=1; fi
  verdict="${verdict% DRIFT}"
  echo "$name: game ${game:-?} s in ${real:-?} s real; exceptions ${exceptions:-?}; $verdict; $status"
  echo "$line" | sed 's/^/  /'
done
if [ -n "${SOAK_OUT:-}" ]; then mkdir -p "$SOAK_OUT"; cp "$work"/*.json "$work"/*.err "$SOAK_OUT"/; fi
if [ "$failed" = 0 ]; then echo "soak: every run passed"; else echo "soak: a run failed"; exit 1; fi
