#!/usr/bin/env bash
# A frame of each level with the image effect on at 1280x720, seen from its busiest view (the one
# that draws the most: the house from the yard, the ward down its ground corridor), for SECONDS
# (default 10) of uncapped frames each. Prints one JSON line per level: frame times beside the
# renderers, draw calls and vertices of the last frame. Without a DISPLAY it runs under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
dotnet build -c Release -nologo -v quiet src/App/App.csproj >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
run=()
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24"); fi
for scene in house:yard ward:corridor; do
  "${run[@]}" dotnet run -c Release --no-build --project src/App -- --data-dir "$data" --size 1280x720 --scene "$scene" --bench "$seconds" 2>/dev/null | tail -n 1
done
