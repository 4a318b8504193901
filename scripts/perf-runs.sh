#!/usr/bin/env bash
# Runs the window benchmark N times in a row under Xvfb and prints each run's ratios, the machine's
# load around each run and the medians, so that the performance record can quote medians of full runs.
#   scripts/perf-runs.sh [-n RUNS] [-o LOGDIR] [-- window options...]
# Builds Release first; the raw output of every run is kept in LOGDIR (default: a new temporary folder).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5
logdir=""
while [ $# -gt 0 ]; do
    case "$1" in
        -n) runs="$2"; shift 2 ;;
        -o) logdir="$2"; shift 2 ;;
        --) shift; break ;;
        *) echo "perf-runs: unknown argument '$1' (options go after --)" >&2; exit 2 ;;
    esac
done
case "$runs" in ''|*[!0-9]*|0) echo "perf-runs: -n takes a whole number above 0" >&2; exit 2 ;; esac
[ -n "$logdir" ] || logdir="$(mktemp -d -t cubrelle-perf.XXXXXX)"
mkdir -p "$logdir"

dotnet build -c Release -v q -nologo bench/Cubrelle.Bench >/dev/null
bench=bench/Cubrelle.Bench/bin/Release/net10.0/Cubrelle.Bench.dll

load() { cut -d' ' -f1 /proc/loadavg; }
for i in $(seq 1 "$runs"); do
    before=$(load)
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bench" window "$@" >"$logdir/run-$i.txt" 2>"$logdir/run-$i.err"
    after=$(load)
    ratios=$(grep -E '^[a-z-]+-ratio:' "$logdir/run-$i.txt" | tr '\n' ' ')
    echo "run $i (load $before -> $after): $ratios"
done

# The median of each ratio over the runs (the middle one, or the mean of the middle two).
cat "$logdir"/run-*.txt | awk '
    /^[a-z-]+-ratio:/ { name = $1; sub(":", "", name); v[name, ++n[name]] = $2 }
    END {
        for (name in n) {
            k = n[name]
            for (i = 1; i <= k; i++) a[i] = v[name, i]
            for (i = 2; i <= k; i++) { x = a[i]; j = i - 1; while (j > 0 && a[j] > x) { a[j + 1] = a[j]; j-- } a[j + 1] = x }
            m = (k % 2) ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2
            printf "median %s: %.2f (%d runs, %.2f to %.2f)\n", name, m, k, a[1], a[k]
        }
    }' | sort
echo "raw output: $logdir"
