#!/usr/bin/env bash
# Saves the telling moments of the game at 540 x 960 into a folder (default: screenshots/):
# standby, running, punch, goal and clear from a level the bot plays, and failure from a run that never flicks;
# then one picture per course hazard at its encounter (layered-wall, button-trap, car, iron-ball), from the
# hazard stages of the tests: the bot plays the wall, car and ball, and a run that turns muscular springs the trap.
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

hazards=tests/Brawnway.Tests/Course/stages/level-table.json
shot() { # level, picture, then how the pointer is driven
  local level=$1 name=$2
  shift 2
  run "$@" --stages "$hazards" --level "$level" --data-dir "$data/$name" --screenshots "$data/$name-shots" >/dev/null
  cp "$data/$name-shots/$name.png" "$out/$name.png"
}
shot 1 layered-wall --autoplay --seed 1
shot 3 car --autoplay --seed 1
shot 4 iron-ball --autoplay --seed 1
{
  printf '{"frame":40,"action":"down","x":540,"y":560}\n{"frame":99,"action":"up","x":540,"y":560}\n{"frame":100,"action":"down","x":540,"y":560}\n'
  for i in 1 2 3 4; do printf '{"frame":%d,"action":"move","x":540,"y":%d}\n' $((100 + i)) $((560 + i * 180)); done
  printf '{"frame":105,"action":"up","x":540,"y":1280}\n{"frame":106,"action":"down","x":540,"y":560}\n'
} > "$data/flick-up.jsonl"
shot 2 button-trap --input "$data/flick-up.jsonl"
ls "$out"
