#!/usr/bin/env bash
# Makes the game's archives: one self-contained build per platform (no .NET needed to play), each with
# the licence files, into out/:
#   rova-chase-VERSION-linux-x64.tar.gz   rova-chase, install.sh/uninstall.sh, the menu entry and icons
#   rova-chase-VERSION-win-x64.zip        RovaChase.exe (windowed, with its icon)
#   rova-chase-VERSION-osx-x64.tar.gz     Rova Chase.app
#   rova-chase-VERSION-osx-arm64.tar.gz   Rova Chase.app
# Usage: packaging/make-archives.sh [RID...]   (all four when none is named)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild src/Rova.App/Rova.App.csproj -getProperty:Version -nologo)
out=$root/out
mkdir -p "$out"

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "make-archives: no build for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;; esac
  publish=$out/publish/$rid
  rm -rf "$publish"
  echo "make-archives: publishing $rid" >&2
  dotnet publish src/Rova.App/Rova.App.csproj -c Release -r "$rid" -o "$publish" -v q -nologo
  name=rova-chase-$version-$rid
  stage=$out/stage/$name
  rm -rf "$out/stage" && mkdir -p "$stage"
  case "$rid" in
    linux-*)
      cp "$publish/Rova.App" "$stage/rova-chase"
      cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/rova-chase.desktop "$stage/"
      mkdir "$stage/icons"
      cp packaging/icon/rova-chase-*.png packaging/icon/rova-chase.svg "$stage/icons/"
      cp LICENSE THIRD-PARTY-NOTICES "$stage/"
      ;;
    win-*)
      cp "$publish/Rova.App.exe" "$stage/RovaChase.exe"
      # Windows' own editors expect .txt and CRLF line ends.
      sed 's/$/\r/' LICENSE > "$stage/LICENSE.txt"
      sed 's/$/\r/' THIRD-PARTY-NOTICES > "$stage/THIRD-PARTY-NOTICES.txt"
      ;;
    osx-*)
      app="$stage/Rova Chase.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$publish/Rova.App" "$app/MacOS/rova-chase"
      cp packaging/icon/rova-chase.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      cp LICENSE THIRD-PARTY-NOTICES "$stage/"
      ;;
  esac
  case "$rid" in
    win-*) rm -f "$out/$name.zip"; (cd "$out/stage" && zip -qr -9 "$out/$name.zip" "$name") ;;
    *) tar -C "$out/stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name" ;;
  esac
  rm -rf "$out/stage"
  ls -l "$out/$name".* >&2
done
