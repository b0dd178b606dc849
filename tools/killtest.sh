#!/usr/bin/env bash
# Kills N autoplay runs with SIGKILL at random instants and checks the store after each: it parses, the level
# never goes back, no clear is lost, and the trace and log hold whole lines only. Exits 1 on any fault.
# Usage: tools/killtest.sh N [--seed S] [--jobs J] [--keep DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -lt 1 ]; then
  echo "usage: tools/killtest.sh N [--seed S] [--jobs J] [--keep DIR]" >&2
  exit 2
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo tools/StressRuns -o "$out" >"$out/build.log" 2>&1 || { cat "$out/build.log" >&2; exit 2; }
dotnet "$out/StressRuns.dll" killtest "$@"
