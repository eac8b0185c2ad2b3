#!/usr/bin/env bash
# Desktop smoke test: starts the game in a virtual X display on each gallery scene, draws 30 frames, saves the last
# one and fails when anything went wrong: a non-zero exit, an error in the log, or a picture of one flat colour.
# Installs Xvfb and Mesa's software OpenGL from Debian's packages when they are missing.
set -euo pipefail
cd "$(dirname "$0")/.."

. scripts/window-deps.sh
window_deps smoke

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null

# Every gallery scene opens, draws and logs no error.
failed=0
passed=0
for file in content/scenes/gallery*.yaml; do
    scene=$(basename "$file" .yaml)
    set +e
    xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
        --scene "$scene" --frames 30 --size 1280x720 --data-dir "$out/data" \
        --screenshot "$out/gallery.png" --check-not-blank --fail-on-error >"$out/gallery.log" 2>&1
    status=$?
    set -e
    cat "$out/gallery.log"
    if [ "$status" -ne 0 ]; then
        echo "smoke: FAILED ($scene: the desktop exited with $status)" >&2
    elif grep -q '^error:' "$out/gallery.log"; then
        echo "smoke: FAILED ($scene: errors in the log)" >&2
    elif [ ! -s "$out/gallery.png" ]; then
        echo "smoke: FAILED ($scene: no screenshot)" >&2
    else
        echo "smoke: $scene: opened"
        passed=$((passed + 1))
        rm -f "$out/gallery.png"
        continue
    fi
    failed=$((failed + 1))
    rm -f "$out/gallery.png"
done

# Steady-state frames of the menus and a level, interface included, allocate nothing on the frame thread ("lvl 0"
# with its hints showing; "lvl 34" with rolling water, a laser and a moving obstacle's sign). Tiered compilation is
# off for this check: the runtime's own tier-up allocates once on the thread it happens on, a second or so into the
# run, which is start-up work, not the game's.
for scene in "main menu" "level menu" "lvl 1" "lvl 0" "lvl 34"; do
    report=$(DOTNET_TieredCompilation=0 xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
        --scene "$scene" --frames 240 --warmup 60 --size 1280x720 --no-vsync --data-dir "$out/data" \
        --frame-report --fail-on-error 2>>"$out/run.log" | grep '^frame time')
    echo "smoke: $scene: $report"
    if ! echo "$report" | grep -q ', 0 bytes allocated per frame$'; then
        echo "smoke: FAILED ($scene allocates in steady-state frames)" >&2
        failed=$((failed + 1))
    else
        passed=$((passed + 1))
    fi
done
# Content that used to overflow the window's stack (an alias inside its own anchor) is answered with its file and
# line and exit 1, within 10 s.
mkdir -p "$out/hostile/content/scenes"
printf 'scenes: [bad]\n' >"$out/hostile/content/build.yaml"
printf 'objects:\n  - &a {name: loop, children: [*a]}\n' >"$out/hostile/content/scenes/bad.yaml"
set +e
timeout 10 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop.dll \
    --content "$out/hostile/content" --scene bad --frames 5 --data-dir "$out/data" >"$out/hostile.log" 2>&1
status=$?
set -e
if [ "$status" -ne 1 ] || ! grep -q '^error: content/scenes/bad.yaml:2: the alias \*a stands for a value it is inside' "$out/hostile.log"; then
    echo "smoke: FAILED (hostile content: exit $status, not its file and line)" >&2
    cat "$out/hostile.log" >&2
    failed=$((failed + 1))
else
    passed=$((passed + 1))
fi
echo "smoke: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
