#!/usr/bin/env python3
"""Writes HazardSwatches.scene.json: one of each hazard kind, its pattern face turned to the camera, for the
legend pictures and for the test that tells the kinds apart in grey (tests/engine/HazardPatternTests.cs).

Run from this folder: python3 make_hazard_swatches.py

The camera stands at (0, 1.7, -8) looking along +z with a 60 degree field of view. The swatches fill two rows
of three cells whose pattern faces lie in the plane z = 0, centred at x = -3.4, 0, 3.4 and y = 3.3 (top row:
water, mud, red zone) and y = 0.2 (bottom row: pendulum blade, breakable wall, moving platform). Every swatch
is still: nothing swings, spins or moves, so the picture is the same at any frame.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, '..', '..'))
from generated import banner  # noqa: E402

C = "prefabs/course/"
COLUMNS = (-3.4, 0.0, 3.4)
TOP, BOTTOM = 3.3, 0.2
KINDS = ("water", "mud", "redzone", "pendulum", "breakable", "platform")


def flat(prefab, name, x, y, size=2.6, overrides=None):
    """A floor-lying hazard stood up: its top face (y = 0.5 of the unit volume) towards the camera, in z = 0."""
    o = {"prefab": C + prefab, "name": name, "position": [x, y, 0.5 * 0.3], "rotation": [-90, 0, 0], "scale": [size, 0.3, size]}
    if overrides:
        o["overrides"] = overrides
    return o


objects = [
    {"name": "Main Camera", "tag": "MainCamera", "position": [0, 1.7, -8],
     "components": [{"type": "Camera", "FieldOfView": 60, "Near": 0.1, "Far": 100, "ClearColor": "#7f8890"},
                    # In the player's colour-vision palette, as in the levels.
                    {"type": "ColourVisionPainter"}]},
    # From behind the camera, so every face turned to it is lit alike.
    {"name": "Sun", "rotation": [20, 8, 0], "components": [{"type": "Light", "Intensity": 1.0, "Shadows": False}]},
    {"name": "Backdrop", "position": [0, 1.7, 1.5], "scale": [24, 14, 0.2],
     "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": "#7f8890"}}]},
    flat("WaterShallow", "water", COLUMNS[0], TOP, overrides={"Ripple1": {"active": False}, "Ripple2": {"active": False}}),
    flat("Mud", "mud", COLUMNS[1], TOP),
    flat("DeathZone", "redzone", COLUMNS[2], TOP),
    # The blade alone, hanging straight, 1.8 times its size: the frame would only cover the neighbours.
    # The pivot is 6.1 m up the frame and the blade 4.7 m under it; the blade's front face is 0.175 m before its middle.
    {"prefab": C + "Pendulum", "name": "pendulum", "position": [COLUMNS[0], round(BOTTOM - 1.4 * 1.8, 3), round(0.175 * 1.8, 3)], "scale": 1.8,
     "overrides": {"PostL": {"active": False}, "PostR": {"active": False}, "Beam": {"active": False},
                   "Pivot": {"rotation": [0, 0, 0], "components": {"pendulum": {"enabled": False}}},
                   "Pivot/Arm": {"active": False}}},
    {"prefab": C + "BreakableWall", "name": "breakable", "position": [COLUMNS[1], BOTTOM - 1.3 * 0.95, 0.2 * 0.95], "scale": 0.95},
    flat("MovingPlatform", "platform", COLUMNS[2], BOTTOM, overrides={".": {"components": {"MovingPlatform": {"enabled": False}, "RigidBody": {"enabled": False}}}}),
]

path = os.path.join(HERE, "HazardSwatches.scene.json")
with open(path, "w", encoding="utf-8", newline="\n") as f:
    f.write("// One of each hazard kind, still, its pattern face turned to the camera (legend pictures, the grey pattern test).\n")
    f.write(banner(__file__))
    f.write(json.dumps({"objects": objects}, indent=1) + "\n")
print("hazard swatches")
