#!/bin/sh
# Adds Busway to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder. To remove the entry, delete the two files it names.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/busway.png" "$data/icons/hicolor/256x256/apps/busway.png"
# The folder goes into sed's replacement and into a quoted Exec value: escape what each treats specially.
exec_path=$(printf '%s' "$here/busway" | sed -e 's/[\\"`$]/\\&/g' -e 's/[&|\\]/\\&/g')
icon_path=$(printf '%s' "$data/icons/hicolor/256x256/apps/busway.png" | sed -e 's/[&|\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e "s|^Icon=.*|Icon=$icon_path|" \
  "$here/busway.desktop" >"$data/applications/busway.desktop"
echo "added $data/applications/busway.desktop and $data/icons/hicolor/256x256/apps/busway.png"
