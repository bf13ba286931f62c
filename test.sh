#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project; ends with one summary line.
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Quorin.slnx -c Release -warnaserror -nologo -clp:ErrorsOnly || exit 1

log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet test Quorin.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# Each project prints "Passed!  - Failed: F, Passed: P, ..." (or "Failed!  - ..."); add them up.
read -r passed failed < <(sed -n 's/.*\(Passed\|Failed\)! *- *Failed: *\([0-9]*\), *Passed: *\([0-9]*\).*/\3 \2/p' "$log" |
  awk '{p += $1; f += $2} END {print p + 0, f + 0}')
echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then echo "the test run itself failed (exit $status)"; fi
exit "$status"
