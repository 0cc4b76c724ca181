#!/usr/bin/env python3
"""Makes the shooter's HUD sprites (white on transparent PNG): weapon icons and crosshairs. Run from anywhere."""
import math
import struct
import zlib
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, "..", ".."))
from generated import note  # noqa: E402

WRITTEN = []


def png(name, w, h, alpha):
    rows = b""
    for y in range(h):
        rows += b"\x00" + b"".join(bytes((255, 255, 255, max(0, min(255, int(alpha(x + 0.5, y + 0.5) * 255))))) for x in range(w))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    WRITTEN.append(name + ".png")
    with open(os.path.join(HERE, name + ".png"), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))


def boxes(rects):
    return lambda x, y: 1.0 if any(x0 <= x < x1 and y0 <= y < y1 for x0, y0, x1, y1 in rects) else 0.0


# Icons, 128 x 48: side views of blocky guns, muzzle to the right.
png("icon_pistol", 128, 48, boxes([(34, 10, 98, 22), (40, 22, 58, 42), (58, 22, 64, 28)]))
png("icon_rifle", 128, 48, boxes([(6, 16, 34, 28), (34, 12, 104, 24), (104, 16, 124, 20), (56, 24, 66, 42), (76, 24, 84, 34), (50, 6, 70, 12)]))
png("icon_shotgun", 128, 48, boxes([(4, 18, 30, 30), (30, 14, 70, 26), (70, 16, 124, 22), (72, 24, 110, 30), (40, 26, 48, 40)]))
png("icon_launcher", 128, 48, boxes([(8, 12, 120, 28), (2, 10, 10, 30), (46, 28, 56, 44), (70, 28, 78, 38), (60, 4, 74, 12)]))


def ring_cross(gap, arm, ring):
    def a(x, y):
        cx, cy = x - 32, y - 32
        v = 0.0
        if abs(cx) < 1.5 and gap < abs(cy) < gap + arm: v = 1.0
        if abs(cy) < 1.5 and gap < abs(cx) < gap + arm: v = 1.0
        if ring and abs(math.hypot(cx, cy) - ring) < 1.2: v = max(v, 0.8)
        if math.hypot(cx, cy) < 1.8: v = 1.0
        return v
    return a


png("cross_pistol", 64, 64, ring_cross(5, 9, 0))
png("cross_rifle", 64, 64, ring_cross(4, 12, 0))
png("cross_shotgun", 64, 64, ring_cross(0, 0, 18))
png("cross_launcher", 64, 64, ring_cross(8, 14, 24))
note(HERE, WRITTEN, __file__)
