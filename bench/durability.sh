#!/usr/bin/env bash
# Durability of the saved settings: the game plays with `--simulate` (the explore bot, which saves the
# settings document at every pickup) in a fixed `--data-dir` and is killed (SIGKILL) at a random moment,
# KILLS times in all (default 500), in LANES folders side by side (default 4). The game logs each
# document after its save is flushed, and the document it reads at start. Every restart must read a whole
# document that is the last one logged before the kill, or one saved after it (killed between the flush
# and the log line); an older one, an empty one or a damaged store fails.
#   bash bench/durability.sh [KILLS] [LANES] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-500}"
lanes="${2:-4}"
seed="${3:-1}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build src/App -c Release -o "$work/app" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

# The documents a log holds: the one read at start (logged as a quoted string) and those saved.
loaded() { grep -m1 -E '^[0-9TZ:.-]+ "' "$1" | sed -E 's/^[^ ]+ "//; s/"$//; s/\\"/"/g' || true; }
saved() { grep -E '^[0-9TZ:.-]+ \{"nnew".*\]\}$' "$1" | sed -E 's/^[^ ]+ //' || true; }
members() { printf '%s' "$1" | grep -o '"[a-z_]*":' | tr -d '\n'; }

lane() {
  local n="$1" rounds="$2" dir="$work/lane$1" expect="" shape="" round
  local ok=0 newer=0 lost=0 damaged=0 torn=0 unread=0 midwrite=0 saves=0 out="$work/lane$1.result"
  mkdir -p "$dir"
  : >"$work/lane$n.older"
  RANDOM=$((seed * 1000 + n))
  for round in $(seq 0 "$rounds"); do
    rm -f "$dir/huntfall.log" "$dir/huntfall.log.1"
    if [ "$round" -lt "$rounds" ]; then
      dotnet "$work/app/Huntfall.dll" --simulate 3600 --bot explore --seed "$((round + 1))" --data-dir "$dir" >/dev/null 2>&1 &
      local pid=$!
      # A random moment from late in the start-up (the settings are read about 3 s in) into play: 2.5 to 10.5 s.
      sleep "$(printf '%d.%03d' $((RANDOM % 8)) $((RANDOM % 1000)))"
      sleep 2.5
      kill -KILL "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || true
    else
      # The last restart only reads what the last kill left.
      dotnet "$work/app/Huntfall.dll" --simulate 0.1 --bot idle --data-dir "$dir" >/dev/null 2>&1 || true
    fi
    local log="$dir/huntfall.log"
    [ -e "$log" ] || { unread=$((unread + 1)); continue; }
    grep -q 'discarding an unfinished preference write' "$log" && midwrite=$((midwrite + 1))
    if grep -q 'could not be read' "$log"; then damaged=$((damaged + 1)); echo "lane $n round $round: damaged store: $(grep 'could not be read' "$log")" >>"$work/lane$n.faults"; fi
    if ! grep -qE '^[0-9TZ:.-]+ "' "$log"; then unread=$((unread + 1)); continue; fi
    local got; got="$(loaded "$log")"
    if [ -n "$got" ] && { [[ "$got" != '{"nnew"'*']}' ]] || { [ -n "$shape" ] && [ "$(members "$got")" != "$shape" ]; }; }; then
      torn=$((torn + 1)); echo "lane $n round $round: not a whole document: $got" >>"$work/lane$n.faults"
    elif [ "$got" = "$expect" ]; then ok=$((ok + 1))
    elif [ -z "$got" ] || grep -Fxq -- "$got" "$work/lane$n.older"; then
      lost=$((lost + 1)); echo "lane $n round $round: read an older document than the last save: $got (expected $expect)" >>"$work/lane$n.faults"
    else newer=$((newer + 1))
    fi
    # What the next start must read: the last document this run saved, or the one it read.
    local docs; docs="$(saved "$log")"
    [ -n "$docs" ] && saves=$((saves + $(printf '%s\n' "$docs" | wc -l)))
    { [ -n "$expect" ] && printf '%s\n' "$expect"; [ -n "$got" ] && printf '%s\n' "$got"; [ -n "$docs" ] && printf '%s\n' "$docs"; } >>"$work/lane$n.older"
    if [ -n "$docs" ]; then expect="$(printf '%s\n' "$docs" | tail -1)"; else expect="$got"; fi
    [ -z "$shape" ] && [ -n "$expect" ] && shape="$(members "$expect")"
    grep -Fxv -- "$expect" "$work/lane$n.older" >"$work/lane$n.older.new" || true
    mv "$work/lane$n.older.new" "$work/lane$n.older"
  done
  echo "$ok $newer $lost $damaged $torn $unread $midwrite $saves" >"$out"
}

per=$(( (kills + lanes - 1) / lanes ))
for n in $(seq 1 "$lanes"); do
  left=$((kills - (n - 1) * per)); [ "$left" -gt "$per" ] && left=$per; [ "$left" -lt 0 ] && left=0
  lane "$n" "$left" &
done
wait
read -r ok newer lost damaged torn unread midwrite saves < <(cat "$work"/lane*.result | awk '{ for (i = 1; i <= NF; i++) s[i] += $i } END { for (i = 1; i <= 8; i++) printf "%d ", s[i]; print "" }')
cat "$work"/lane*.faults 2>/dev/null | head -20 || true
echo "durability: $kills kills; restarts that read the last logged save: $ok; a save after it: $newer; an older or empty document: $lost; a damaged store: $damaged; a torn document: $torn; killed before the settings were read (checked at the next start): $unread; starts that found an unfinished write: $midwrite; saves logged in all: $saves"
[ $((lost + damaged + torn)) -eq 0 ]
