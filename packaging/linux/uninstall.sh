#!/bin/sh
# Takes out what install.sh put in: the game, its menu entry, its icons and its licence files, and the
# native libraries the game unpacks into ~/.net/rova-chase when it first starts.
# Your progress stays (rova-chase/ in XDG_DATA_HOME, else ~/.local/share); delete that folder to forget it.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
rm -f "$HOME/.local/bin/rova-chase" "$data/applications/rova-chase.desktop"
rm -f "$data"/icons/hicolor/*/apps/rova-chase.png "$data/icons/hicolor/scalable/apps/rova-chase.svg"
rm -rf "$data/doc/rova-chase"
# The game's native libraries, unpacked from the executable on its first start.
rm -rf "${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-$HOME/.net}/rova-chase"
echo "Rova Chase is uninstalled. Your progress is kept in $data/rova-chase/."
