#!/usr/bin/env bash
# Renders the level menu's pictures from the levels themselves: each content/scenes/lvl N.yaml is opened in the
# game's window and drawn whole from one fixed angle, without the interface, into
# content/resources/Textures/AtlasPath/N.png. Run it after changing a level (after the levels verb); commit the
# pictures. Needs a display: without one it runs under Xvfb (scripts/smoke.sh installs it).
#
#   bash scripts/level-pictures.sh [N ...]        default: every level
set -euo pipefail
cd "$(dirname "$0")/.."

# The level menu shows each picture at its own size, 192 x 192.
size=192x192
pictures=content/resources/Textures/AtlasPath
levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
    for f in content/scenes/lvl\ *.yaml; do
        n=$(basename "$f" .yaml); levels+=("${n#lvl }")
    done
fi

run=()
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "level-pictures: no display and no xvfb-run; run scripts/smoke.sh once" >&2; exit 1; }
    run=(xvfb-run -a -s "-screen 0 1280x720x24")
fi

dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p "$pictures"
for n in "${levels[@]}"; do
    [ -f "content/scenes/lvl $n.yaml" ] || { echo "level-pictures: content/scenes/lvl $n.yaml does not exist" >&2; exit 1; }
    "${run[@]}" dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
        --scene "lvl $n" --size "$size" --frame-time 0.0166667 --seed 1 --data-dir "$data" \
        --picture "$pictures/$n.png" --check-not-blank --fail-on-error 2>"$data/run.log" \
        || { cat "$data/run.log" >&2; echo "level-pictures: lvl $n failed" >&2; exit 1; }
    echo "lvl $n -> $pictures/$n.png"
done
