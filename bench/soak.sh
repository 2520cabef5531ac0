#!/usr/bin/env bash
# The soak: every bot plays SECONDS (default 7200, two hours) of the game clock on each level, built in
# Release, side by side (JOBS at a time, default 6). Each run writes a memory line every SAMPLE (default 60)
# game seconds. A run passes with no exception logged and its resident memory within 5 % of the figure at
# the end of the first minute for the rest of the run, and its live managed memory as well (both
# read after a full collection). Prints one line per run, then the verdict; exits 1
# when a run fails.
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
failed=0
for run in "${runs[@]}"; do
  set -- $run
  name="$1-level$2"
  line="$(cat "$work/$name.json")"
  # The memory lines (taken after a full collection): game seconds, resident and live managed memory,
  # from the end of the first minute on, each against its figure there.
  verdict="$(grep '^{"game_seconds"' "$work/$name.err" | sed 's/.*"game_seconds":\([^,]*\).*"working_set_mb":\([^,]*\).*"managed_live_mb":\([^,]*\).*/\1 \2 \3/' \
    | awk -v from=60 '$1 >= from - 1e-6 { if (!n++) { r0 = $2; m0 = $3; rlo = rhi = $2 }
        if ($2 > rhi) rhi = $2; if ($2 < rlo) rlo = $2; d = ($2 - r0) / r0; if (d < 0) d = -d; if (d > rw) rw = d;
        d = ($3 - m0) / m0; if (d < 0) d = -d; if (d > mw) mw = d; m = $3 }
      END { if (!n) { print "no-samples"; exit }
        printf "%d samples; resident %.1f MB at 1 min, %.1f..%.1f MB, worst drift %.1f %%; live managed %.1f -> %.1f MB, worst drift %.1f %%%s\n",
          n, r0, rlo, rhi, rw * 100, m0, m, mw * 100, (rw <= 0.05 && mw <= 0.05 ? "" : " DRIFT") }')"
  exceptions="$(field "$line" exceptions)"
  game="$(field "$line" game_seconds)"
  real="$(field "$line" real_seconds)"
  status=ok
  if [ -e "$work/$name.failed" ] || [ -z "$line" ]; then status="failed ($(cat "$work/$name.failed" 2>/dev/null || echo 'no line')): $(tail -3 "$work/$name.err" | tr '\n' ' ')"; fi
  [ "${exceptions:-1}" = 0 ] || status="$status, exceptions ${exceptions:-?}"
  case "$verdict" in *DRIFT*|no-samples) status="$status, memory not flat";; esac
  [ "$status" = ok ] || failed=1
  echo "$name: game ${game:-?} s in ${real:-?} s real; exceptions ${exceptions:-?}; $verdict; $status"
  echo "$line" | sed 's/^/  /'
done
if [ "$failed" = 0 ]; then echo "soak: every run passed"; else echo "soak: a run failed"; exit 1; fi
