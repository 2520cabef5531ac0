#!/usr/bin/env bash
# The soak: every bot plays SECONDS (default 7200, two hours) of the game clock on each level, built in
# Release, side by side (JOBS at a time, default 6). Each run writes a memory line every SAMPLE (default 60)
# game seconds. A run passes with no exception logged and its resident memory within 5 % of the figure at
# the end of the first minute for the rest of the run. Prints one line per run, then the verdict; exits 1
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
  # The memory lines: game seconds and resident memory, from the end of the first minute on.
  verdict="$(grep '^{"game_seconds"' "$work/$name.err" | sed 's/.*"game_seconds":\([^,]*\).*"working_set_mb":\([^,]*\).*"managed_heap_mb":\([^,]*\).*/\1 \2 \3/' \
    | awk -v from=60 '$1 >= from - 1e-6 { if (!n++) base = $2; if ($2 > hi || n == 1) hi = $2; if ($2 < lo || n == 1) lo = $2;
        d = ($2 - base) / base; if (d < 0) d = -d; if (d > worst) worst = d; heap = $3; if (n == 1) heap0 = $3 }
      END { if (!n) { print "no-samples"; exit }
        printf "samples %d, resident at 1 min %.1f MB, range %.1f..%.1f MB, worst drift %.1f %%, managed heap %.1f -> %.1f MB%s\n",
          n, base, lo, hi, worst * 100, heap0, heap, (worst <= 0.05 ? "" : " DRIFT") }')"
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
