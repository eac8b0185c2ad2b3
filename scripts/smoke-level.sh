#!/usr/bin/env bash
# Level smoke test: the real window under Xvfb opens "lvl 0", the keyboard enters its solution and starts the run;
# passes when the run completed (the prefs file records "lvl 0" completed), nothing was logged as an error and the
# picture is not blank. scripts/smoke.sh installs Xvfb and Mesa when they are missing; run it first.
set -euo pipefail
cd "$(dirname "$0")/.."

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
sed "s#docs/screenshots/#$out/#" scripts/play-lvl0.txt > "$out/play.txt"

set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
    --scene "lvl 0" --size 1280x720 --frame-time 0.0166667 --data-dir "$out/data" \
    --input-script "$out/play.txt" --screenshot "$out/final.png" --check-not-blank --fail-on-error 2>&1 | tee "$out/run.log"
status=${PIPESTATUS[0]}
set -e

fail() { echo "smoke-level: FAILED ($1)" >&2; echo "smoke-level: 0 passed, 1 failed"; exit 1; }
[ "$status" -eq 0 ] || fail "the desktop exited with $status"
! grep -q '^error:' "$out/run.log" || fail "errors in the log"
[ -s "$out/level-completed.png" ] || fail "no screenshot"
grep -q '{\\"isCompleted\\":true' "$out/data/prefs.json" || fail "lvl 0 is not recorded as completed"
echo "smoke-level: 1 passed, 0 failed"
