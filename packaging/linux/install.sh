#!/bin/sh
# Installs Rova Chase for this user, from the folder this script is in: the game into ~/.local/bin, its
# menu entry into ~/.local/share/applications and its icon into the icon theme (XDG_DATA_HOME is used
# instead of ~/.local/share where it is set). No root needed; uninstall.sh takes it all out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin

[ -f "$here/rova-chase" ] || { echo "install.sh: rova-chase is not beside this script" >&2; exit 1; }
mkdir -p "$bin" "$data/applications" "$data/doc/rova-chase"
cp "$here/rova-chase" "$bin/rova-chase.new" && chmod 755 "$bin/rova-chase.new" && mv -f "$bin/rova-chase.new" "$bin/rova-chase"
cp "$here/LICENSE" "$here/THIRD-PARTY-NOTICES" "$data/doc/rova-chase/"
for png in "$here"/icons/rova-chase-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/rova-chase.png"
done
mkdir -p "$data/icons/hicolor/scalable/apps"
cp "$here/icons/rova-chase.svg" "$data/icons/hicolor/scalable/apps/rova-chase.svg"
# The menu starts the installed copy by its full path: ~/.local/bin need not be on the desktop's PATH.
sed "s|^Exec=.*|Exec=\"$bin/rova-chase\"|" "$here/rova-chase.desktop" > "$data/applications/rova-chase.desktop"
chmod 644 "$data/applications/rova-chase.desktop"

# Desktops watch these folders and show the entry by themselves. No cache is written: a user's icon theme
# folder has none, and a stale one would hide icons that other programs install later.
echo "Rova Chase is installed: $bin/rova-chase, and \"Rova Chase\" in the applications menu."
