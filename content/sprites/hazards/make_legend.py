#!/usr/bin/env python3
"""Makes the hazard legend of "How to play": one picture of each hazard kind's pattern face, drawn from its
prefab (content/prefabs/course) as the game draws it, flat-lit, in each colour-vision palette
(content/palettes/colour-vision.json). Run from anywhere: python3 make_legend.py

Each picture is the face a player reads the hazard by: water, mud, red zones and moving platforms from above,
the pendulum's blade and the breakable wall from the front. Files: KIND.png, and KIND-MODE.png for every palette.
"""
import json
import math
import os
import struct
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, CONTENT)
from generated import banner, note  # noqa: E402

SIZE = 96
SUPER = 2  # samples per pixel along each axis
BACKDROP = (0x2a, 0x30, 0x3c, 255)
WRITTEN = []


def read(rel):
    with open(os.path.join(CONTENT, rel), encoding="utf-8") as f:
        text = "".join(l for l in f if not l.lstrip().startswith("//"))
    return json.loads(text)


def colour(hexc):
    h = hexc.lstrip("#")
    v = [int(h[i:i + 2], 16) for i in range(0, len(h), 2)]
    return tuple(v + [255]) if len(v) == 3 else tuple(v)


def rotate(v, euler):
    """Roll (z), then pitch (x), then yaw (y), degrees, as the engine turns objects."""
    x, y, z = v
    rx, ry, rz = (math.radians(a) for a in euler)
    x, y = x * math.cos(rz) - y * math.sin(rz), x * math.sin(rz) + y * math.cos(rz)
    y, z = y * math.cos(rx) - z * math.sin(rx), y * math.sin(rx) + z * math.cos(rx)
    x, z = x * math.cos(ry) + z * math.sin(ry), -x * math.sin(ry) + z * math.cos(ry)
    return (x, y, z)


def transform(o, parent):
    """A node's frame: a function from local points to the root's, and the node's axes (for its box's corners)."""
    pos = o.get("position", [0, 0, 0])
    rot = o.get("rotation", [0, 0, 0])
    sc = o.get("scale", [1, 1, 1])
    if not isinstance(sc, list):
        sc = [sc] * 3

    def to_root(p):
        q = rotate((p[0] * sc[0], p[1] * sc[1], p[2] * sc[2]), rot)
        return parent((q[0] + pos[0], q[1] + pos[1], q[2] + pos[2]))
    return to_root


def shapes(o, parent, out):
    if o.get("active") is False:
        return
    f = transform(o, parent)
    for c in o.get("components", []):
        if c.get("type") == "MeshRenderer" and c.get("enabled", True):
            m = c.get("Material", {})
            corners = [f((x, y, z)) for x in (-0.5, 0.5) for y in (-0.5, 0.5) for z in (-0.5, 0.5)]
            out.append((c.get("Mesh", "Cube"), corners, m.get("Color", "#ffffff"), m.get("Emissive")))
    for child in o.get("children", []):
        shapes(child, f, out)


def find(o, name):
    if o.get("name") == name:
        return o
    for c in o.get("children", []):
        r = find(c, name)
        if r:
            return r
    return None


# kind: prefab, the node drawn, the view ("top": x right, z up; "front": x right, y up), the window (x0, x1, v0, v1)
KINDS = {
    "water": ("prefabs/course/WaterShallow.prefab.json", None, "top", (-0.5, 0.5, -0.5, 0.5)),
    "mud": ("prefabs/course/Mud.prefab.json", None, "top", (-0.5, 0.5, -0.5, 0.5)),
    "redzone": ("prefabs/course/DeathZone.prefab.json", None, "top", (-0.5, 0.5, -0.5, 0.5)),
    "pendulum": ("prefabs/course/Pendulum.prefab.json", "Blade", "front", (-0.85, 0.85, -0.85, 0.85)),
    "breakable": ("prefabs/course/BreakableWall.prefab.json", None, "front", (-1.5, 1.5, -0.2, 2.8)),
    "platform": ("prefabs/course/MovingPlatform.prefab.json", None, "top", (-0.5, 0.5, -0.5, 0.5)),
}


def picture(kind, mapping):
    prefab, node, view, (x0, x1, v0, v1) = KINDS[kind]
    root = read(prefab)
    start = find(root, node) if node else root
    # The node drawn on its own: its own position and turn are left out, so it stands square to the view.
    start = dict(start, position=[0, 0, 0], rotation=[0, 0, 0])
    out = []
    shapes(start, lambda p: p, out)
    # Far to near: lowest first from above, farthest first from the front (the camera looks along +z).
    depth = (lambda s: max(c[1] for c in s[1])) if view == "top" else (lambda s: -min(c[2] for c in s[1]))
    out.sort(key=depth)
    prims = []
    for mesh, corners, col, emissive in out:
        pts = [(c[0], c[2]) if view == "top" else (c[0], c[1]) for c in corners]
        rgba = list(colour(mapping.get(col.lower(), col)))
        prims.append((mesh, pts, rgba))
    span = max(x1 - x0, v1 - v0)
    cx, cv = (x0 + x1) / 2, (v0 + v1) / 2
    n = SIZE * SUPER
    img = [[list(BACKDROP) for _ in range(n)] for _ in range(n)]
    for mesh, pts, rgba in prims:
        xs = [p[0] for p in pts]
        vs = [p[1] for p in pts]
        hull = convex_hull(pts)
        mx, mv = (min(xs) + max(xs)) / 2, (min(vs) + max(vs)) / 2
        rx, rv = (max(xs) - min(xs)) / 2, (max(vs) - min(vs)) / 2
        a = rgba[3] / 255.0
        px0 = max(0, int(((min(xs) - cx) / span + 0.5) * n))
        px1 = min(n, int(((max(xs) - cx) / span + 0.5) * n) + 1)
        py0 = max(0, int((0.5 - (max(vs) - cv) / span) * n))
        py1 = min(n, int((0.5 - (min(vs) - cv) / span) * n) + 1)
        for py in range(py0, py1):
            v = cv + (0.5 - (py + 0.5) / n) * span
            for px in range(px0, px1):
                x = cx + ((px + 0.5) / n - 0.5) * span
                if mesh in ("Sphere", "Cylinder", "Capsule"):
                    inside = rx > 0 and rv > 0 and ((x - mx) / rx) ** 2 + ((v - mv) / rv) ** 2 <= 1.0
                else:
                    inside = in_hull(hull, x, v)
                if inside:
                    p = img[py][px]
                    for k in range(3):
                        p[k] = int(p[k] * (1 - a) + rgba[k] * a)
    return img


def convex_hull(pts):
    pts = sorted(set((round(p[0], 6), round(p[1], 6)) for p in pts))
    if len(pts) <= 2:
        return pts

    def cross(o, a, b):
        return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])
    lower, upper = [], []
    for p in pts:
        while len(lower) >= 2 and cross(lower[-2], lower[-1], p) <= 0:
            lower.pop()
        lower.append(p)
    for p in reversed(pts):
        while len(upper) >= 2 and cross(upper[-2], upper[-1], p) <= 0:
            upper.pop()
        upper.append(p)
    return lower[:-1] + upper[:-1]


def in_hull(hull, x, v):
    if len(hull) < 3:
        return False
    for i in range(len(hull)):
        a, b = hull[i], hull[(i + 1) % len(hull)]
        if (b[0] - a[0]) * (v - a[1]) - (b[1] - a[1]) * (x - a[0]) < 0:
            return False
    return True


def write_png(name, img):
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            acc = [0, 0, 0]
            for sy in range(SUPER):
                for sx in range(SUPER):
                    p = img[y * SUPER + sy][x * SUPER + sx]
                    for k in range(3):
                        acc[k] += p[k]
            rows.extend(bytes([a // (SUPER * SUPER) for a in acc] + [255]))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    WRITTEN.append(name)
    with open(os.path.join(HERE, name), "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


palettes = read("palettes/colour-vision.json")["colours"]
drawn = {}


def cached(kind, mapping):
    """A palette that changes none of this kind's colours draws the same picture: draw it once."""
    key = (kind, tuple(sorted(mapping.items())))
    if key not in drawn:
        drawn[key] = picture(kind, mapping)
    return drawn[key]


def used(kind):
    out = []
    prefab, node, _, _ = KINDS[kind]
    root = read(prefab)
    shapes(find(root, node) if node else root, lambda p: p, out)
    return {s[2].lower() for s in out}


for kind in KINDS:
    colours = used(kind)
    write_png(kind + ".png", cached(kind, {}))
    for mode, mapping in sorted(palettes.items()):
        relevant = {k.lower(): v for k, v in mapping.items() if k.lower() in colours}
        write_png("%s-%s.png" % (kind, mode), cached(kind, relevant))
note(HERE, WRITTEN, __file__)

# The legend itself, for the "How to play" windows: two rows of three, each picture with the kind's name.
LABELS = [("water", "Water"), ("mud", "Mud"), ("redzone", "Red zone"), ("pendulum", "Blade"), ("breakable", "Breakable"), ("platform", "Platform")]
CELL_W, CELL_H, GAP = 220, 84, 8


def rect(amin, amax, pivot, size, pos):
    return {"type": "RectTransform", "AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
            "SizeDelta": list(size), "AnchoredPosition": list(pos)}


cells = []
for i, (kind, label) in enumerate(LABELS):
    col, row = i % 3, i // 3
    x = (col - 1) * (CELL_W + GAP)
    y = (0.5 - row) * (CELL_H + GAP)
    cells.append({"name": "Legend " + label, "components": [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (CELL_W, CELL_H), (x, y)),
                                                           {"type": "Image", "Color": "#1d2230", "CornerRadius": 12, "RaycastTarget": False}],
                  "children": [
                      {"name": "Picture", "components": [rect((0, 0.5), (0, 0.5), (0, 0.5), (72, 72), (6, 0)),
                                                         {"type": "Image", "Color": "#ffffff", "RaycastTarget": False},
                                                         {"type": "HazardLegendPicture", "Kind": kind}]},
                      {"name": "Label", "components": [rect((0, 0), (1, 1), (0, 0.5), (-92, 0), (86, 0)),
                                                       {"type": "Text", "Value": label, "FontSize": 26, "Color": "#f4f1ea", "Alignment": "MiddleLeft"}]}]})
legend = {"name": "HazardLegend", "components": [rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (3 * CELL_W + 2 * GAP, 2 * CELL_H + GAP), (0, 0))],
          "children": cells}
with open(os.path.join(CONTENT, "prefabs", "ui", "HazardLegend.prefab.json"), "w", encoding="utf-8", newline="\n") as f:
    f.write("// The hazard legend of \"How to play\": each hazard kind as it looks in the game, with its name (660 x 176).\n")
    f.write(banner(__file__))
    f.write(json.dumps(legend, indent=1) + "\n")
print("%d legend pictures" % len(WRITTEN))
