#!/usr/bin/env bash
# The program on a data folder that is full, and on one that is mounted read-only: a 256 KB tmpfs.
# Full: the program must go on (exit 0), dropping its log file with one line on standard error.
# Read-only: it must stop with one line that names the folder, the cause and --data-dir DIR (exit 1).
# Needs root (mount); where mounting is refused it says so and exits 0.
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/App -v quiet -nologo >/dev/null || exit 1
app=$PWD/src/App/bin/Release/net10.0/Huntfall.dll
mnt=$(mktemp -d /tmp/huntfall-full-XXXXXX)
cleanup() { umount "$mnt" 2>/dev/null; rmdir "$mnt"; }
trap cleanup EXIT
if ! mount -t tmpfs -o size=256k tmpfs "$mnt" 2>/dev/null; then
  echo "skipped: mount is refused here (run as root, outside a container that forbids it)"
  exit 0
fi

status=0
# The disk is filled to the last byte before the program first runs on it.
dd if=/dev/zero of="$mnt/filler" bs=4k 2>/dev/null
echo "free after filling: $(df --output=avail -k "$mnt" | tail -1 | tr -d ' ') KB"
out=$(DOTNET_EnableDiagnostics=0 dotnet "$app" --headless --frames 10 --data-dir "$mnt/data" 2>&1 >/dev/null); code=$?
echo "full disk: exit $code"
echo "$out" | sed 's/^/  stderr: /'
if [[ $code -ne 0 ]] || grep -q "   at " <<<"$out" || ! grep -q "No space left on device" <<<"$out"; then
  echo "FAIL: a full disk must not stop the program"; status=1
fi

mount -o remount,ro "$mnt"
out=$(DOTNET_EnableDiagnostics=0 dotnet "$app" --headless --frames 10 --data-dir "$mnt/fresh" 2>&1 >/dev/null); code=$?
echo "read-only mount: exit $code"
echo "$out" | sed 's/^/  stderr: /'
if [[ $code -ne 1 ]] || [[ $(wc -l <<<"$out") -ne 1 ]] || ! grep -q -- "--data-dir DIR" <<<"$out"; then
  echo "FAIL: a read-only folder must end in one line with the fix"; status=1
fi
exit $status
