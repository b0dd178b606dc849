#!/usr/bin/env bash
# Fuzzes the game: N headless sessions with generated input scripts, stored-data files and remote-config
# answers, several at a time. Reports crashes, hangs and trace anomalies; exits 1 when there was any.
# Usage: tools/fuzz.sh N [--seed S] [--jobs J] [--keep DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -lt 1 ]; then
  echo "usage: tools/fuzz.sh N [--seed S] [--jobs J] [--keep DIR]" >&2
  exit 2
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo tools/StressRuns -o "$out" >"$out/build.log" 2>&1 || { cat "$out/build.log" >&2; exit 2; }
dotnet "$out/StressRuns.dll" fuzz "$@"
