#!/bin/sh
# Installs the game in this folder for the current user: the program under ~/.local/lib/snaplimb, its menu
# entry and icons under ~/.local/share (or $XDG_DATA_HOME). No root needed; run it again to update.
# The saves stay where the game keeps them ($XDG_DATA_HOME/snaplimb) and are never touched here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/snaplimb

[ -x "$here/Snaplimb" ] || { echo "install.sh: no Snaplimb program beside this script" >&2; exit 1; }
if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  mkdir -p "$lib"
  cp -R "$here"/. "$lib"/
fi

for size in 16 24 32 48 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$lib/assets/Resources/Icons/Snaplimb-$size.png" "$data/icons/hicolor/${size}x${size}/apps/snaplimb.png"
done
mkdir -p "$data/applications"
sed "s|@PROGRAM@|\"$lib/Snaplimb\"|" "$lib/snaplimb.desktop" > "$data/applications/snaplimb.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Snaplimb installed in $lib; it is in the Games menu (or run $lib/Snaplimb)."
