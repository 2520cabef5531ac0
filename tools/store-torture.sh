#!/usr/bin/env bash
# Puts the preference store and the data folder through kills, rivals and damage, and prints the figures:
#   kills in the middle of a save (lost, corrupt and kept-aside counts),
#   two copies of the program started on one folder (the outcome of each round),
#   random byte flips of the stored file (how many were recognised).
# Usage: bash tools/store-torture.sh [KILLS] [ROUNDS] [FLIPS] [SEED]   (defaults 1000 200 3000 1)
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-1000}
rounds=${2:-200}
flips=${3:-3000}
seed=${4:-1}

dotnet build -c Release tools/StoreTorture -v quiet -nologo >/dev/null
dotnet build -c Release src/App -v quiet -nologo >/dev/null
tool=tools/StoreTorture/bin/Release/net10.0/Huntfall.StoreTorture.dll
app=src/App/bin/Release/net10.0/Huntfall.dll

status=0
echo "== kills in the middle of a save"
dotnet "$tool" kills "$kills" "$seed" || status=1
echo "== two instances on one data folder"
dotnet "$tool" instances "$rounds" "$app" || status=1
echo "== byte flips of the store"
dotnet "$tool" flips "$flips" "$seed" || status=1
exit $status
