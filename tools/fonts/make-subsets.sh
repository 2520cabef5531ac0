#!/usr/bin/env bash
# Rebuilds the font subsets in src/Game/Resources/Fonts from Debian's Noto
# packages, so that they hold every character of the language tables.
# Run it again whenever a table gains characters; commit what it writes.
# Extra text files to cover may be passed as arguments.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)

sources=(
  /usr/share/fonts/truetype/noto/NotoSans-Regular.ttf
  /usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf
  /usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf
  /usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf
  /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
  /usr/share/doc/fonts-noto-core/copyright
  /usr/share/doc/fonts-noto-cjk/copyright
)

missing=0
for f in "${sources[@]}"; do
  [ -f "$f" ] || missing=1
done
# Debian's fonttools lives with the system interpreter, not with any other python on PATH.
/usr/bin/python3 -c 'import fontTools' 2>/dev/null || missing=1

if [ "$missing" = 1 ]; then
  sudo=""
  [ "$(id -u)" = 0 ] || sudo=sudo
  $sudo apt-get update
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y --no-install-recommends \
    fonts-noto-core fonts-noto-cjk python3-fonttools
fi

exec /usr/bin/python3 "$here/make_subsets.py" \
  --tables "$root/src/Game/Resources/Localization" \
  --out "$root/src/Game/Resources/Fonts" \
  "$@"
