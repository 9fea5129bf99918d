#!/usr/bin/env bash
# Renders rova-chase.svg into the files each platform wants, which are committed beside it:
# PNGs for the window and the Linux icon theme, rova-chase.ico for Windows, rova-chase.icns for macOS.
# Run it after changing the drawing; it needs rsvg-convert (librsvg2-bin) and python3.
set -euo pipefail
cd "$(dirname "$0")"
for n in 16 24 32 48 64 128 256 512 1024; do
  rsvg-convert -w "$n" -h "$n" rova-chase.svg -o "rova-chase-$n.png"
done
python3 - <<'PY'
import struct
# An icns file is its magic and length, then one (type, length, PNG data) record per size.
kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
         ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)]
body = b""
for kind, n in kinds:
    data = open(f"rova-chase-{n}.png", "rb").read()
    body += kind.encode() + struct.pack(">I", len(data) + 8) + data
open("rova-chase.icns", "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)

# An ico file holds PNGs too: a directory of (width, height, ..., length, offset), then the images.
sizes = [16, 24, 32, 48, 64, 256]
images = [open(f"rova-chase-{n}.png", "rb").read() for n in sizes]
head = struct.pack("<HHH", 0, 1, len(sizes))
offset = len(head) + 16 * len(sizes)
entries = b""
for n, data in zip(sizes, images):
    entries += struct.pack("<BBBBHHII", n % 256, n % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
open("rova-chase.ico", "wb").write(head + entries + b"".join(images))
PY
# The 1024 only feeds the icns.
rm rova-chase-1024.png
