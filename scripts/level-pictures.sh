#!/usr/bin/env bash
# Renders the level menu's pictures from the levels themselves: each content/scenes/lvl N.yaml is opened in the
# game's window and drawn whole from one fixed angle, without the interface, into
# content/resources/Textures/AtlasPath/N.png, and once more with the colour-blind-safe palette on into
# content/resources/Textures/AtlasPath/safe/N.png (the menu shows that set while the player has the palette on).
# Run it after changing a level (after the levels verb); commit the pictures. Needs a display: without one it runs
# under Xvfb (scripts/smoke.sh installs it).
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
# Two players' data folders: one as a first run (the authored colours), one whose settings have the safe palette on.
mkdir -p "$pictures/safe" "$data/authored" "$data/safe"
printf '%s\n' '{"settings":"{\"textSize\":0,\"reducedMotion\":false,\"fullScreen\":false,\"safePalette\":true}"}' >"$data/safe/prefs.json"
for n in "${levels[@]}"; do
    [ -f "content/scenes/lvl $n.yaml" ] || { echo "level-pictures: content/scenes/lvl $n.yaml does not exist" >&2; exit 1; }
    for set in authored safe; do
        out="$pictures/$n.png"
        [ "$set" = safe ] && out="$pictures/safe/$n.png"
        "${run[@]}" dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
            --scene "lvl $n" --size "$size" --frame-time 0.0166667 --seed 1 --data-dir "$data/$set" \
            --picture "$out" --check-not-blank --fail-on-error 2>"$data/run.log" \
            || { cat "$data/run.log" >&2; echo "level-pictures: lvl $n ($set colours) failed" >&2; exit 1; }
        echo "lvl $n -> $out"
    done
done
