#!/usr/bin/env sh
# Adds Tombtap to the desktop's application menu for this user, pointing at the game in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/tombtap.png" "$data/icons/hicolor/$size/apps/tombtap.png"
done
sed "s|^Exec=.*|Exec=\"$here/Tombtap\"|" "$here/tombtap.desktop" > "$data/applications/tombtap.desktop"
echo "Tombtap is in the application menu (entry: $data/applications/tombtap.desktop)"
