#!/usr/bin/env bash
# The project's test command: builds the solution, then runs every test project.
# Window tests need an X display or xvfb-run; without either they report themselves as skipped.
set -uo pipefail
cd "$(dirname "$0")"
# English tool output whatever the machine's language: the summary below is read from it.
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_CLI_UI_LANGUAGE=en
if ! dotnet build Solitaire.sln -c Release -nologo -v quiet; then
  echo "build failed"
  exit 1
fi
passed=0; failed=0; skipped=0; status=0
# A package change must come with its lock files (CI restores in locked mode and would refuse).
if git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
  stale=$(git status --porcelain -- '*packages.lock.json')
  if [ -n "$stale" ]; then
    echo "packages.lock.json not committed (commit it with the package change):"
    echo "$stale"
    status=1
  fi
fi
log=$(mktemp)
for proj in tests/Engine.Tests tests/Solitaire.Tests tests/Window.Tests; do
  echo "== $proj"
  dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  # "Passed!  - Failed:     0, Passed:    12, Skipped:     0, Total:    12"
  line=$(grep -E 'Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+' "$log" | tail -n 1)
  if [ -n "$line" ]; then
    f=$(sed -E 's/.*Failed: +([0-9]+).*/\1/' <<<"$line")
    p=$(sed -E 's/.*Passed: +([0-9]+).*/\1/' <<<"$line")
    s=$(sed -E 's/.*Skipped: +([0-9]+).*/\1/' <<<"$line")
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
  fi
done
rm -f "$log"
echo "Tests: $passed passed, $failed failed, $skipped skipped"
exit $status
