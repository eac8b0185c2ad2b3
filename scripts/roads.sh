#!/usr/bin/env bash
# Two roads a player walks, in the real window under Xvfb, one after the other in one data folder:
# - road-hint (scripts/hint-road.txt): "lvl 0" opened with no vision left in the save; Hint offers the rewarded card,
#   watched to its end, adds a vision; Hint reveals the path; a second card uses the day's last slot; the path is
#   followed to the goal. Passes when the save holds one vision (0 + 1 spent + 1), both allowance moments, and
#   "lvl 0" finished in 7 moves.
# - road-tools (scripts/tools-road.txt): "lvl 1" played with pause, one step, x4, a failed run and its explanation,
#   undo and redo, R while paused, then the goal at par and the level menu. Passes when the save's best length of
#   "lvl 1" is its par, 9.
# Each also fails when the desktop exits with an error (a wait ran out, a button was not there), an error is logged
# or a picture is missing. With ROAD_SHOTS=DIR the pictures are kept in DIR (docs/screenshots to refresh the
# committed ones). Installs Xvfb and Mesa when missing.
set -euo pipefail
cd "$(dirname "$0")/.."

. scripts/window-deps.sh
window_deps roads

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
shots=${ROAD_SHOTS:-$out/shots}
mkdir -p "$shots" "$out/data"
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null

# The save of a player who has spent every vision: the inventory record as the game stores it, with none left.
cat > "$out/data/prefs.json" <<'JSON'
{
  "inventory": "{\"save\":false,\"reset\":false,\"rate\":false,\"vision\":0,\"currentGeometry\":0,\"geometries\":[true,false,false,false,false,false]}"
}
JSON

failed=0
# walk NAME SCRIPT SCENE CHECK...: plays SCRIPT from SCENE; each CHECK is "pattern|what is wrong" grepped in prefs.json.
walk() {
    local name=$1 script=$2 scene=$3
    shift 3
    sed "s#SHOTS/#$shots/#" "$script" > "$out/$name.txt"
    set +e
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
        --scene "$scene" --size 1280x720 --frame-time 0.0166667 --data-dir "$out/data" \
        --input-script "$out/$name.txt" --fail-on-error 2>&1 | tee "$out/$name.log"
    local status=${PIPESTATUS[0]}
    set -e
    local why=
    [ "$status" -eq 0 ] || why="the desktop exited with $status"
    [ -n "$why" ] || ! grep -q '^error:' "$out/$name.log" || why="errors in the log"
    if [ -z "$why" ]; then
        for shot in $(grep -o 'SHOTS/[^ ]*\.png' "$script"); do
            [ -s "$shots/${shot#SHOTS/}" ] || { why="no picture ${shot#SHOTS/}"; break; }
        done
    fi
    local check
    for check in "$@"; do
        [ -n "$why" ] || grep -q "${check%%|*}" "$out/data/prefs.json" || why="${check#*|}"
    done
    if [ -n "$why" ]; then
        echo "$name: FAILED ($why)" >&2
        echo "$name: 0 passed, 1 failed"
        failed=1
    else
        echo "$name: 1 passed, 0 failed"
    fi
}

walk road-hint scripts/hint-road.txt "lvl 0" \
    '\\"vision\\":1,|the vision from the first card was not spent, or the second not added' \
    '\\"time1\\":[1-9]|the first allowance moment is not stored' \
    '\\"time2\\":[1-9]|the second allowance moment is not stored' \
    '"best": "{\\"items\\":\[7,|lvl 0 is not recorded finished in 7 moves'
walk road-tools scripts/tools-road.txt "lvl 1" \
    '"best": "{\\"items\\":\[7,9,|lvl 1 is not recorded finished at its par, 9'
exit "$failed"
