#!/usr/bin/env bash
# Restores, builds and runs every test project; ends with one line "Tests: N passed, N failed".
# Extra arguments go to every `dotnet test` (for example --filter ...).
set -u
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
export LP_NUM_THREADS=${LP_NUM_THREADS:-2}
results=$(mktemp -d)
passed=0; failed=0; skipped=0

summary() {
  if [ "$skipped" -gt 0 ]; then echo "Tests: $passed passed, $failed failed, $skipped skipped"
  else echo "Tests: $passed passed, $failed failed"; fi
}

build_log="$results/build.log"
if ! dotnet build Solitaire.slnx -c Release -nologo -v q >"$build_log" 2>&1; then
  grep -E 'error|Error' "$build_log" | sort -u | head -n 40
  echo "build failed"; failed=$((failed + 1)); summary; exit 1
fi

status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  trx="$name.trx"
  dotnet test "$proj" -c Release --no-build --nologo \
    --blame-hang-timeout 10m --blame-hang-dump-type none \
    --logger "trx;LogFileName=$trx" --results-directory "$results/$name" "$@"
  rc=$?
  f="$results/$name/$trx"
  if [ -f "$f" ]; then
    counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
    p=$(echo "$counters" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p'); p=${p:-0}
    x=$(echo "$counters" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p'); x=${x:-0}
    e=$(echo "$counters" | sed -n 's/.* error="\([0-9]*\)".*/\1/p'); e=${e:-0}
    t=$(echo "$counters" | sed -n 's/.* total="\([0-9]*\)".*/\1/p'); t=${t:-0}
    n=$(echo "$counters" | sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p'); n=${n:-0}
    passed=$((passed + p)); failed=$((failed + x)); skipped=$((skipped + n))
    # A crashed or hung test host leaves tests that never finished; count them as failed.
    lost=$((t - p - x - n)); [ "$lost" -gt 0 ] && failed=$((failed + lost))
    if [ "$rc" != 0 ] && [ "$x" = 0 ] && [ "$lost" -le 0 ]; then failed=$((failed + 1 + e)); fi
  else
    echo "$name: no results (test host crashed?)"; failed=$((failed + 1))
  fi
  [ "$rc" != 0 ] && status=1
done
rm -rf "$results"
summary
[ "$failed" = 0 ] && exit 0 || exit 1
