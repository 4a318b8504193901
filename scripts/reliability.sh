#!/usr/bin/env bash
# The reliability suite with its full figures: the Release program killed during saves, damaged data
# folders, mutated host messages, broken content sets, a long simulation, every outside file against
# pipes, devices and huge or deep files, the display taken away and windowed games killed mid-play.
# The Release program is built once and the test classes run side by side; one summary line per test
# at the end.
# CUBRELLE_RELIABILITY_SEED=<seed> replays a case CsCheck reported (with --filter to pick the test),
# CUBRELLE_RELIABILITY_SCALE=0.25 cuts the figures, CUBRELLE_RELIABILITY_THREADS=N sets the programs
# each test runs at once (default: half the cores). Further arguments go to every dotnet test.
set -euo pipefail
cd "$(dirname "$0")/.."
work="$(mktemp -d -t cubrelle-reliability-XXXXXX)"
trap 'rm -rf "$work"' EXIT
export CUBRELLE_RELIABILITY=full
export CUBRELLE_RELIABILITY_SUMMARY="$work/summary.txt"
export CUBRELLE_RELIABILITY_THREADS="${CUBRELLE_RELIABILITY_THREADS:-$(( ($(nproc) + 1) / 2 ))}"
export CUBRELLE_RELEASE_PROGRAM="$work/program"
: > "$CUBRELLE_RELIABILITY_SUMMARY"

dotnet build src/Cubrelle.Desktop -c Release -o "$CUBRELLE_RELEASE_PROGRAM" --nologo -v q
dotnet build tests/Cubrelle.Reliability --nologo -v q

classes=(KillDuringSavesTests CorruptDataFolderTests HostMessageTests ContentSetTests SoakTests ReaderTableTests DisplayLossTests WindowedKillTests)
pids=()
for c in "${classes[@]}"; do
  nice -n 10 dotnet test tests/Cubrelle.Reliability --no-build --filter "FullyQualifiedName~Cubrelle.Reliability.$c" \
    --logger "console;verbosity=minimal" "$@" > "$work/$c.log" 2>&1 &
  pids+=($!)
done
# On a terminal, one line rewritten as the classes end: how many, since when, about how long is left.
if [ -t 2 ]; then
  (
    start=$SECONDS
    while :; do
      done_=0
      for pid in "${pids[@]}"; do kill -0 "$pid" 2>/dev/null || done_=$((done_ + 1)); done
      spent=$((SECONDS - start))
      left=""
      if [ "$done_" -gt 0 ] && [ "$done_" -lt "${#pids[@]}" ]; then
        left=", about $(( (spent * (${#pids[@]} - done_) / done_ + 59) / 60 )) min left"
      fi
      printf '\rreliability: %d of %d test classes done, %d min %02d s%s   ' "$done_" "${#pids[@]}" $((spent / 60)) $((spent % 60)) "$left" >&2
      [ "$done_" -ge "${#pids[@]}" ] && break
      sleep 5
    done
    printf '\r%80s\r' '' >&2
  ) &
  progress=$!
fi
status=0
for i in "${!classes[@]}"; do
  if ! wait "${pids[$i]}"; then
    status=1
    echo "${classes[$i]} failed:"
    cat "$work/${classes[$i]}.log"
  fi
done
[ -n "${progress:-}" ] && wait "$progress" 2>/dev/null
echo
echo "Reliability suite, full figures:"
cat "$CUBRELLE_RELIABILITY_SUMMARY"
exit "$status"
