#!/usr/bin/env bash
# Renders the sample sounds and textures with the samples scene and refreshes their pictures under
# docs/: one spectrogram per sound (sox) and the sheet of texture recipes. Installs sox when missing.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if ! command -v sox >/dev/null; then
    apt-get install -y sox >/dev/null
fi

dotnet run --project "$root/src/App" -c Release -- --headless --scene samples --frames 2 --data-dir "$work"
mkdir -p "$root/docs/sounds"
for wav in "$work"/samples/*.wav; do
    name="$(basename "$wav" .wav)"
    # The drone lives below 1 kHz; show only that band so its partials can be read.
    band=()
    [[ "$name" == drone ]] && band=(rate 2k)
    sox "$wav" -n "${band[@]}" spectrogram -x 640 -y 240 -z 90 -t "$name" -c "seed 1" -o "$root/docs/sounds/$name.png"
done
cp "$work/samples/textures.png" "$root/docs/textures.png"
echo "wrote docs/sounds/*.png and docs/textures.png"
