#!/usr/bin/env bash
# Saves the telling moments of the game at 540 x 960 into a folder (default: screenshots/):
# standby, running, punch, goal, clear, the tutorial hint, the banner and an interstitial from a level the bot
# plays (with no ad interval, so an ad follows the result), and failure from a run that never flicks; then one
# picture per course element at its encounter: the hazards (layered-wall, button-trap, car, iron-ball) from the
# hazard stages of the tests, the goal floor caving in (goal-floor) and the goal button smashed (goal-button), and belt carry, jump, curve, floor breaking and the bridge (crossed, and giving way) from the small stages in
# tools/screenshot-stages; then the player-facing screens: a rewarded ad and the review prompt opened with --open
# (and the prompt walked by keys, review-keys.png),
# the four consent pages (remote setting on, tapped through; and walked by keys, consent-keys.png), and the standby, tutorial and clear screens in
# Japanese and German (name-ja.png, name-de.png); the desktop's own: the pause overlay, the options with their
# volumes (and walked by keys, options-keys.png), the flick trail with its "not yet", and a strip of the start (start-strip.png: the run's first frames,
# every 5th, side by side, from the standby shot to the camera settled behind the runner; it needs ImageMagick's
# montage); last the developer
# tools (debug, mediation, frontview, frontview-macho, settings, capture).
# Beside each still of a moment of play lies its filmstrip, NAME-strip.png: twelve frames spread over the moment
# (--filmstrip), to judge how it moves.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-screenshots}")
mkdir -p "$out"
data=$(mktemp -d)
dotnet build src/Brawnway.App -v quiet -nologo >/dev/null

# One X server for every picture, on a display number the server picks itself (-displayfd), so runs of this
# script beside other X servers never share or lose a display.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$data/display" 2>/dev/null &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$data"' EXIT
for _ in $(seq 100); do [ -s "$data/display" ] && break; sleep 0.1; done
[ -s "$data/display" ] || { echo "screenshots: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$data/display")"
run() { dotnet src/Brawnway.App/bin/Debug/net10.0/Brawnway.App.dll "$@"; }

# Copies a picture out; a moment that did not come in its run is named at the end, and the other pictures are
# still taken (the script then exits 1).
missing=()
keep() { if [ -f "$1" ]; then cp "$1" "$2"; else missing+=("$(basename "$2")"); fi; }
# A still and the strip of its moment.
keep_both() { keep "$1.png" "$2.png"; keep "$1-strip.png" "$2-strip.png"; }

# A data folder whose remote config has the given parameters (JSON members).
remote() {
  mkdir -p "$data/$1"
  printf '{ "parameters": { %s } }\n' "$2" > "$data/$1/remote.json"
  printf '{ "remoteConfig": { "template": "remote.json" } }\n' > "$data/$1/services.json"
}

remote clear '"AdInterval": "0"'
run --autoplay --seed 1 --data-dir "$data/clear" --screenshots "$out" --filmstrip "$out" --start-strip >/dev/null
if ls "$out"/start-[0-9]*.png >/dev/null 2>&1; then
  montage "$out"/start-[0-9]*.png -tile x1 -geometry 180x320+2+0 -background '#202438' "$out/start-strip.png"
  rm -f "$out"/start-[0-9]*.png
else
  missing+=(start-strip.png)
fi
printf '{"frame":40,"action":"down","x":540,"y":560}\n' > "$data/hold.jsonl"
run --input "$data/hold.jsonl" --data-dir "$data/fail" --screenshots "$data/fail-shots" --filmstrip "$data/fail-shots" >/dev/null
keep_both "$data/fail-shots/failure" "$out/failure"

shot() { # level table, level, picture, then how the pointer is driven
  local table=$1 level=$2 name=$3
  shift 3
  run "$@" --stages "$table" --level "$level" --data-dir "$data/$name" --screenshots "$data/$name-shots" --filmstrip "$data/$name-shots" >/dev/null
  keep_both "$data/$name-shots/$name" "$out/$name"
}

# The hazards: the bot plays the wall, car and ball, and a run that turns muscular springs the trap.
hazards=tests/Brawnway.Tests/Course/stages/level-table.json
shot "$hazards" 1 layered-wall --autoplay --seed 1
shot "$hazards" 3 car --autoplay --seed 1
shot "$hazards" 4 iron-ball --autoplay --seed 1

# A goal that ends in a floor the muscular body breaks (the fourth shipped level).
run --autoplay --seed 1 --level 4 --data-dir "$data/goal-floor" --screenshots "$data/goal-floor-shots" --filmstrip "$data/goal-floor-shots" >/dev/null
keep_both "$data/goal-floor-shots/goal-floor" "$out/goal-floor"
# A goal that ends in a button the muscular body smashes (the eighth shipped level).
run --autoplay --seed 1 --level 8 --data-dir "$data/goal-button" --screenshots "$data/goal-button-shots" --filmstrip "$data/goal-button-shots" >/dev/null
keep_both "$data/goal-button-shots/goal-button" "$out/goal-button"
{
  printf '{"frame":40,"action":"down","x":540,"y":560}\n{"frame":99,"action":"up","x":540,"y":560}\n{"frame":100,"action":"down","x":540,"y":560}\n'
  for i in 1 2 3 4; do printf '{"frame":%d,"action":"move","x":540,"y":%d}\n' $((100 + i)) $((560 + i * 180)); done
  printf '{"frame":105,"action":"up","x":540,"y":1280}\n{"frame":106,"action":"down","x":540,"y":560}\n'
} > "$data/trap-flick.jsonl"
shot "$hazards" 2 button-trap --input "$data/trap-flick.jsonl"

# The course elements, each on its own small stage. The belt carries the slender runner (who never flicks); the
# floor breaks under the muscular one (one flick up at the start); the bot takes the jump and the curve.
stages=tools/screenshot-stages/level-table.json
shot "$stages" 1 belt --seed 1 --input "$data/hold.jsonl"
{
  printf '{"frame":40,"action":"down","x":540,"y":560}\n{"frame":60,"action":"up","x":540,"y":560}\n'
  printf '{"frame":70,"action":"down","x":540,"y":560}\n{"frame":71,"action":"move","x":540,"y":760}\n'
  printf '{"frame":72,"action":"move","x":540,"y":960}\n{"frame":73,"action":"move","x":540,"y":1160}\n{"frame":74,"action":"up","x":540,"y":1160}\n'
} > "$data/floor-flick.jsonl"
shot "$stages" 2 floor --seed 1 --input "$data/floor-flick.jsonl"
shot "$stages" 3 jump --seed 1 --autoplay
shot "$stages" 4 curve --seed 1 --autoplay
# The bridge: the bot crosses it slender; muscular from the start (the floor's flick), it gives way.
shot "$stages" 5 bridge --seed 1 --autoplay
shot "$stages" 5 bridge-break --seed 1 --input "$data/floor-flick.jsonl"

# A screen opened once the first level stands by, pictured in a folder of its own: that run also saves its own
# standby picture, which would otherwise replace the level's.
opened() { # picture, then the options that bring it up
  local name=$1
  shift
  run "$@" --data-dir "$data/$name" --screenshots "$data/$name-shots" >/dev/null
  keep "$data/$name-shots/$name.png" "$out/$name.png"
}
opened rewarded --open rewarded
opened review --open review
# The review prompt walked by keys: Right shows the ring on the first star, three more reach the fourth, and Enter
# picks four stars, the ring on the fourth.
printf '%s\n' '{"frame":200,"action":"key","key":"Right"}' '{"frame":210,"action":"key","key":"Right"}' \
  '{"frame":220,"action":"key","key":"Right"}' '{"frame":230,"action":"key","key":"Right"}' \
  '{"frame":240,"action":"key","key":"Enter"}' > "$data/review-keys.jsonl"
run --open review --input "$data/review-keys.jsonl" --data-dir "$data/review-keys" --frames 270 --screenshot "$out/review-keys.png" >/dev/null

# Consent: Manage data settings, Next, then Agree with the switches off (which leads to the last page).
remote consent '"is_gdpr_countries": "true"'
printf '%s\n' \
  '{"frame":120,"action":"down","x":540,"y":310}' '{"frame":121,"action":"up","x":540,"y":310}' \
  '{"frame":200,"action":"down","x":750,"y":310}' '{"frame":201,"action":"up","x":750,"y":310}' \
  '{"frame":280,"action":"down","x":540,"y":490}' '{"frame":281,"action":"up","x":540,"y":490}' > "$data/consent.jsonl"
run --input "$data/consent.jsonl" --frames 340 --data-dir "$data/consent" --screenshots "$data/consent-shots" >/dev/null
cp "$data"/consent-shots/consent-*.png "$out/"
# The consent walked by keys: Down twice and Enter (Manage), Down, Right and Enter (Next beside Back), Down to the
# advertising switch, the focus ring on it.
printf '%s\n' '{"frame":120,"action":"key","key":"Down"}' '{"frame":130,"action":"key","key":"Down"}' \
  '{"frame":140,"action":"key","key":"Enter"}' '{"frame":160,"action":"key","key":"Down"}' \
  '{"frame":170,"action":"key","key":"Right"}' '{"frame":180,"action":"key","key":"Enter"}' \
  '{"frame":200,"action":"key","key":"Down"}' > "$data/consent-keys.jsonl"
remote consent-keys '"is_gdpr_countries": "true"'
run --input "$data/consent-keys.jsonl" --data-dir "$data/consent-keys" --frames 240 --screenshot "$out/consent-keys.png" >/dev/null

for lang in ja de; do
  run --autoplay --seed 1 --lang "$lang" --data-dir "$data/$lang" --screenshots "$data/$lang-shots" >/dev/null
  for name in standby tutorial clear; do
    keep "$data/$lang-shots/$name.png" "$out/$name-$lang.png"
  done
done

# The desktop's own screens, driven by keys and the mouse as a script: the pause overlay during the run, the
# options opened with Esc and the music volume set to 70 % by a click on its slider, and a flick up followed at
# once by one down, which the change's cooldown refuses ("not yet"), pictured while the trail still follows it.
printf '%s\n' '{"frame":150,"action":"down","x":540,"y":560}' '{"frame":190,"action":"up","x":540,"y":560}' \
  '{"frame":200,"action":"key","key":"P"}' > "$data/pause.jsonl"
run --input "$data/pause.jsonl" --data-dir "$data/pause" --frames 240 --screenshot "$out/pause.png" >/dev/null
printf '%s\n' '{"frame":150,"action":"key","key":"Escape"}' \
  '{"frame":170,"action":"down","x":766,"y":1525}' '{"frame":172,"action":"up","x":766,"y":1525}' > "$data/options.jsonl"
run --input "$data/options.jsonl" --data-dir "$data/options" --frames 220 --screenshot "$out/options.png" >/dev/null
# The options walked by keys: opened with Esc, Down to the music volume and Left twice (80 %), the focus ring on it.
printf '%s\n' '{"frame":150,"action":"key","key":"Escape"}' '{"frame":160,"action":"key","key":"Down"}' \
  '{"frame":170,"action":"key","key":"Left"}' '{"frame":180,"action":"key","key":"Left"}' > "$data/options-keys.jsonl"
run --input "$data/options-keys.jsonl" --data-dir "$data/options-keys" --frames 220 --screenshot "$out/options-keys.png" >/dev/null
{
  printf '{"frame":150,"action":"down","x":540,"y":560}\n{"frame":200,"action":"up","x":540,"y":560}\n{"frame":210,"action":"down","x":540,"y":560}\n'
  for i in 1 2 3 4; do printf '{"frame":%d,"action":"move","x":540,"y":%d}\n' $((210 + i)) $((560 + i * 150)); done
  printf '{"frame":215,"action":"up","x":540,"y":1160}\n{"frame":218,"action":"down","x":540,"y":1160}\n'
  for i in 1 2 3 4 5 6; do printf '{"frame":%d,"action":"move","x":%d,"y":%d}\n' $((218 + i)) $((540 + i * 12)) $((1160 - i * 90)); done
} > "$data/trail.jsonl"
run --input "$data/trail.jsonl" --data-dir "$data/trail" --frames 224 --screenshot "$out/flick-trail.png" >/dev/null

# The developer tools: the debug panel (a development build with --debug).
opened debug --debug --open debug
opened mediation --open mediation
opened frontview --open frontview
opened frontview-macho --open frontview-macho

# The production panel's settings list, switched on by the remote-config stand-in's answer.
remote settings '"EnableProdDebug": "true", "PlayerSpeed": "14.5"'
opened settings --open settings

# A capture-mode frame of the bot's run: the switch stored as the debug panel stores it, no HUD, no roadside clutter.
mkdir -p "$data/capture"
printf '{ "version": 1, "values": { "CaptureMode": { "int": 1 } } }\n' > "$data/capture/prefs.json"
run --autoplay --seed 1 --data-dir "$data/capture" --frames 480 --screenshot "$out/capture.png" >/dev/null
ls "$out"
if [ ${#missing[@]} -gt 0 ]; then
  echo "screenshots: no picture of ${missing[*]} (the moment did not come in its run)" >&2
  exit 1
fi
