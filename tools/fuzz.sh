#!/usr/bin/env bash
# Fuzzes the game: N headless sessions with generated input scripts, stored-data files, remote-config
# answers, things that are not files where the game reads or keeps one, and output options that cannot be
# served, several at a time. Reports crashes, hangs and trace anomalies; exits 1 when there was any.
# Usage: tools/fuzz.sh N [--seed S] [--jobs J] [--keep DIR]
exec "$(dirname "$0")/stress-runs.sh" fuzz "$@"
