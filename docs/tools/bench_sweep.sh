#!/usr/bin/env bash
# Runs --bench at each unit count and writes "units median_us p95_us" lines for the plots tool (tools/Plots).
# usage: docs/tools/bench_sweep.sh OUT.txt [frames]   (from the repository root, after a Release build)
set -euo pipefail
out=$1; frames=${2:-300}
bin=src/Throngs/bin/Release/net10.0/Throngs
[ -x "$bin" ] || { echo "build first: dotnet build -c Release src/Throngs" >&2; exit 1; }
echo "# units median_us p95_us: one --bench --frames $frames run each ($(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg))" > "$out"
for units in 1500 3000 5000 7500 10000; do
  "$bin" --bench --units "$units" --frames "$frames" \
    | awk -v u="$units" '/frame median/{m=$3} /frame p95/{p=$3} END{print u, m, p}' >> "$out"
done
cat "$out"
