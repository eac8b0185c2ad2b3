#!/usr/bin/env bash
# Desktop frame time, as ratios measured in one run (absolute times drift on shared machines):
#  - the game on each benchmark scene against the reference program (the same cubes with one instanced draw call,
#    as many in the stress grid and the very cubes in place, and the same interface overlay: the level interface of
#    "gallery hud"), alternating game and references in blocks of 120 measured frames;
#  - process start to the first frame of the starting scene against a bare raylib window.
# The references are a program of their own, bench/Stepwise.Reference, drawn through the game's window and device;
# it also counts the cubes the game draws of each scene (its registered mesh renderers once the scene is loaded and
# has run a frame), so the reference draws exactly as many.
# Runs under an Xvfb of its own at 1280x720 (software OpenGL), on a display number the server finds free, so runs
# can share a machine. Prints a markdown section for docs/performance.md, with the commit measured.
#
#   bash bench/frame-time.sh [blocks] [startup runs]        defaults: 6 blocks, 7 start-ups
set -euo pipefail
cd "$(dirname "$0")/.."

blocks=${1:-6}
starts=${2:-7}
frames_per_block=120
warmup=30
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "bench: xvfb-run is missing; run scripts/smoke.sh once (it installs Xvfb and Mesa)" >&2
    exit 1
fi
dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/Stepwise.Reference -c Release -v quiet -nologo >/dev/null
app=src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop
[ -x "$app" ] || app="dotnet $app.dll"
ref=bench/Stepwise.Reference/bin/Release/net10.0/Stepwise.Reference
[ -x "$ref" ] || ref="dotnet $ref.dll"

# One display for every run, so each run pays the same. The server picks the first free display number itself and
# writes it once it accepts connections (no race with another run choosing at the same moment).
display_log="$work/xvfb.log"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$display_log" 2>&1 &
xvfb_pid=$!
trap 'kill $xvfb_pid 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 100); do
    [ -s "$work/display" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
done
if [ ! -s "$work/display" ]; then
    echo "bench: Xvfb did not start:" >&2
    cat "$display_log" >&2
    exit 1
fi
export DISPLAY=":$(head -n 1 "$work/display")"

commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
[ -z "$(git status --porcelain 2>/dev/null)" ] || commit="$commit, dirty"

common=(--size 1280x720 --no-vsync --data-dir "$work/data")
run_block() { # program, output file, then its own options
    local program=$1 out=$2; shift 2
    $program "${common[@]}" --frames $((frames_per_block + warmup + 1)) --warmup "$warmup" --frame-times "$work/block.txt" "$@" >/dev/null 2>>"$work/stderr.log"
    cat "$work/block.txt" >>"$out"
}

stats() { # file -> "median p95" in ms
    sort -g "$1" | awk '{ v[NR] = $1 } END {
        m = v[int((NR + 1) / 2)]; i = int(NR * 0.95 + 0.999999); if (i < 1) i = 1; if (i > NR) i = NR;
        printf "%.2f %.2f %d\n", m, v[i], NR }'
}

count_cubes() { # scene, options... -> the cubes the game draws of it, on fresh saved data
    rm -rf "$work/count-data"
    if ! $ref --count-cubes "$@" --data-dir "$work/count-data" 2>"$work/count.log"; then
        echo "bench: could not count the cubes of \"$1\":" >&2
        cat "$work/count.log" >&2
        return 1
    fi
}

# Scenes: the 2,000-block stress scene under the level interface, the largest shipped level, the one with the
# most cubes (it has its own interface), and the wettest level with a laser.
overlay="gallery hud"
scenes=("gallery stress")
largest="" most=0
for file in content/scenes/lvl\ *.yaml; do
    [ -e "$file" ] || continue
    level=$(basename "$file" .yaml)
    n=$(count_cubes "$level") || exit 1
    if [ "$n" -gt "$most" ]; then largest=$level most=$n; fi
done
[ -n "$largest" ] && scenes+=("$largest")
# And the level with the most water cells among those with a laser: its moving surfaces rewrite their meshes every
# frame and its beams are lines, drawn apart from the batches.
wet="" wettest=0
for file in content/scenes/lvl\ *.yaml; do
    grep -q 'template: puzzle/laser' "$file" || continue
    n=$(grep -c 'template: puzzle/water volume' "$file" || true)
    level=$(basename "$file" .yaml)
    if [ "$n" -gt "$wettest" ]; then wet=$level wettest=$n; fi
done
[ -n "$wet" ] && [ "$wet" != "$largest" ] && scenes+=("$wet")

echo "## Desktop frame time"
echo
echo "Measured $(date -u +%Y-%m-%d) at commit $commit by \`bash bench/frame-time.sh $blocks $starts\` under Xvfb at"
echo "1280x720 with Mesa's software OpenGL ($(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg) at the start),"
echo "vsync off. Game and reference alternate in blocks of $frames_per_block frames (after $warmup warm-up frames each),"
echo "$blocks blocks each; ratios are game / reference. The references draw as many cubes as the game (its mesh"
echo "renderers once the scene has run a frame) with one instanced call, either in the stress grid through its fixed"
echo "camera or where the game draws them, through the scene's main camera. All draw the level interface over the"
echo "cubes (a level's own, or \"$overlay\" over the stress scene)."
echo
echo "| scene | cubes | reference | game median ms | game p95 ms | reference median ms | reference p95 ms | median ratio | p95 ratio |"
echo "|---|---|---|---|---|---|---|---|---|"
for scene in "${scenes[@]}"; do
    file="content/scenes/$scene.yaml"
    : >"$work/game.txt"; : >"$work/grid.txt"; : >"$work/placed.txt"
    game_args=(--scene "$scene")
    grep -q 'menus/level hud' "$file" || game_args+=(--overlay "$overlay")
    # The cubes of the scene as the game loads it (with the overlay, if it gets one).
    cubes=$(count_cubes "${game_args[@]:1}") || exit 1
    [ "$cubes" -gt 0 ] || cubes=1
    for _ in $(seq "$blocks"); do
        run_block "$app" "$work/game.txt" "${game_args[@]}"
        run_block "$ref" "$work/grid.txt" --reference-cubes "$cubes" --overlay "$overlay"
        run_block "$ref" "$work/placed.txt" --cubes-of "$scene" --overlay "$overlay"
    done
    read -r gm gp _ < <(stats "$work/game.txt")
    for kind in grid placed; do
        read -r rm rp _ < <(stats "$work/$kind.txt")
        [ "$kind" = grid ] && what="as many in the stress grid" || what="the same cubes in place"
        awk -v s="$scene" -v c="$cubes" -v w="$what" -v gm="$gm" -v gp="$gp" -v rm="$rm" -v rp="$rp" \
            'BEGIN { printf "| %s | %d | %s | %.2f | %.2f | %.2f | %.2f | %.2f | %.2f |\n", s, c, w, gm, gp, rm, rp, gm / rm, gp / rp }'
    done
done

# Start-up: wall clock from launching the process to its first frame on screen, game and bare window alternating.
# The game starts on build index 0 (the main menu); with an empty build list, on the gallery scene.
start_args=()
start_name="build index 0"
if ! grep -qE '^scenes:.*[^[:space:]\[\]]' content/build.yaml && ! grep -qE '^\s*-\s' content/build.yaml; then
    start_args=(--scene "gallery cubes")
    start_name="the gallery scene (the build list is empty)"
fi
: >"$work/start-game.txt"; : >"$work/start-bare.txt"
first_frame() { # program, output file, options...
    local program=$1 out=$2; shift 2
    local before; before=$(date +%s%3N)
    local line; line=$($program "${common[@]}" --frames 1 --startup-report "$@" 2>>"$work/stderr.log" | grep '^first frame:')
    local at; at=$(echo "$line" | awk '{ print $3 }')
    echo $((at - before)) >>"$out"
}
for _ in $(seq "$starts"); do
    first_frame "$app" "$work/start-game.txt" "${start_args[@]}"
    first_frame "$ref" "$work/start-bare.txt" --bare-window
done
read -r sg _ _ < <(stats "$work/start-game.txt")
read -r sb _ _ < <(stats "$work/start-bare.txt")
echo
echo "| start-up | median ms over $starts runs |"
echo "|---|---|"
echo "| game, first frame of $start_name | $sg |"
echo "| bare raylib window, first frame | $sb |"
awk -v g="$sg" -v b="$sb" 'BEGIN { printf "| ratio | %.2f |\n", g / b }'
echo
echo "Load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)."
