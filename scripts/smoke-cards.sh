#!/usr/bin/env bash
# Card road: the real window under Xvfb plays scripts/cards-road.txt from "lvl 0": two house cards watched to their
# end. Passes when the walk reached its end, nothing was logged as an error, every picture was taken, the saved
# inventory holds two visions more than the starting 30, and both allowance moments are stored. When strace is
# there, the run goes under `strace -f -e trace=network` and passes only if the game opened no network socket
# (the window's own connection to the X server is a local Unix socket and is allowed). With CARD_SHOTS=DIR the
# pictures are kept in DIR (docs/screenshots to refresh the committed ones).
set -euo pipefail
cd "$(dirname "$0")/.."

. scripts/window-deps.sh
window_deps smoke-cards

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
shots=${CARD_SHOTS:-$out/shots}
mkdir -p "$shots"
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
sed "s#SHOTS/#$shots/#" scripts/cards-road.txt > "$out/road.txt"

# The network check needs strace; it is installed from Debian's packages when missing, as the window's are.
if ! command -v strace >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
    echo "smoke-cards: installing strace"
    sudo=
    [ "$(id -u)" -eq 0 ] || sudo=sudo
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq strace >/dev/null 2>&1 || true
fi
trace=()
if command -v strace >/dev/null 2>&1; then
    trace=(strace -f -qq -e trace=network -o "$out/network.trace")
else
    echo "smoke-cards: strace is not installed; the network check is skipped"
fi

set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
    "${trace[@]}" dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
    --scene "lvl 0" --size 1280x720 --frame-time 0.0166667 --data-dir "$out/data" \
    --input-script "$out/road.txt" --fail-on-error 2>&1 | tee "$out/run.log"
status=${PIPESTATUS[0]}
set -e

fail() { echo "smoke-cards: FAILED ($1)" >&2; echo "smoke-cards: 0 passed, 1 failed"; exit 1; }
[ "$status" -eq 0 ] || fail "the desktop exited with $status"
! grep -q '^error:' "$out/run.log" || fail "errors in the log"
for shot in $(grep -o 'SHOTS/[^ ]*\.png' scripts/cards-road.txt); do
    [ -s "$shots/${shot#SHOTS/}" ] || fail "no picture ${shot#SHOTS/}"
done
grep -q '\\"vision\\":32' "$out/data/prefs.json" || fail "the two cards did not add two visions"
grep -q '\\"time1\\":[1-9]' "$out/data/prefs.json" || fail "the first allowance moment is not stored"
grep -q '\\"time2\\":[1-9]' "$out/data/prefs.json" || fail "the second allowance moment is not stored"
if [ -f "$out/network.trace" ]; then
    # Any socket other than a local Unix one (AF_UNIX: the X server, the runtime's diagnostics) fails the check.
    if grep -E 'socket\(' "$out/network.trace" | grep -v 'AF_UNIX' | grep -q .; then
        grep -E 'socket\(' "$out/network.trace" | grep -v 'AF_UNIX' >&2
        fail "the game opened a network socket"
    fi
    echo "smoke-cards: no network socket opened ($(grep -c 'socket(' "$out/network.trace") local ones)"
fi
echo "smoke-cards: 1 passed, 0 failed"
