#!/usr/bin/env bash
# Start-up of the game against a bare raylib window, in alternating pairs: the wall clock from launching each
# process to the end of its first frame on screen (the game's main menu; the bare window's one cleared frame, from
# bench/Stepwise.Reference --bare-window). Both come from their Release builds, as scripts/smoke.sh runs the game.
# Runs under its own Xvfb on a free display (xvfb-run -a) at 1280x720 and prints a markdown section for
# docs/performance.md with the commit and the machine's load.
#
#   bash bench/startup.sh [pairs]                  default 15 pairs
#   GAME=path/to/Stepwise.Desktop bash bench/startup.sh    another build of the game (a published one, an older one)
set -euo pipefail
cd "$(dirname "$0")/.."

pairs=${1:-15}
if [ -z "${STEPWISE_STARTUP_DISPLAY:-}" ]; then
    if ! command -v xvfb-run >/dev/null 2>&1; then
        echo "bench: xvfb-run is missing; run scripts/smoke.sh once (it installs Xvfb and Mesa)" >&2
        exit 1
    fi
    dotnet build src/Stepwise.Desktop -c Release -v quiet -nologo >/dev/null
    dotnet build bench/Stepwise.Reference -c Release -v quiet -nologo >/dev/null
    exec env STEPWISE_STARTUP_DISPLAY=1 xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" bash "$0" "$@"
fi

game=${GAME:-src/Stepwise.Desktop/bin/Release/net10.0/Stepwise.Desktop}
bare=${BARE:-bench/Stepwise.Reference/bin/Release/net10.0/Stepwise.Reference}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Prints the milliseconds from launch to the first frame, read from the program's own --startup-report line.
first_frame() { # program, options...
    local program=$1; shift
    local before line
    before=$(date +%s%3N)
    line=$("$program" --size 1280x720 --no-vsync --data-dir "$work/data" --frames 1 --startup-report "$@" \
        2>>"$work/stderr.log" | grep '^first frame:') || { echo "bench: $program showed no first frame; see:" >&2; tail -n 5 "$work/stderr.log" >&2; exit 1; }
    echo $(($(echo "$line" | awk '{ print $3 }') - before))
}

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
# One run of each before measuring: the first start after a build also reads the files from disk.
first_frame "$game" >/dev/null
first_frame "$bare" --bare-window >/dev/null
: >"$work/pairs.txt"
for _ in $(seq "$pairs"); do
    g=$(first_frame "$game")
    b=$(first_frame "$bare" --bare-window)
    echo "$g $b" >>"$work/pairs.txt"
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.1f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
game_median=$(awk '{ print $1 }' "$work/pairs.txt" | median)
bare_median=$(awk '{ print $2 }' "$work/pairs.txt" | median)
ratio_median=$(awk '{ printf "%.4f\n", $1 / $2 }' "$work/pairs.txt" | median)
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
git diff --quiet HEAD 2>/dev/null || commit="$commit (with uncommitted changes)"

echo "Start-up measured $(date -u '+%Y-%m-%d %H:%M') UTC at commit $commit by \`bash bench/startup.sh $pairs\`"
echo "($pairs alternating pairs under Xvfb at 1280x720, Mesa's software OpenGL, $(nproc) cores; load average"
echo "$load_before before, $load_after after). Game: \`$game\`."
echo
echo "| start-up to the first frame | median ms |"
echo "|---|---:|"
echo "| game, main menu | $game_median |"
echo "| bare raylib window | $bare_median |"
echo "| ratio, median of the pairs' ratios | $(printf '%.2f' "$ratio_median") |"
echo
echo "Pairs (game bare, ms): $(tr '\n' ';' <"$work/pairs.txt" | sed 's/;$//; s/;/; /g')"
