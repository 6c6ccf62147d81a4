#!/bin/sh
# Adds Busway to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder. To remove the entry, delete the two files it names.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/busway.png" "$data/icons/hicolor/256x256/apps/busway.png"
sed -e "s|^Exec=.*|Exec=\"$here/busway\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/busway.png|" \
  "$here/busway.desktop" >"$data/applications/busway.desktop"
echo "added $data/applications/busway.desktop and $data/icons/hicolor/256x256/apps/busway.png"
