#!/usr/bin/env bash
# Runs --balance and turns its level lines into "level matches wins name" for the plots tool (tools/Plots), then
# draws the win-rate plot. The full output (with the summary line) is printed and kept in $log.
# usage: docs/tools/balance.sh OUT.txt [seeds] [first seed]   (from the repository root, after a Release build)
set -euo pipefail
out=$1; seeds=${2:-20}; seed=${3:-1}
bin=src/Throngs/bin/Release/net10.0/Throngs
[ -x "$bin" ] || { echo "build first: dotnet build -c Release src/Throngs" >&2; exit 1; }
log=$(mktemp --suffix=.balance.log)
"$bin" --balance --seeds "$seeds" --seed "$seed" | tee "$log"
{
  echo "# level matches wins name: --balance --seeds $seeds --seed $seed ($(git rev-parse --short HEAD), $(date -u +%Y-%m-%d))"
  sed -nE 's/^level ([0-9]+) \((.*)\): wins ([0-9]+) of ([0-9]+), .*/\1 \4 \3 \2/p' "$log"
} > "$out"
dotnet run --project tools/Plots -- balance "$out" "${out%.txt}-win-rate.png"
