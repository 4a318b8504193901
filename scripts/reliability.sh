#!/usr/bin/env bash
# The reliability suite with its full figures: the Release program killed during saves, damaged data
# folders, mutated host messages, broken content sets and a long simulation. Prints one summary line
# per test at the end. CUBRELLE_RELIABILITY_SEED=<seed> replays a case CsCheck reported.
set -euo pipefail
cd "$(dirname "$0")/.."
summary="$(mktemp -t cubrelle-reliability-XXXXXX.txt)"
trap 'rm -f "$summary"' EXIT
status=0
CUBRELLE_RELIABILITY=full CUBRELLE_RELIABILITY_SUMMARY="$summary" \
  nice -n 10 dotnet test tests/Cubrelle.Reliability --logger "console;verbosity=minimal" "$@" || status=$?
echo
echo "Reliability suite, full figures:"
cat "$summary"
exit "$status"
