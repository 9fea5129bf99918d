#!/usr/bin/env bash
# Puts a screenshot into the README's pictures in their one format: a JPEG of at most 1280 × 720 at
# quality 85, without metadata, as docs/screenshots/readme/NAME.jpg (100 to 250 KB for a game screen).
# Usage: docs/add-screenshot.sh SHOT.png NAME      (needs ImageMagick's convert)
set -euo pipefail
[ $# -eq 2 ] || { echo "usage: $0 SHOT.png NAME" >&2; exit 2; }
case "$2" in *[!a-z0-9-]*|'') echo "add-screenshot: NAME is lower-case letters, digits and dashes: '$2'" >&2; exit 2 ;; esac
name=docs/screenshots/readme/$2.jpg
out=$(cd "$(dirname "$0")/.." && pwd)/$name
convert "$1" -resize '1280x720>' -strip -sampling-factor 4:2:0 -quality 85 "$out"
echo "$name: $(du -k "$out" | cut -f1) KB; in README.md: ![what it shows]($name)"
