#!/usr/bin/env bash
# Load figures for the leaderboard server: a private PostgreSQL in a temporary folder and the server,
# both on loopback ports, driven by bench/LeaderboardLoad. Bounded: ROWS players are filled in,
# at most SUBMISSIONS runs are sent, for at most SECONDS.
# Usage (from the repository root): bench/leaderboard-load.sh [ROWS=1000000] [SUBMISSIONS=20000] [SECONDS=60]
set -euo pipefail
cd "$(dirname "$0")/.."
rows="${1:-1000000}"; submissions="${2:-20000}"; seconds="${3:-60}"

bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
[ -x "$bin/initdb" ] || { echo "no PostgreSQL under /usr/lib/postgresql/*/bin: apt-get install postgresql" >&2; exit 1; }
work="$(mktemp -d /tmp/huntfall-load-XXXXXX)"
server_pid=""
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  as_pg "$bin/pg_ctl" -D "$work/data" -m fast -w stop >/dev/null 2>&1 || true
  # SLOW_MS=N logs the statements slower than N ms with their plans; the log is kept as /tmp/leaderboard-load-postgres.log.
  if [ -n "${SLOW_MS:-}" ]; then cp "$work/postgres.log" /tmp/leaderboard-load-postgres.log 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
[ "$(id -u)" = 0 ] && chown postgres:postgres "$work"

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }
pg_port="$(free_port)"; http_port="$(free_port)"
as_pg "$bin/initdb" -D "$work/data" -U postgres -A trust -E UTF8 --locale=C >/dev/null
as_pg "$bin/pg_ctl" -D "$work/data" -l "$work/postgres.log" -w -o "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c shared_buffers=256MB -c log_min_duration_statement=${SLOW_MS:--1}${SLOW_MS:+ -c shared_preload_libraries=auto_explain -c auto_explain.log_min_duration=$SLOW_MS -c auto_explain.log_analyze=on}" start >/dev/null
as_pg "$bin/psql" -h 127.0.0.1 -p "$pg_port" -U postgres -qc "CREATE DATABASE leaderboard" >/dev/null
connection="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=leaderboard;Maximum Pool Size=64"

dotnet build -c Release src/LeaderboardServer -v q -nologo >/dev/null
dotnet build -c Release bench/LeaderboardLoad -v q -nologo >/dev/null
# Every bench player registers from the one loopback address, so the per-address registration limit is lifted;
# the per-player submission limit stays as configured (the bench sends five runs per player).
Leaderboard__ConnectionString="$connection" Leaderboard__RegistrationsPerMinute=100000000 Urls="http://127.0.0.1:$http_port" Logging__LogLevel__Default=Warning \
  dotnet src/LeaderboardServer/bin/Release/net10.0/Huntfall.LeaderboardServer.dll >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 100); do curl -s -o /dev/null "http://127.0.0.1:$http_port/v1/boards/TopSurvivalists" && break; sleep 0.2; done

echo "machine: $(nproc) cores, $(awk '/MemTotal/ {printf "%.0f GB", $2/1048576}' /proc/meminfo) memory, PostgreSQL $("$bin/postgres" --version | awk '{print $3}')"
timeout $((seconds + 900)) dotnet bench/LeaderboardLoad/bin/Release/net10.0/Huntfall.LeaderboardLoad.dll \
  "http://127.0.0.1:$http_port" "$connection" "$rows" "$submissions" "$seconds"
