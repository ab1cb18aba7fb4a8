#!/usr/bin/env sh
# Installs a published Eggstorm folder for the current user: a launcher entry and its icon.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/content/sprites/icon.png" "$icons/eggstorm.png"
sed "s|^Exec=[^ ]*|Exec=\"$here/Eggstorm\"|" "$here/eggstorm.desktop" > "$apps/eggstorm.desktop"
echo "Eggstorm is in your applications menu."
