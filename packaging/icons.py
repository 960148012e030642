#!/usr/bin/env python3
"""Wraps the game's icon (a 256-pixel PNG) for Windows (.ico) and macOS (.icns); both formats hold the PNG as it is.

Usage: icons.py ICON.png OUT.ico OUT.icns
"""
import struct
import sys

png_path, ico_path, icns_path = sys.argv[1:4]
png = open(png_path, "rb").read()
if png[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit("icons.py: %s is not a PNG" % png_path)
width, height = struct.unpack(">II", png[16:24])
if (width, height) != (256, 256):
    sys.exit("icons.py: the icon must be 256 x 256 pixels, not %d x %d" % (width, height))

# ICO: a header, one directory entry (0 stands for 256 pixels), then the PNG.
with open(ico_path, "wb") as f:
    f.write(struct.pack("<HHH", 0, 1, 1))
    f.write(struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png), 6 + 16))
    f.write(png)

# ICNS: 'icns' and the file's length, then one 'ic08' (256 x 256 PNG) element with its own length.
with open(icns_path, "wb") as f:
    f.write(b"icns" + struct.pack(">I", 8 + 8 + len(png)))
    f.write(b"ic08" + struct.pack(">I", 8 + len(png)))
    f.write(png)
