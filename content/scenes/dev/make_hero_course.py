#!/usr/bin/env python3
"""Writes HeroCourse.scene.json, the hero's test course: every move of the hero has its own corner.

Run from this folder: python3 make_hero_course.py

Layout (world: y up, +z forward, +x right; the hero starts at the origin facing +z):
  centre        flat ground, a step and two slopes ahead of the start
  x < 0         climbing: a ledge of each of the six climb names on layer 9 (a top with an outer corner,
                a plain ledge, an overhang, an overhanging top, a climbable wall, a climb area)
  x > 15        wall running: walls on the left, on the right and ahead; low and high vault walls
  z < -10       the pool: a sunken basin holding the "WaterTrigger" volume, with a ramp out
  x = 45        the ragdoll ramp: a long ramp up to a high drop
Climb objects have scale (length, 1, 1) with their origin on the grab edge and +z into the wall, so
local x runs along the ledge from -0.5 to 0.5 and local y and z read in metres.
"""
import json
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, '..', '..'))
from generated import banner  # noqa: E402

GRASS, GRASS_EDGE = "#7dbb5a", "#5a8f3e"
SAND, STONE, STONE_DARK = "#e2cf9a", "#b9b2a5", "#8f887c"
OCHRE, LIP, RUNG = "#d19a3a", "#ffd27a", "#a8741f"
WATER = "#2a8fd8a0"
WALLRUN, WALLRUN_STRIPE = "#c9bfae", "#e86a4a"

objects = []


def box(name, center, size, color, collider=True, layer=None, rot=None, edge=None):
    """A static box; with `edge`, a slightly larger darker box under its top face reads as a bevel."""
    comps = [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": color}}]
    if collider:
        comps.append({"type": "BoxCollider"})
    o = {"name": name, "static": True, "position": list(center), "scale": list(size), "components": comps}
    if rot:
        o["rotation"] = list(rot)
    if layer is not None:
        o["layer"] = layer
    objects.append(o)
    if edge:
        cx, cy, cz = center
        sx, sy, sz = size
        trim = {"name": name + " Edge", "static": True, "position": [cx, cy + sy / 2 - 0.1, cz],
                "scale": [sx + 0.06, 0.14, sz + 0.06],
                "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": edge}}]}
        if rot:
            trim["rotation"] = list(rot)
        objects.append(trim)
    return o


def ledge(name, edge, yaw, length):
    """A climb ledge on layer 9: origin on the grab edge, +z into the wall, a bright lip along the edge."""
    objects.append({
        "name": name, "layer": 9, "static": True, "position": list(edge), "rotation": [0, yaw, 0], "scale": [length, 1, 1],
        "components": [{"type": "BoxCollider", "Center": [0, -0.075, 0.075], "Size": [1, 0.15, 0.15]}],
        "children": [
            {"name": "Lip", "position": [0, -0.03, 0.04], "scale": [1, 0.07, 0.16],
             "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": LIP}}]},
            {"name": "Face", "position": [0, -0.19, 0.0], "scale": [1, 0.26, 0.06],
             "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": OCHRE}}]},
        ],
    })


def climb_panel(name, top, yaw, width, height):
    """A climbable wall surface on layer 9, origin on its top edge, hanging down `height`, with rungs."""
    rungs = [{"name": f"Rung{i}", "position": [0, -0.35 - i * 0.5, 0.02], "scale": [0.9, 0.06, 0.06],
              "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": RUNG}}]}
             for i in range(int(height / 0.5))]
    objects.append({
        "name": name, "layer": 9, "static": True, "position": list(top), "rotation": [0, yaw, 0], "scale": [width, 1, 1],
        "components": [{"type": "BoxCollider", "Center": [0, -height / 2, 0.06], "Size": [1, height, 0.12]},
                       ],
        "children": [{"name": "Panel", "position": [0, -height / 2, 0.07], "scale": [1, height, 0.1],
                      "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": OCHRE}}]}] + rungs,
    })


# ---- Camera, sun, sky ----
# Placed by place_hero below: the hero camera seeds its pitch from this camera's yaw, so the start heading
# (12) is also the starting downward look, with the camera where the follow camera would put it.
objects.append({"name": "Main Camera", "tag": "MainCamera", "position": [0, 3, -5], "rotation": [12, 12, 0],
                "components": [{"type": "Camera", "FieldOfView": 60, "Near": 0.1, "Far": 400}]})
objects.append({"name": "Sun", "rotation": [50, -35, 0],
                "components": [{"type": "Light", "Intensity": 1.0, "Shadows": True, "ShadowDistance": 40}]})
objects.append({"name": "Sky", "components": [{"type": "SceneLighting", "FogStart": 50, "FogEnd": 180}]})

# ---- Ground with a hole for the pool (x -6..6, z -26..-14) ----
box("Ground North", (0, -2, 47), (140, 4, 122), GRASS, edge=GRASS_EDGE)
box("Ground South", (0, -2, -48), (140, 4, 44), GRASS, edge=GRASS_EDGE)
box("Ground West", (-38, -2, -20), (64, 4, 12), GRASS, edge=GRASS_EDGE)
box("Ground East", (38, -2, -20), (64, 4, 12), GRASS, edge=GRASS_EDGE)

# ---- Start area: a step and two slopes ----
box("Step", (0, 0.15, 9), (4, 0.3, 2), SAND, edge=STONE_DARK)
box("Slope Gentle", (6, 0.6, 10), (3, 0.3, 8), SAND, rot=(-8, 0, 0))
box("Slope Steep", (-5, 1.0, 12), (3, 0.3, 8), SAND, rot=(-18, 0, 0))

# ---- Climbing (x < 0) ----
# A block with a pull-up top on its front and a plain ledge round its outer right corner.
box("Top Block", (-12, 1.6, 14), (6, 3.2, 4), STONE, edge=STONE_DARK)
ledge("climbObjectTop", (-12, 3.2, 12), 0, 6)
ledge("climbObject", (-9, 3.2, 13.8), 270, 3.6)
# A higher block with a plain ledge along its top and two short ledges below it, to climb from ledge to
# ledge: at x -21 the gap to the top ledge is long (from 2.9), at x -19 it is short (from 3.8).
box("High Block", (-20, 2.3, 14), (5, 4.6, 4), STONE, edge=STONE_DARK)
ledge("climbObject", (-20, 4.6, 12), 0, 4)
ledge("climbObject", (-21, 2.9, 12), 0, 1.2)
ledge("climbObject", (-19, 3.8, 12), 0, 1.2)
# Overhang: a block whose upper part juts out over its base.
box("Overhang Base", (-28, 1.5, 14.5), (5, 3, 3), STONE)
box("Overhang Roof", (-28, 3.4, 13.8), (5, 0.8, 4.4), STONE_DARK)
ledge("climbObjectOh", (-28, 3.8, 11.6), 0, 4)
# Overhanging top.
box("TopOh Base", (-36, 1.5, 14.5), (5, 3, 3), STONE)
box("TopOh Roof", (-36, 3.4, 13.8), (5, 0.8, 4.4), STONE_DARK, edge=STONE)
ledge("climbObjectTopOh", (-36, 3.8, 11.6), 0, 4)
# A climbable wall: solid stone behind an ochre panel that starts above reach, top walkable.
box("Climb Wall", (-44, 3.5, 14), (4, 7, 3), STONE, edge=STONE_DARK)
climb_panel("climbWall", (-44, 7, 12.5 - 0.12), 0, 3.6, 4.3)
# A climb area high on a wall, reached by a jump from a platform.
box("Area Wall", (-52, 4, 14), (4, 8, 3), STONE, edge=STONE_DARK)
box("Area Platform", (-52, 0.6, 10.5), (4, 1.2, 2), SAND, edge=STONE_DARK)
climb_panel("climbArea", (-52, 6.5, 12.5 - 0.12), 0, 3.6, 2.5)

# ---- Wall running (x > 15) ----
for name, x in [("Wall Left", 20.0), ("Wall Right", 27.0)]:
    box(name, (x, 2, 20), (0.5, 4, 20), WALLRUN, edge=STONE_DARK)
    for i in range(5):
        objects.append({"name": f"{name} Stripe {i}", "static": True, "position": [x, 1.2, 12 + i * 4], "scale": [0.54, 0.3, 1.2],
                        "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": WALLRUN_STRIPE}}]})
box("Wall Ahead", (23.5, 3, 40), (6.5, 6, 0.5), WALLRUN, edge=STONE_DARK)
# Vaults: a low wall between the 1 m and 1.4 m rays, a high one above both.
box("Vault Low", (36, 0.6, 10), (3, 1.2, 0.4), STONE, edge=STONE_DARK)
box("Vault High", (42, 1.0, 10), (3, 2.0, 0.4), STONE, edge=STONE_DARK)

# ---- The pool ----
box("Pool Floor", (0, -4.25, -20), (12, 0.5, 12), SAND)
box("Pool Ramp", (4.5, -2.0, -18.5), (3, 0.3, 9.9), SAND, rot=(-24, 0, 0))
objects.append({"name": "WaterTrigger", "layer": 4, "static": True, "position": [0, -2.15, -20], "scale": [12, 3.7, 12],
                "components": [{"type": "BoxCollider", "IsTrigger": True}]})
objects.append({"name": "Water Surface", "static": True, "position": [0, -0.3, -20], "scale": [1.2, 1, 1.2],
                "components": [{"type": "MeshRenderer", "Mesh": "Plane", "CastShadows": False,
                                "Material": {"Color": WATER, "Transparent": True}}]})

# ---- Ragdoll ramp: up to 9 m, then a drop onto the grass ----
box("Ragdoll Ramp", (45, 4.5, -32), (4, 0.4, 27), SAND, rot=(20, 0, 0), edge=STONE_DARK)
box("Ragdoll Deck", (45, 4.45, -48.5), (4, 9.1, 6), STONE, edge=STONE_DARK)


# ---- The hero (the variant that can fly, so every move can be tried here) ----
HERO = {"prefab": "prefabs/hero/HeroFlyer", "name": "Hero", "position": [0, 0, 0], "rotation": [0, 12, 0]}
objects.append(HERO)


def place_hero(x, y, z, yaw):
    """Moves the hero's start and puts the camera where the follow camera would, 5 m behind at a 12 degree look down."""
    HERO["position"] = [x, y, z]
    HERO["rotation"] = [0, yaw, 0]
    pitch = 12.0
    fwd = (math.sin(math.radians(yaw)) * math.cos(math.radians(pitch)), -math.sin(math.radians(pitch)),
           math.cos(math.radians(yaw)) * math.cos(math.radians(pitch)))
    cam = objects[0]
    cam["position"] = [round(x - fwd[0] * 5, 3), round(y - fwd[1] * 5 + 2 / 1.2, 3), round(z - fwd[2] * 5, 3)]
    # The camera's yaw seeds the follow camera's pitch, so a start heading other than 12 shows up as its pitch.
    cam["rotation"] = [pitch, yaw, 0]


place_hero(0, 0, 0, 12)


def main():
    # With "--start x y z yaw --out FILE" it writes a copy whose hero starts elsewhere (for screenshots of one move).
    args = sys.argv[1:]
    out = os.path.join(HERE, "HeroCourse.scene.json")
    if "--start" in args:
        i = args.index("--start")
        place_hero(*[float(a) for a in args[i + 1:i + 5]])
    if "--out" in args:
        out = args[args.index("--out") + 1]
    scene = {"objects": objects}
    with open(out, "w") as f:
        f.write("// The hero's test course.\n" + banner(__file__))
        json.dump(scene, f, indent=1)
        f.write("\n")
    print(f"{len(objects)} objects")


if __name__ == "__main__":
    main()
