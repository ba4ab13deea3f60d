#!/bin/sh
# Adds Fireteam to the desktop's application menu for this user, launching the game from the
# folder this script is in. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/512x512/apps"
cp "$here/fireteam.png" "$data/icons/hicolor/512x512/apps/fireteam.png"
sed -e "s|^Exec=.*|Exec=\"$here/Fireteam\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/512x512/apps/fireteam.png|" \
    "$here/fireteam.desktop" > "$data/applications/fireteam.desktop"
echo "Fireteam added to the application menu ($data/applications/fireteam.desktop)"
