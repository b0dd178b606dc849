#!/usr/bin/env bash
# Saves the telling moments of the game at 540 x 960 into a folder (default: screenshots/):
# standby, running, punch, goal and clear from a level the bot plays, and failure from a run that never flicks.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-screenshots}")
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/Brawnway.App -v quiet -nologo >/dev/null
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Brawnway.App/bin/Debug/net10.0/Brawnway.App.dll "$@"; }
run --autoplay --seed 1 --data-dir "$data/clear" --screenshots "$out" >/dev/null
printf '{"frame":40,"action":"down","x":540,"y":560}\n' > "$data/hold.jsonl"
run --input "$data/hold.jsonl" --data-dir "$data/fail" --screenshots "$data/fail-shots" >/dev/null
cp "$data/fail-shots/failure.png" "$out/failure.png"
ls "$out"
