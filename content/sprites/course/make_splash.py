#!/usr/bin/env python3
"""Makes splash.png, the wash of water or mud along the bottom of the screen while the hero wades: white, tinted
by the HUD image that shows it. It fades in from nothing under a wavy crest with a few drops above it, so it
reads as a splash on the lens; a flat band with a hard top edge read as the side of the pool standing across
the view. Run from anywhere: python3 make_splash.py"""
import math
import os
import struct
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.normpath(os.path.join(HERE, "..", "..")))
from generated import note  # noqa: E402

WIDTH, HEIGHT = 256, 64
# Drops above the crest: x and y across the picture (0..1, y down), radius in picture heights.
DROPS = [(0.08, 0.30, 0.05), (0.27, 0.18, 0.04), (0.46, 0.34, 0.05), (0.63, 0.22, 0.035), (0.81, 0.28, 0.05), (0.95, 0.16, 0.04)]


def crest(x):
    """Where the wash starts, down from the top (0..1): waves of a few sizes, none reaching the top row."""
    return 0.5 + 0.1 * math.sin(2 * math.pi * (3 * x + 0.1)) + 0.05 * math.sin(2 * math.pi * (7 * x + 0.4))


def alpha(x, y):
    # The last row stays clear: sampled smoothly, the top edge takes a little of the bottom row, which would draw
    # a hairline across the screen where the wash starts. The HUD hangs that row below the screen.
    if y > 1 - 1 / HEIGHT:
        return 0.0
    y = y * HEIGHT / (HEIGHT - 1)
    c = crest(x)
    a = max(0.0, (y - c) / (1 - c)) ** 1.6 if y > c else 0.0
    for dx, dy, r in DROPS:
        # The picture is stretched across the screen some six to eight times its height: drops drawn that much
        # narrower come out round.
        d = math.hypot((x - dx) * 6, y - dy)
        a = max(a, 0.45 * max(0.0, 1 - d / r) ** 0.7)
    return a


def write(name):
    rows = bytearray()
    for py in range(HEIGHT):
        rows.append(0)
        for px in range(WIDTH):
            a = alpha((px + 0.5) / WIDTH, (py + 0.5) / HEIGHT)
            rows.extend(bytes([255, 255, 255, int(round(255 * min(1.0, a)))]))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(os.path.join(HERE, name), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


write("splash.png")
note(HERE, ["splash.png"], __file__)
print("splash picture")
