#!/bin/sh
# Adds Tiny Carvers to the desktop's application menu, pointing at this folder (run it again after moving the folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/tiny-carvers.png" "$icons/tiny-carvers.png"
sed -e "s|^Exec=.*|Exec=\"$here/Carvers.Desktop\"|" -e "s|^Icon=.*|Icon=$icons/tiny-carvers.png|" \
  "$here/tiny-carvers.desktop" > "$apps/tiny-carvers.desktop"
chmod +x "$here/Carvers.Desktop"
echo "Tiny Carvers is in the application menu ($apps/tiny-carvers.desktop)."
