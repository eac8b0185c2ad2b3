#!/usr/bin/env bash
# Click smoke test: the real window under Xvfb opens "lvl 0" and xdotool plays its solution with clicks whose press
# and release reach the window together (as a touchpad tap does), then clicks Play; passes when the prefs file
# records "lvl 0" completed. scripts/smoke.sh installs Xvfb and Mesa; this installs xdotool when it is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xdotool >/dev/null 2>&1 || ! command -v Xvfb >/dev/null 2>&1; then
    echo "smoke-clicks: installing xdotool"
    if [ "$(id -u)" -ne 0 ]; then SUDO=sudo; else SUDO=; fi
    export DEBIAN_FRONTEND=noninteractive
    $SUDO apt-get update -qq >/dev/null
    $SUDO apt-get install -y -qq xdotool xvfb >/dev/null
fi

out=$(mktemp -d)
display=":$((90 + RANDOM % 400))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
game=
cleanup() { [ -n "$game" ] && kill "$game" 2>/dev/null; kill "$xvfb" 2>/dev/null; rm -rf "$out"; }
trap cleanup EXIT
export DISPLAY=$display
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
sleep 1

dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
    --scene "lvl 0" --size 1280x720 --data-dir "$out/data" >"$out/run.log" 2>&1 &
game=$!
fail() { echo "smoke-clicks: FAILED ($1)" >&2; cat "$out/run.log" >&2; echo "smoke-clicks: 0 passed, 1 failed"; exit 1; }

# Wait for the window, then for the level to be drawn.
for _ in $(seq 1 100); do xdotool search --name Stepwise >/dev/null 2>&1 && break; sleep 0.2; done
xdotool search --name Stepwise >/dev/null 2>&1 || fail "no window"
sleep 3
# The program panel's arrow buttons at 1280x720: right, up; then Play.
for move in R U R U R U R; do
    if [ "$move" = R ]; then xdotool mousemove 842 680; else xdotool mousemove 776 630; fi
    xdotool click 1
    sleep 0.05
done
sleep 0.3
xdotool mousemove 1190 655 click 1

for _ in $(seq 1 100); do
    grep -q '{\\"isCompleted\\":true' "$out/data/prefs.json" 2>/dev/null && break
    kill -0 "$game" 2>/dev/null || fail "the desktop exited"
    sleep 0.2
done
grep -q '{\\"isCompleted\\":true' "$out/data/prefs.json" 2>/dev/null || fail "lvl 0 is not recorded as completed"
! grep -q '^error:' "$out/run.log" || fail "errors in the log"
echo "smoke-clicks: 1 passed, 0 failed"
