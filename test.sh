#!/usr/bin/env bash
# Builds everything with warnings as errors, runs every test project, then plays every catalogue level's solution
# headless (--walkthrough all); ends with one summary line.
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Quorin.slnx -c Release -warnaserror -nologo -clp:ErrorsOnly || exit 1

log=$(mktemp)
data=$(mktemp -d)
trap 'rm -rf "$log" "$data"' EXIT
dotnet test Quorin.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# Each project prints "Passed!  - Failed: F, Passed: P, Skipped: S, ..." (or "Failed!  - ..."); add them up.
read -r passed failed skipped < <(sed -n 's/.*\(Passed\|Failed\)! *- *Failed: *\([0-9]*\), *Passed: *\([0-9]*\), *Skipped: *\([0-9]*\).*/\3 \2 \4/p' "$log" |
  awk '{p += $1; f += $2; s += $3} END {print p + 0, f + 0, s + 0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then echo "the test run itself failed (exit $status)"; fi

# A level that no longer wins fails the run: each walkthrough line counts as one check.
walk=$(dotnet run --project src/App -c Release --no-build -- --data-dir "$data" --headless --walkthrough all 2>&1)
walk_status=$?
echo "$walk" | grep '^walkthrough' || echo "$walk"
won=$(echo "$walk" | grep -c '^walkthrough level=.* result=won')
lost=$(echo "$walk" | grep -c '^walkthrough level=.* result=lost')
passed=$((passed + won))
failed=$((failed + lost))
if [ "$walk_status" -ne 0 ]; then
  [ "$lost" -eq 0 ] && failed=$((failed + 1))
  echo "the walkthrough failed (exit $walk_status)"
  [ "$status" -eq 0 ] && status=$walk_status
fi

echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"
