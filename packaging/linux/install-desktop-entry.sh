#!/bin/sh
# Adds Octoleap to your desktop's application menu, pointing at the game in this folder (run it again after
# moving the folder). Removing: delete ~/.local/share/applications/octoleap.desktop and the icon it names.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/octoleap.png" "$data/icons/hicolor/256x256/apps/octoleap.png"
# Exec takes a quoted path: inside the quotes \ " ` $ are escaped, then every \ again, and % is doubled.
escaped=$(printf '%s' "$here/Octoleap" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
{ sed '/^Exec=/d' "$here/octoleap.desktop"; printf 'Exec="%s"\n' "$escaped"; } >"$data/applications/octoleap.desktop"
echo "Octoleap is in your application menu ($data/applications/octoleap.desktop)."
