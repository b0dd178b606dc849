#!/usr/bin/env bash
# Runs the three test projects (tests/Brawnway.Tests, tests/Stagehand.Tests, tests/Stagehand.Desktop.Tests) in
# several copies at once, round after round, to shake out tests that depend on the machine being idle:
#
#   tools/stress-tests.sh [--copies N] [--rounds R] [--keep DIR]
#
# Defaults: 3 copies, 5 rounds. Each copy is the working tree (tracked and new files, without build output) copied
# into a folder of its own and built there once, so the copies' builds and outputs never collide. In each round
# every copy runs the three projects one after another, all copies at the same time. Exits 0 when every run of
# every round passed; otherwise names each failed run and its failing tests, and exits 1. --keep DIR keeps the
# copies and the logs in DIR (it must not exist yet); without it they go in a temporary folder removed at the end.
set -euo pipefail
cd "$(dirname "$0")/.."

copies=3
rounds=5
keep=
while [ $# -gt 0 ]; do
  case "$1" in
    --copies) copies=${2:?}; shift 2 ;;
    --rounds) rounds=${2:?}; shift 2 ;;
    --keep) keep=${2:?}; shift 2 ;;
    *) echo "usage: tools/stress-tests.sh [--copies N] [--rounds R] [--keep DIR]" >&2; exit 2 ;;
  esac
done
case "$copies$rounds" in *[!0-9]*) echo "stress-tests: --copies and --rounds take whole numbers" >&2; exit 2 ;; esac
if [ "$copies" -lt 1 ] || [ "$rounds" -lt 1 ]; then
  echo "stress-tests: --copies and --rounds must be at least 1" >&2
  exit 2
fi

projects=(tests/Brawnway.Tests tests/Stagehand.Tests tests/Stagehand.Desktop.Tests)

if [ -n "$keep" ]; then
  if [ -e "$keep" ]; then
    echo "stress-tests: --keep $keep already exists" >&2
    exit 2
  fi
  mkdir -p "$keep"
  work=$(cd "$keep" && pwd)
else
  work=$(mktemp -d -t brawnway-stress-XXXXXX)
  trap 'rm -rf "$work"' EXIT
fi

# The tree as it stands, uncommitted changes included, without build output.
files="$work/files"
git ls-files -z --cached --others --exclude-standard | while IFS= read -r -d '' f; do
  [ -e "$f" ] && printf '%s\0' "$f"
done >"$files"

echo "stress-tests: $copies copies x $rounds rounds of ${projects[*]} in $work"
for c in $(seq 1 "$copies"); do
  dir="$work/copy$c"
  mkdir -p "$dir"
  tar -cf - --null -T "$files" | tar -xf - -C "$dir"
done

# The copies build side by side, each in its own tree.
pids=()
for c in $(seq 1 "$copies"); do
  (cd "$work/copy$c" && for p in "${projects[@]}"; do dotnet build "$p" -v q -nologo >>"$work/build$c.log" 2>&1 || exit 1; done) &
  pids+=($!)
done
for c in $(seq 1 "$copies"); do
  if ! wait "${pids[$((c - 1))]}"; then
    echo "stress-tests: copy $c does not build:" >&2
    grep -E 'error' "$work/build$c.log" | sort -u | head -n 20 >&2
    exit 2
  fi
done

# The tests stop games with SIGINT, so the copies must not ignore it. Job control gives each copy a process group of
# its own and keeps bash from starting background jobs with SIGINT ignored; a script that was itself started with
# SIGINT ignored (in the background of a shell without job control) cannot undo that in bash, so the test runs
# start through env with the default handling where env knows how.
set -m
defaults=()
if env --default-signal=INT,QUIT true 2>/dev/null; then
  defaults=(env --default-signal=INT,QUIT)
fi
running=()
stop_copies() {
  for pid in "${running[@]}"; do
    kill -TERM -- "-$pid" 2>/dev/null || true
  done
}
trap 'stop_copies; exit 130' INT
trap 'stop_copies; exit 143' TERM

failed=0
for r in $(seq 1 "$rounds"); do
  start=$(date +%s)
  pids=()
  for c in $(seq 1 "$copies"); do
    (
      cd "$work/copy$c"
      rc=0
      for p in "${projects[@]}"; do
        log="$work/round$r-copy$c-$(basename "$p").log"
        "${defaults[@]}" dotnet test "$p" --no-build -nologo >"$log" 2>&1 || rc=1
      done
      exit $rc
    ) &
    pids+=($!)
  done
  running=("${pids[@]}")
  for c in $(seq 1 "$copies"); do
    wait "${pids[$((c - 1))]}" || true
  done
  running=()

  bad=0
  for log in "$work"/round"$r"-copy*.log; do
    if ! grep -q '^Passed!' "$log" || grep -q '^Failed!' "$log"; then
      bad=1
      echo "  FAILED: $(basename "$log" .log)"
      grep -E '^ +Failed [A-Za-z]' "$log" | sed -E 's/^ +Failed /    /; s/ \[[^]]*\]$//' | sort -u
      grep -qE '^(Passed|Failed)!' "$log" || tail -n 5 "$log" | sed 's/^/    /'
    fi
  done

  totals=$(grep -hE '^(Passed|Failed)!' "$work"/round"$r"-copy*.log | sed -E 's/.*Passed: *([0-9]+).*/\1/' | awk '{ n += $1 } END { print n + 0 }')
  echo "round $r: $([ $bad -eq 0 ] && echo passed || echo FAILED), ${totals:-0} tests passed in $((copies * ${#projects[@]})) runs, $(($(date +%s) - start)) s"
  [ $bad -eq 0 ] || failed=1
done

if [ $failed -ne 0 ]; then
  echo "stress-tests: FAILED (logs in $work$([ -z "$keep" ] && echo ', removed; use --keep DIR to keep them'))"
  exit 1
fi
echo "stress-tests: every run of every round passed"
