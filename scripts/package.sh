#!/usr/bin/env bash
# Makes the packages a player installs without the SDK: a self-contained build of the game for each runtime named
# (default: linux-x64 win-x64 osx-arm64), with its content, its licences and (Linux) a menu entry and the icon, as
# out/packages/stepwise-RID.tar.gz (Linux, macOS) or stepwise-RID.zip (Windows).
#   bash scripts/package.sh                 # all three
#   bash scripts/package.sh linux-x64       # only these
# Each build is compiled in a folder of its own under out/, so it never mixes with the checkout's bin/ and obj/.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out="$root/out/packages"
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# zip for the Windows archive, from Debian's packages when missing.
if ! command -v zip >/dev/null 2>&1; then
    sudo=
    [ "$(id -u)" -eq 0 ] || sudo=sudo
    echo "package: installing zip"
    DEBIAN_FRONTEND=noninteractive $sudo apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq zip >/dev/null
fi
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | osx-arm64) exe=stepwise ;;
        win-x64) exe=Stepwise.exe ;;
        *) echo "package: unknown runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
    stage="$root/out/stage/$rid"
    game="$stage/stepwise"
    rm -rf "$stage"
    mkdir -p "$game"
    echo "package: $rid: publishing"
    dotnet publish src/Stepwise.Desktop -c Release -r "$rid" --self-contained \
        --artifacts-path "$root/out/build/$rid" -o "$game" \
        -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -v quiet -nologo >/dev/null

    # The program under the game's name; the host finds Stepwise.Desktop.dll beside it whatever it is called.
    case "$rid" in
        win-x64) mv "$game/Stepwise.Desktop.exe" "$game/$exe" ;;
        *) mv "$game/Stepwise.Desktop" "$game/$exe" && chmod +x "$game/$exe" ;;
    esac
    # Found beside the program (ContentLocator); the level sources and their generated scenes go as they are.
    cp -R content "$game/content"
    mkdir -p "$game/LICENSES"
    cp packaging/NOTICE.txt "$game/NOTICE.txt"
    cp content/resources/Fonts/OFL.txt "$game/LICENSES/OFL.txt"
    cp packaging/THIRD-PARTY.txt "$game/LICENSES/THIRD-PARTY.txt"
    jitter=$(grep -o 'Include="Jitter2" Version="[^"]*"' src/Stepwise.Engine/Stepwise.Engine.csproj | sed 's/.*Version="//; s/"//')
    cp "$packages/jitter2/$jitter/LICENSE" "$game/LICENSES/Jitter2-LICENSE.txt"
    if [ "$rid" = linux-x64 ]; then
        cp packaging/linux/stepwise.desktop packaging/linux/install.sh "$game/"
        mkdir -p "$game/icons"
        cp content/resources/Icons/stepwise-*.png "$game/icons/"
    fi

    rm -f "$out/stepwise-$rid.tar.gz" "$out/stepwise-$rid.zip"
    case "$rid" in
        win-x64) (cd "$stage" && zip -qr -X "$out/stepwise-$rid.zip" stepwise) && echo "package: $out/stepwise-$rid.zip" ;;
        *) tar -C "$stage" -czf "$out/stepwise-$rid.tar.gz" stepwise && echo "package: $out/stepwise-$rid.tar.gz" ;;
    esac
done
