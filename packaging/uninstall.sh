#!/bin/sh
# Removes what install.sh put under ~/.local. The player's progress and log stay where they are
# (~/.local/share/velloram and ~/.local/state/velloram); delete those folders too to forget everything.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
prefix=$HOME/.local

rm -f "$data/applications/velloram.desktop" "$data/metainfo/io.github.velloram.Velloram.metainfo.xml"
for dir in "$data"/icons/hicolor/*/apps; do
  rm -f "$dir/velloram.png" "$dir/velloram.svg"
done
if [ -L "$prefix/bin/velloram" ]; then
  rm -f "$prefix/bin/velloram"
fi
rm -rf "$prefix/lib/velloram"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "Velloram is removed. Your progress is kept in $data/velloram; delete that folder to forget it."
