#!/bin/sh
# Adds Outpost Strike to this user's application menu, started from the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/outpost-strike.png" "$data/icons/hicolor/256x256/apps/outpost-strike.png"
sed -e "s|^Exec=.*|Exec=\"$here/OutpostStrike\"|" -e "/^Exec=/a Path=$here" \
  "$here/outpost-strike.desktop" > "$data/applications/outpost-strike.desktop"
echo "Outpost Strike is in the application menu (games); remove $data/applications/outpost-strike.desktop to take it out."
