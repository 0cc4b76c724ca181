#!/usr/bin/env python3
"""Makes the dialogs' pictures that no hazard legend picture gives, in the course's own colours on the legend's dark
square: the clock of a run out of time and the burst of a blast (the fail dialog shows what ended the run next to
its reason), the green beacon of a won level and the gold medal of the last one, the pause bars of the pause dialog
and the open door of the leave dialogs. Run from anywhere:
python3 make_dialog_icons.py"""
import math
import os
import struct
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.normpath(os.path.join(HERE, "..", "..")))
from generated import note  # noqa: E402

SIZE = 96
SUPER = 4  # samples per pixel along each axis
BACKDROP = (0x2a, 0x30, 0x3c)
CYAN, FACE, INK = (0x35, 0xd6, 0xe8), (0xf4, 0xf1, 0xea), (0x1d, 0x22, 0x30)
RED, ORANGE, YELLOW = (0xe5, 0x48, 0x4d), (0xff, 0x8a, 0x2e), (0xff, 0xd4, 0x4d)
GREEN, GLOW, SAND, EDGE = (0x3d, 0xe0, 0x8a), (0x2f, 0x6e, 0x5a), (0xe8, 0xc0, 0x6a), (0xa8, 0x80, 0x3c)
GOLD, GOLD_DARK, RIBBON = (0xf2, 0xc9, 0x4c), (0xc8, 0x96, 0x28), (0x3e, 0x8e, 0xf7)
ACCENT, WOOD, WOOD_DARK, DOORWAY = (0xff, 0xb0, 0x2e), (0xd8, 0xae, 0x74), (0x8a, 0x64, 0x38), (0x12, 0x15, 0x1d)


def segment(x, y, ax, ay, bx, by):
    """Distance from (x, y) to the segment a-b."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy)


def clock(x, y):
    """Coordinates from -1 to 1, y up. A cyan rim, a light face, twelve ticks, hands at ten to two."""
    r = math.hypot(x, y)
    if r > 0.82:
        return None
    if r > 0.68:
        return CYAN
    angle = math.atan2(y, x)
    tick = (angle % (math.pi / 6)) / (math.pi / 6)
    if r > 0.52 and min(tick, 1 - tick) * r * math.pi / 6 < 0.035:
        return INK
    minute = math.radians(90 - 60)
    hour = math.radians(90 + 60)
    if segment(x, y, 0, 0, 0.5 * math.cos(minute), 0.5 * math.sin(minute)) < 0.05:
        return INK
    if segment(x, y, 0, 0, 0.34 * math.cos(hour), 0.34 * math.sin(hour)) < 0.065:
        return RED
    if r < 0.08:
        return INK
    return FACE


def burst(x, y):
    """An eight-pointed burst: red outside, orange, a yellow core."""
    r = math.hypot(x, y)
    angle = math.atan2(y, x)
    spikes = 0.5 + 0.5 * math.cos(8 * angle)
    if r < 0.3:
        return YELLOW
    if r < 0.48 + 0.12 * spikes:
        return ORANGE
    if r < 0.58 + 0.26 * spikes:
        return RED
    return None


def beacon(x, y):
    """The finish beacon: a green beam with its glow, standing on a sand platform with a darker edge."""
    if -0.62 <= x <= 0.62 and -0.72 <= y <= -0.5:
        return SAND if y > -0.6 else EDGE
    if abs(x) <= 0.13 and -0.5 < y <= 0.8:
        return GREEN
    if abs(x) <= 0.3 and -0.5 < y <= 0.8 and abs(x) <= 0.3 - 0.17 * (y + 0.5) / 1.3:
        return GLOW
    return None


def medal(x, y):
    """A gold medal on a blue ribbon, a star struck in it."""
    if y > 0.05 and abs(x - 0.0) < 0.5 and abs(abs(x) - (y - 0.05) * 0.45) < 0.13 and y < 0.85:
        return RIBBON
    cx, cy = x, y + 0.2
    r = math.hypot(cx, cy)
    if r > 0.55:
        return None
    if r > 0.45:
        return GOLD_DARK
    angle = math.atan2(cy, cx) - math.pi / 2
    points = 0.5 + 0.5 * math.cos(5 * angle)
    return GOLD_DARK if r < 0.14 + 0.2 * points ** 3 else GOLD


def rounded(x, y, left, bottom, right, top, corner):
    """Whether (x, y) lies in the rectangle with its corners rounded by `corner`."""
    cx, cy = min(max(x, left + corner), right - corner), min(max(y, bottom + corner), top - corner)
    return math.hypot(x - cx, y - cy) <= corner


def pause(x, y):
    """The pause button's two bars, in the accent the dialog's title is written in."""
    if rounded(x, y, -0.36, -0.46, -0.1, 0.46, 0.07) or rounded(x, y, 0.1, -0.46, 0.36, 0.46, 0.07):
        return ACCENT
    return None


def door(x, y):
    """A wooden door swung open on a dark doorway, an arrow leading out through it."""
    # The arrow: a shaft and a head pointing right, out of the doorway.
    if -0.02 <= x <= 0.5 and abs(y) <= 0.09:
        return ACCENT
    if 0.46 <= x <= 0.84 and abs(y) <= 0.32 * (0.84 - x) / 0.38:
        return ACCENT
    # The leaf, hinged at the frame's left side and turned towards the viewer, so its far edge looks taller.
    if -0.54 <= x <= -0.2:
        t = (x + 0.54) / 0.34
        if -0.62 - 0.1 * t <= y <= 0.58 + 0.1 * t:
            if -0.3 <= x <= -0.25 and abs(y + 0.02) <= 0.05:
                return WOOD_DARK
            return WOOD
    if -0.62 <= x <= 0.12 and -0.7 <= y <= 0.66:
        return DOORWAY if -0.54 <= x <= 0.04 and y <= 0.58 else WOOD_DARK
    return None


def square(x, y):
    """The legend's rounded dark square, so these sit with the hazard pictures."""
    qx, qy = max(abs(x) - 0.8, 0.0), max(abs(y) - 0.8, 0.0)
    return math.hypot(qx, qy) <= 0.2


def write(name, shape):
    rows = bytearray()
    n = SIZE * SUPER
    for py in range(SIZE):
        rows.append(0)
        for px in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SUPER):
                for sx in range(SUPER):
                    x = ((px * SUPER + sx + 0.5) / n) * 2 - 1
                    y = 1 - ((py * SUPER + sy + 0.5) / n) * 2
                    if not square(x, y):
                        continue
                    c = shape(x, y) or BACKDROP
                    for k in range(3):
                        acc[k] += c[k]
                    acc[3] += 255
            samples = SUPER * SUPER
            covered = acc[3] // 255
            rgb = [a // covered for a in acc[:3]] if covered else [0, 0, 0]
            rows.extend(bytes(rgb + [acc[3] // samples]))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(os.path.join(HERE, name), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


ICONS = {"clock.png": clock, "blast.png": burst, "beacon.png": beacon, "medal.png": medal, "pause.png": pause,
         "door.png": door}
for file, draw in ICONS.items():
    write(file, draw)
note(HERE, list(ICONS), __file__)
print("%d dialog pictures" % len(ICONS))
