#!/usr/bin/env bash
# Saves the telling moments of the game at 540 x 960 into a folder (default: screenshots/):
# standby, running, punch, goal, clear, the tutorial hint, the banner and an interstitial from a level the bot
# plays (with no ad interval, so an ad follows the result), failure from a run that never flicks, a rewarded
# ad and the review prompt opened with --open, the four consent pages (remote setting on, tapped through), and
# the standby, tutorial and clear screens in Japanese and German (name-ja.png, name-de.png).
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-screenshots}")
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/Brawnway.App -v quiet -nologo >/dev/null
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Brawnway.App/bin/Debug/net10.0/Brawnway.App.dll "$@"; }

# A data folder whose remote config has the given parameters (JSON members).
remote() {
  mkdir -p "$data/$1"
  printf '{ "parameters": { %s } }\n' "$2" > "$data/$1/remote.json"
  printf '{ "remoteConfig": { "template": "remote.json" } }\n' > "$data/$1/services.json"
}

remote clear '"AdInterval": "0"'
run --autoplay --seed 1 --data-dir "$data/clear" --screenshots "$out" >/dev/null

printf '{"frame":40,"action":"down","x":540,"y":560}\n' > "$data/hold.jsonl"
run --input "$data/hold.jsonl" --data-dir "$data/fail" --screenshots "$data/fail-shots" >/dev/null
cp "$data/fail-shots/failure.png" "$out/failure.png"

run --open rewarded --data-dir "$data/rewarded" --screenshots "$out" >/dev/null
run --open review --data-dir "$data/review" --screenshots "$out" >/dev/null

# Consent: Manage data settings, Next, then Agree with the switches off (which leads to the last page).
remote consent '"is_gdpr_countries": "true"'
printf '%s\n' \
  '{"frame":120,"action":"down","x":540,"y":310}' '{"frame":121,"action":"up","x":540,"y":310}' \
  '{"frame":200,"action":"down","x":750,"y":310}' '{"frame":201,"action":"up","x":750,"y":310}' \
  '{"frame":280,"action":"down","x":540,"y":490}' '{"frame":281,"action":"up","x":540,"y":490}' > "$data/consent.jsonl"
run --input "$data/consent.jsonl" --frames 340 --data-dir "$data/consent" --screenshots "$data/consent-shots" >/dev/null
cp "$data"/consent-shots/consent-*.png "$out/"

for lang in ja de; do
  run --autoplay --seed 1 --lang "$lang" --data-dir "$data/$lang" --screenshots "$data/$lang-shots" >/dev/null
  for name in standby tutorial clear; do
    cp "$data/$lang-shots/$name.png" "$out/$name-$lang.png"
  done
done
ls "$out"
