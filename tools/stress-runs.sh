#!/usr/bin/env bash
# Builds tools/StressRuns once into a temporary folder and runs it: stress-runs.sh fuzz|killtest N [options].
# tools/fuzz.sh and tools/killtest.sh are the commands to use. STRESS_GAME=path/to/Brawnway.App.dll aims the runs
# at another build of the program (an older one, say, to see what they would have found there).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -lt 2 ]; then
  echo "usage: tools/$1.sh N [--seed S] [--jobs J] [--keep DIR]" >&2
  exit 2
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo tools/StressRuns -o "$out" >"$out/build.log" 2>&1 || { cat "$out/build.log" >&2; exit 2; }
dotnet "$out/StressRuns.dll" "$@"
