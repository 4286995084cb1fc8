#!/bin/sh
# Installs Velloram for this user under ~/.local (or $XDG_DATA_HOME): the program and its libraries, a command in
# ~/.local/bin, the icon at every size and the menu entry. Run it from the unpacked folder; uninstall.sh undoes it.
set -eu
here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
prefix=$HOME/.local
lib=$prefix/lib/velloram
bin=$prefix/bin

[ -x "$here/velloram" ] || { echo "install.sh: no velloram program beside this script; run it from the unpacked folder." >&2; exit 1; }

mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
for f in velloram libraylib.so libe_sqlite3.so; do
  cp -f "$here/$f" "$lib/$f"
done
chmod 755 "$lib/velloram"
cp -f "$here/uninstall.sh" "$lib/uninstall.sh"
ln -sf "$lib/velloram" "$bin/velloram"

for png in "$here"/icons/velloram-*.png; do
  size=${png##*/velloram-}
  size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp -f "$png" "$data/icons/hicolor/${size}x${size}/apps/velloram.png"
done
mkdir -p "$data/icons/hicolor/scalable/apps"
cp -f "$here/icons/velloram.svg" "$data/icons/hicolor/scalable/apps/velloram.svg"

# The entry starts the installed program by its full path: ~/.local/bin is not on every menu's PATH.
sed "s|^Exec=velloram\$|Exec=\"$lib/velloram\"|" "$here/velloram.desktop" > "$data/applications/velloram.desktop"
cp -f "$here/io.github.velloram.Velloram.metainfo.xml" "$data/metainfo/io.github.velloram.Velloram.metainfo.xml"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Velloram is installed: start it from the menu, or run $bin/velloram. To remove it: $lib/uninstall.sh"
