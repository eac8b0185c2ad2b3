#!/usr/bin/env bash
# The packages as a player gets them: builds all three (scripts/package.sh), unpacks the Linux one in a fresh folder
# and starts it under Xvfb from there with no .NET SDK on PATH (a few frames, a screenshot, no error in the log), and
# checks that the Windows and macOS archives hold the game's entry, its native raylib library and its content.
set -euo pipefail
cd "$(dirname "$0")/.."

. scripts/window-deps.sh
window_deps smoke-package
# unzip lists the Windows archive, from Debian's packages when missing.
if ! command -v unzip >/dev/null 2>&1; then
    sudo=
    [ "$(id -u)" -eq 0 ] || sudo=sudo
    echo "smoke-package: installing unzip"
    DEBIAN_FRONTEND=noninteractive $sudo apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq unzip >/dev/null
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
bash scripts/package.sh
packages=out/packages

failed=0
passed=0
check() { # $1 what, then the command
    local what=$1
    shift
    if "$@"; then
        echo "smoke-package: $what"
        passed=$((passed + 1))
    else
        echo "smoke-package: FAILED ($what)" >&2
        failed=$((failed + 1))
    fi
}

# Every archive holds the entry a player starts, the game, raylib for its system, the content and the licences.
holds() { # $1 listing file, then paths inside the archive's stepwise/ folder
    local listing=$1
    shift
    local path
    for path in "$@"; do
        grep -qx "stepwise/$path" "$listing" || { echo "  missing stepwise/$path" >&2; return 1; }
    done
}
tar -tzf "$packages/stepwise-linux-x64.tar.gz" >"$work/linux.txt"
tar -tzf "$packages/stepwise-osx-arm64.tar.gz" >"$work/osx.txt"
unzip -Z1 "$packages/stepwise-win-x64.zip" >"$work/win.txt"
common=(Stepwise.Desktop.dll content/build.yaml content/input.yaml "content/scenes/main menu.yaml" "content/scenes/lvl 0.yaml"
    content/resources/Fonts/LiberationSans-Regular.ttf content/resources/Icons/stepwise-256.png NOTICE.txt LICENSES/OFL.txt)
check "linux-x64 holds stepwise, libraylib.so, the content, the menu entry and the icon" \
    holds "$work/linux.txt" stepwise libraylib.so stepwise.desktop install.sh icons/stepwise-256.png icons/stepwise-16.png "${common[@]}"
check "win-x64 holds Stepwise.exe, raylib.dll and the content" holds "$work/win.txt" Stepwise.exe raylib.dll "${common[@]}"
check "osx-arm64 holds stepwise, libraylib.dylib and the content" holds "$work/osx.txt" stepwise libraylib.dylib "${common[@]}"

# Unpacked where no checkout is above it, started from there with the SDK out of reach: the game, its runtime and
# its content are all the package's own.
mkdir -p "$work/player"
tar -C "$work/player" -xzf "$packages/stepwise-linux-x64.tar.gz"
nosdk=
IFS=: read -ra dirs <<<"$PATH"
for dir in "${dirs[@]}"; do
    [ -x "$dir/dotnet" ] || nosdk="${nosdk:+$nosdk:}$dir"
done
check "no dotnet on the player's PATH" bash -c "PATH='$nosdk'; ! command -v dotnet >/dev/null"
set +e
(cd "$work/player" && xvfb-run -a -s "-screen 0 1280x720x24" \
    env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$nosdk" HOME="$work/home" ./stepwise/stepwise \
    --frames 30 --data-dir "$work/data" --screenshot "$work/package.png" --check-not-blank --fail-on-error) >"$work/run.log" 2>&1
status=$?
set -e
cat "$work/run.log"
check "the unpacked game ran (exit $status)" test "$status" -eq 0
check "no error in its log" bash -c "! grep -q '^error:' '$work/run.log' '$work/data/stepwise.log'"
check "its screenshot was written" test -s "$work/package.png"
[ -z "${PACKAGE_SHOT:-}" ] || cp "$work/package.png" "$PACKAGE_SHOT"

echo "smoke-package: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
