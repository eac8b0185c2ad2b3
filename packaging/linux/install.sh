#!/bin/sh
# Adds Stepwise to the desktop's menu for this user: the menu entry points at the game in this folder, and the icon
# goes to the user's icon theme. Run it again after moving the folder; remove the two files to take it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 256 128 64 48 32 16; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/stepwise-$size.png" "$data/icons/hicolor/${size}x${size}/apps/stepwise.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/stepwise\"|" "$here/stepwise.desktop" >"$data/applications/stepwise.desktop"
echo "Stepwise is in the menu (games). Start it there, or with $here/stepwise"
