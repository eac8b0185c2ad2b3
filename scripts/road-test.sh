#!/usr/bin/env bash
# Road test: the real window under Xvfb walks the road of scripts/road-test.txt from the main menu (settings and
# back, the level menu, "lvl 0" solved, its card's Next) by clicks on named buttons, keys and gamepad buttons. Passes
# when the walk reached its end (every wait was met, every button was there), nothing was logged as an error, every
# picture was taken and the last is not blank, and the save records "lvl 0" completed. With ROAD_SHOTS=DIR the
# pictures are kept in DIR (docs/screenshots to refresh the committed ones). Installs Xvfb and Mesa when missing.
set -euo pipefail
cd "$(dirname "$0")/.."

. scripts/window-deps.sh
window_deps road-test

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
shots=${ROAD_SHOTS:-$out/shots}
mkdir -p "$shots"
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
sed "s#SHOTS/#$shots/#" scripts/road-test.txt > "$out/road.txt"

set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
    --size 1280x720 --frame-time 0.0166667 --data-dir "$out/data" \
    --input-script "$out/road.txt" --screenshot "$out/final.png" --check-not-blank --fail-on-error 2>&1 | tee "$out/run.log"
status=${PIPESTATUS[0]}
set -e

fail() { echo "road-test: FAILED ($1)" >&2; echo "road-test: 0 passed, 1 failed"; exit 1; }
[ "$status" -eq 0 ] || fail "the desktop exited with $status"
! grep -q '^error:' "$out/run.log" || fail "errors in the log"
for shot in $(grep -o 'SHOTS/[^ ]*\.png' scripts/road-test.txt); do
    [ -s "$shots/${shot#SHOTS/}" ] || fail "no picture ${shot#SHOTS/}"
done
grep -q '{\\"isCompleted\\":true' "$out/data/prefs.json" || fail "lvl 0 is not recorded as completed"
echo "road-test: 1 passed, 0 failed"
