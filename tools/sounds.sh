#!/usr/bin/env bash
# Renders every game sound and a few typical mixes to WAV files in DIR, with one measurement line each
# (peak, K-weighted loudness, share above 8 kHz, share below 200 Hz, level of the last 20 ms, DC offset),
# then records the bot playing a level, and eight levels in a row, as the headless game mixes them.
# No sound card needed.
# Usage: tools/sounds.sh DIR
set -euo pipefail
if [ $# -ne 1 ]; then
  echo "usage: $0 DIR" >&2
  exit 2
fi

cd "$(dirname "$0")/.."
dir=$(mkdir -p "$1" && cd "$1" && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

dotnet build src/Brawnway.App -v quiet -nologo >/dev/null
dotnet run --no-build --project src/Brawnway.App -- --sounds "$dir"
dotnet run --no-build --project src/Brawnway.App -- --headless --autoplay --until clear --seed 7 \
  --data-dir "$data" --record-sound "$dir/level-clear.wav" | grep -v '^Brawnway:'
dotnet run --no-build --project src/Brawnway.App -- --headless --autoplay --levels 8 --seed 7 \
  --data-dir "$data/levels" --record-sound "$dir/levels-1-8.wav" | grep -v '^Brawnway:'
