#!/usr/bin/env bash
# Saves the telling moments of the game at 540 x 960 into a folder (default: screenshots/):
# standby, running, punch, goal and clear from a level the bot plays, failure from a run that never flicks,
# and one picture per course element at its encounter (belt carry, jump, curve, floor breaking) from the
# small stages in tools/screenshot-stages.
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

# The course elements, each on its own small stage. The belt carries the slender runner (who never flicks); the
# floor breaks under the muscular one (one flick up at the start); the bot takes the jump and the curve.
stages=tools/screenshot-stages/level-table.json
shot() { # name level input-or-autoplay...
  local name=$1 level=$2; shift 2
  run --stages "$stages" --level "$level" --seed 1 --data-dir "$data/$name" --screenshots "$data/$name-shots" "$@" >/dev/null
  cp "$data/$name-shots/$name.png" "$out/$name.png"
}
shot belt 1 --input "$data/hold.jsonl"
{
  printf '{"frame":40,"action":"down","x":540,"y":560}\n{"frame":60,"action":"up","x":540,"y":560}\n'
  printf '{"frame":70,"action":"down","x":540,"y":560}\n{"frame":71,"action":"move","x":540,"y":760}\n'
  printf '{"frame":72,"action":"move","x":540,"y":960}\n{"frame":73,"action":"move","x":540,"y":1160}\n{"frame":74,"action":"up","x":540,"y":1160}\n'
} > "$data/flick-up.jsonl"
shot floor 2 --input "$data/flick-up.jsonl"
shot jump 3 --autoplay
shot curve 4 --autoplay
ls "$out"
