#!/usr/bin/env bash
# Reads mutated outside input in-process, each mutant timed on its own, and prints a line per kind: how many were
# read, how many threw, took over 1 s, printed or logged a line that is not one clean line (or reads as a verdict),
# and how many links were called genuine or proven that the game did not write for a win.
#
#   tools/fuzz-inputs.sh [-s SEED] [PLAN]
#
# PLAN is KIND:COUNT,… over levels, campaigns, store, sharing, links and strings; by default 12,000 mutants:
# levels:4000,campaigns:2000,store:2000,sharing:2000,links:2000. The mutants come from the fuzz tests
# (tests/Game/Content/Fuzz/InputKinds.cs); exits 1 when any kind broke a promise, with examples in the log.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

seed=1
while getopts "s:h" option; do
  case $option in
    s) seed=$OPTARG ;;
    *) sed -n '2,6p' "$0" | sed 's/^# \{0,3\}//' >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
plan=${1:-levels:4000,campaigns:2000,store:2000,sharing:2000,links:2000}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log=$(mktemp "${TMPDIR:-/tmp}/vantorel-fuzz-inputs.XXXXXX")
status=0
VANTOREL_FUZZ_RERUN=$plan VANTOREL_FUZZ_SEED=$seed \
  dotnet test tests/Vantorel.Tests.csproj --filter "FullyQualifiedName~Vantorel.Tests.Content.Fuzz.InputFuzzTests.The_long_measurement" \
  --logger "console;verbosity=detailed" >"$log" 2>&1 || status=1
# The test prints "KIND (seed N): COUNT mutants: …" per kind, then up to twelve examples of each fault.
grep -E '^ +[a-z]+ \(seed [-0-9]+\): ' "$log" | sed 's/^ *//' || { echo "No results; see $log" >&2; exit 2; }
(( status == 0 )) || echo "Faults were found; examples in $log" >&2
exit $status
