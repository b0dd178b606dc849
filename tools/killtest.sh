#!/usr/bin/env bash
# Kills N autoplay runs with SIGKILL at random instants and checks the store after each: it parses, the level
# never goes back, no clear is lost, and the trace and log hold whole lines only. Exits 1 on any fault.
# Usage: tools/killtest.sh N [--seed S] [--jobs J] [--keep DIR]
exec "$(dirname "$0")/stress-runs.sh" killtest "$@"
