#!/bin/sh
# Adds Cindervault to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove with --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/cindervault.desktop" "$icons/cindervault.png"
  echo "Removed the menu entry."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/cindervault.png" "$icons/cindervault.png"
# Exec and Icon need absolute paths outside a system install; quote the path for spaces.
sed -e "s|^Exec=.*|Exec=\"$here/Cindervault\"|" -e "s|^Icon=.*|Icon=$icons/cindervault.png|" \
  "$here/cindervault.desktop" > "$apps/cindervault.desktop"
chmod 644 "$apps/cindervault.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Cindervault is in your application menu ($apps/cindervault.desktop)."
