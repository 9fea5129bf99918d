#!/usr/bin/env bash
# Tries a linux-x64 archive as a player would: unpacked in an empty folder and run in a clean environment
# (no dotnet on PATH, DOTNET_ROOT unset, a home of its own), --version, 300 headless frames, a few frames in
# a window under Xvfb where xvfb-run is installed, then install.sh and uninstall.sh into that home.
# Usage: packaging/try-linux-archive.sh out/rova-chase-VERSION-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir "$work/home" "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
game=$(echo "$work"/unpacked/*/rova-chase)
# The system's programs without dotnet (xvfb-run needs a few of them).
mkdir "$work/bin"
for tool in /usr/bin/* /bin/*; do
  name=${tool##*/}
  [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$tool" "$work/bin/$name"
done
clean=(env -i HOME="$work/home" PATH="$work/bin" LANG=C.UTF-8)
if "${clean[@]}" sh -c 'command -v dotnet' >/dev/null; then echo "try-archive: dotnet is on the clean PATH" >&2; exit 1; fi

cd "$work"
echo "try-archive: $("${clean[@]}" "$game" --version)"
"${clean[@]}" "$game" --headless --frames 300 --prefs :memory: --log "$work/headless.log" > /dev/null
grep -q "Banner view created" "$work/headless.log" || { echo "try-archive: the headless run logged no game" >&2; exit 1; }
# A default store lands in the clean home's data folder, where the README says.
"${clean[@]}" "$game" --headless --frames 10 > /dev/null
[ -f "$work/home/.local/share/rova-chase/prefs.db" ] || { echo "try-archive: no store in ~/.local/share/rova-chase" >&2; exit 1; }
if command -v xvfb-run >/dev/null; then
  "${clean[@]}" "$(command -v xvfb-run)" -a -s "-screen 0 1280x720x24" "$game" --frames 120 --prefs :memory: > /dev/null
  echo "try-archive: a window ran 120 frames"
fi

# What the game itself made (saves, logs, window state) is the player's; what install.sh adds, uninstall.sh takes.
before=$(cd "$work/home" && find . | sort)
"${clean[@]}" sh "$(dirname "$game")/install.sh" > /dev/null
for f in .local/bin/rova-chase .local/share/applications/rova-chase.desktop \
         .local/share/icons/hicolor/48x48/apps/rova-chase.png .local/share/icons/hicolor/scalable/apps/rova-chase.svg; do
  [ -e "$work/home/$f" ] || { echo "try-archive: install.sh left no $f" >&2; exit 1; }
done
grep -q "^Exec=\"$work/home/.local/bin/rova-chase\"$" "$work/home/.local/share/applications/rova-chase.desktop"
"${clean[@]}" "$work/home/.local/bin/rova-chase" --version > /dev/null
"${clean[@]}" sh "$(dirname "$game")/uninstall.sh" > /dev/null
# Folders install.sh made may stay empty (another program may share them); no file of it may.
left=$(cd "$work/home" && comm -13 <(echo "$before") <(find . -type f -o -type l | sort) | { grep -v '^\./\.net' || true; } | head -5)
[ -z "$left" ] || { echo "try-archive: uninstall.sh left $left" >&2; exit 1; }
[ -f "$work/home/.local/share/rova-chase/prefs.db" ] || { echo "try-archive: uninstall.sh took the saves" >&2; exit 1; }
echo "try-archive: $(basename "$archive") works unpacked, installs and uninstalls"
