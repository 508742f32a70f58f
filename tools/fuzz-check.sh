#!/usr/bin/env bash
# Runs the desktop `check` command on mutated level files and counts what came of each.
#
#   tools/fuzz-check.sh [-n COUNT] [-s SEED] [-j JOBS] [DIR]
#
# The mutants come from the fuzz tests (tests/Game/Content/Fuzz): COUNT of them (default 3000) made from seed
# number SEED (default 1) are written to DIR (default: a new temporary folder) with a manifest.tsv saying which
# must be rejected and which must still load; a DIR that already holds a manifest.tsv is checked as it is.
# The desktop project is built in Release once; each file is then checked on its own, JOBS at a time (default:
# one per processor), and a check that outlives 10 s is stopped and counted as a hang.
#
# Outcomes: ok; clean problems (exit 1, each line "FILE: …", at most 21, no control characters); unhandled
# exception (killed by a signal, or "Unhandled exception" on stderr); hang; accepted but must be rejected;
# rejected but must load; unclean problems; other. Every bad outcome is listed by file. Exits 1 when any file had one.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

count=3000
seed=1
jobs=$(nproc)
limit=10
most_problems=21

usage() { sed -n '2,4p' "$0" | sed 's/^# \{0,3\}//' >&2; }
while getopts "n:s:j:h" option; do
  case $option in
    n) count=$OPTARG ;;
    s) seed=$OPTARG ;;
    j) jobs=$OPTARG ;;
    *) usage; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
(( $# <= 1 )) || { usage; exit 2; }

dir=${1:-$(mktemp -d "${TMPDIR:-/tmp}/vantorel-fuzz.XXXXXX")}
mkdir -p "$dir"
dir=$(cd "$dir" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The checks keep their log away from the player's data directory.
export VANTOREL_DATA_DIR=$dir/data

if [[ ! -f $dir/manifest.tsv ]]; then
  echo "Writing $count mutants (seed $seed) to $dir ..."
  # The fuzz tests fail while the loader has faults; the files are written all the same.
  VANTOREL_FUZZ_DUMP=$dir VANTOREL_FUZZ_MUTANTS=$count VANTOREL_FUZZ_SEED=$seed \
    dotnet test tests/Vantorel.Tests.csproj --filter "FullyQualifiedName~Vantorel.Tests.Content.Fuzz.LevelFuzzTests" \
    >"$dir/generate.log" 2>&1 || true
  [[ -f $dir/manifest.tsv ]] || { echo "No manifest.tsv was written; see $dir/generate.log" >&2; exit 2; }
fi

echo "Building the desktop project (Release) ..."
if ! dotnet build src/Desktop/Vantorel.Desktop.csproj -c Release -tl:off >"$dir/build.log" 2>&1; then
  cat "$dir/build.log" >&2
  exit 2
fi
# The build names its output: "  Vantorel.Desktop -> …/src/Desktop/bin/Release/net10.0/vantorel.dll".
dll=$(sed -n 's/^ *Vantorel\.Desktop -> \(.*\.dll\)$/\1/p' "$dir/build.log" | tail -n 1)
[[ -n $dll && -f $dll ]] || { echo "The build output names no vantorel.dll; see $dir/build.log" >&2; exit 2; }
exe=${dll%.dll}
[[ -x $exe ]] || exe=""   # no native launcher on this platform: run the dll through dotnet

results=$dir/results
rm -rf "$results"
mkdir -p "$results"

# One file: check it, keep its stdout, stderr and exit code, and write "INDEX<TAB>OUTCOME<TAB>DETAIL".
check_one() {
  local index=$1 must_reject=$2 must_load=$3
  local name
  name=$(printf 'mutant-%05d.json' "$index")
  local base=$FUZZ_RESULTS/${name%.json} rc outcome detail=""
  local -a run=("$FUZZ_EXE")
  [[ -n $FUZZ_EXE ]] || run=(dotnet "$FUZZ_DLL")
  cd "$FUZZ_DIR"
  # Waited for in the background, so the shell does not announce each crash on the terminal.
  timeout -k 5 "$FUZZ_LIMIT" "${run[@]}" check "$name" >"$base.out" 2>"$base.err" &
  wait $! && rc=0 || rc=$?
  echo "$rc" >"$base.rc"
  if (( rc == 124 || rc == 137 )); then
    outcome=hang # timed out (137: it ignored the polite signal and was killed)
  elif (( rc >= 128 )) || grep -qa "Unhandled exception" "$base.err"; then
    outcome=crash
  elif (( rc == 0 )); then
    if [[ $must_reject == yes ]]; then outcome=accepted
    elif [[ $(<"$base.out") == "$name: ok" ]]; then outcome=ok
    else outcome=other
    fi
  elif (( rc == 1 )); then
    local lines stray
    lines=$(wc -l <"$base.err")
    stray=$(grep -nav "^$name: " "$base.err" | head -n 1 | cut -d: -f1 || true)
    if (( lines == 0 )); then
      outcome=other
    elif (( lines > FUZZ_MOST_PROBLEMS )); then
      outcome=unclean detail="$lines lines"
    elif [[ -n $stray ]]; then
      outcome=unclean detail="line $stray does not start with the file name (a message broken across lines)"
    elif LC_ALL=C.UTF-8 grep -qaP '[\x{0}-\x{9}\x{b}-\x{1f}\x{7f}-\x{9f}]' "$base.err"; then
      outcome=unclean detail="a control character in a line"
    elif [[ $must_load == yes ]] && grep -qavE ": (NPC is not supported yet|Waited [0-9]+ frames .*)$" "$base.err"; then
      # A level that loads may still be one the game cannot build yet, or one that never settles.
      outcome=refused
    else
      outcome=clean
    fi
  else
    outcome=other
  fi
  printf '%s\t%s\t%s\n' "$index" "$outcome" "$detail" >"$base.outcome"
}
export -f check_one
export FUZZ_DIR=$dir FUZZ_RESULTS=$results FUZZ_EXE=$exe FUZZ_DLL=$dll FUZZ_LIMIT=$limit FUZZ_MOST_PROBLEMS=$most_problems

total=$(($(wc -l <"$dir/manifest.tsv") - 1))
echo "Checking $total files with ${exe:-dotnet $dll}, $jobs at a time ..."
start=$SECONDS
awk -F'\t' 'NR > 1 { print $1, $2, $3 }' "$dir/manifest.tsv" | xargs -P "$jobs" -n 3 bash -c 'check_one "$@"' _
echo "Done in $((SECONDS - start)) s."

find "$results" -name '*.outcome' -exec cat {} + >"$dir/outcomes.tsv"
awk -F'\t' -v results="$results" -v total="$total" -v limit="$limit" '
  function first_line(index_,   file, line) {
    file = sprintf("%s/mutant-%05d.err", results, index_)
    line = ""
    if ((getline line < file) > 0) close(file)
    gsub(/[\001-\011\013-\037\177]/, "?", line)
    return length(line) > 160 ? substr(line, 1, 160) "…" : line
  }
  NR == FNR { if (FNR > 1) { description[$1] = $5; in_process[$1] = $4 } next }
  { outcome[$1] = $2; detail[$1] = $3; seen++ }
  END {
    split("ok clean crash hang accepted refused unclean other", order, " ")
    label["ok"] = "ok"
    label["clean"] = "clean problems"
    label["crash"] = "unhandled exception"
    label["hang"] = "hang (over " limit " s)"
    label["accepted"] = "accepted but must be rejected"
    label["refused"] = "rejected but must load"
    label["unclean"] = "unclean problems"
    label["other"] = "other"
    for (i in outcome) count[outcome[i]]++
    printf "\n%d of %d files checked:\n", seen, total
    for (k = 1; k <= 8; k++) printf "  %-32s %6d\n", label[order[k]], count[order[k]]
    bad = 0
    for (k = 3; k <= 8; k++) {
      o = order[k]
      if (!count[o]) continue
      bad += count[o]
      printf "\n%s (%d):\n", label[o], count[o]
      n = 0
      for (i = 1; i <= total; i++) if (outcome[i] == o) {
        printf "  mutant-%05d.json  %s\n", i, substr(description[i], 1, 200)
        if (detail[i] != "") printf "      %s; stderr: %s\n", detail[i], first_line(i)
        else if (o != "accepted" && o != "hang") printf "      stderr: %s\n", first_line(i)
      }
    }
    # The same text read from a file should fare as it did in the test process.
    for (i = 1; i <= total; i++) {
      if (!(i in outcome)) continue
      crashed = outcome[i] == "crash"; threw = in_process[i] == "threw"
      if (crashed != threw || (outcome[i] == "ok" && in_process[i] != "loaded")) {
        if (!differ++) printf "\nfared otherwise than in the test process:\n"
        printf "  mutant-%05d.json  %s here, %s there: %s\n", i, outcome[i], in_process[i], substr(description[i], 1, 160)
      }
    }
    exit (bad > 0 ? 1 : 0)
  }' "$dir/manifest.tsv" "$dir/outcomes.tsv" && status=0 || status=$?
echo
echo "Files, outputs and manifest: $dir"
exit "$status"
