#!/usr/bin/env python3
"""Writes the hero's clips (clips/*.clip.json) and its four animation graphs (*.graph.json).

Run from this folder: python3 make_hero_animation.py

Bone rotations are Euler degrees (pitch, yaw, roll) relative to the rest pose, in which the legs hang
straight and the arms hang at the sides. A negative pitch swings a hanging limb forward (and, past -90,
up); a positive pitch on the spine or chest leans forward; a negative roll lifts the left arm sideways,
a positive roll the right one. Root motion is metres per clip at playback speed 1; the hero scales it by
its animSpeed (1.2) and moveSpeed (1.5), so a jog clip of 1.667 m/s moves the hero at about 3 m/s.
"""
import json
import math
import os
import sys

sys.dont_write_bytecode = True  # keep the content folder free of caches
from hero_graphs import RES, graphs  # noqa: E402

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..'))
from generated import banner  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
CLIPS = os.path.join(HERE, "clips")

# Hero's own playback and root-motion scale: clip speed x 1.2 x 1.5 = ground speed.
SCALE = 1.2 * 1.5


# The hips rest turned so their own y axis is the hero's right: the dive tilt turns the body about that axis.
# Clips write the hips' turn in the hero's frame below; it is converted to the hips' own frame on writing.
HIPS_REST_ROLL = -90.0


def q_axis(axis, deg):
    h = math.radians(deg) / 2
    s = math.sin(h)
    return (axis[0] * s, axis[1] * s, axis[2] * s, math.cos(h))


def q_mul(a, b):
    ax, ay, az, aw = a
    bx, by, bz, bw = b
    return (aw * bx + ax * bw + ay * bz - az * by,
            aw * by - ax * bz + ay * bw + az * bx,
            aw * bz + ax * by - ay * bx + az * bw,
            aw * bw - ax * bx - ay * by - az * bz)


def q_euler(p, y, r):
    """The engine's order: roll, then pitch, then yaw."""
    return q_mul(q_mul(q_axis((0, 1, 0), y), q_axis((1, 0, 0), p)), q_axis((0, 0, 1), r))


def hips_local(rot):
    """A hips turn given in the hero's frame, as a quaternion in the hips' own (rolled) rest frame."""
    rest = q_axis((0, 0, 1), HIPS_REST_ROLL)
    inv = (-rest[0], -rest[1], -rest[2], rest[3])
    q = q_mul(q_mul(inv, q_euler(*rot)), rest)
    return [round(c, 6) for c in q]


def bone_rot(bone, rot):
    return hips_local(rot) if bone == "Hips" and len(rot) == 3 else rot


def write(path, data):
    with open(path, "w") as f:
        f.write(banner(__file__))
        json.dump(data, f, indent=1)
        f.write("\n")


def keyed(length, loop, bones, positions=None, root=None, root_keys=None, events=None):
    """bones: {bone: [(t, [p, y, r]), ...]}, positions: {bone: [(t, [x, y, z]), ...]}."""
    out = {"length": length, "loop": loop, "bones": {}}
    for bone, keys in bones.items():
        out["bones"][bone] = {"times": [k[0] for k in keys], "rotations": [bone_rot(bone, k[1]) for k in keys]}
    for bone, keys in (positions or {}).items():
        entry = out["bones"].setdefault(bone, {})
        entry["positionTimes"] = [k[0] for k in keys]
        entry["positions"] = [k[1] for k in keys]
        if "times" not in entry:
            entry["times"] = entry["positionTimes"]
    if root is not None:
        out["root"] = {"displacement": root, "turn": 0}
    if root_keys is not None:
        out["root"] = {"times": [k[0] for k in root_keys], "positions": [k[1] for k in root_keys]}
    if events:
        out["events"] = events
    return out


def gait(speed, cadence, knee=45, arm=20, bounce=0.03, lean=0, direction=(0, 0, 1), bones=None, events=True):
    """A generated walk or run cycle whose root moves `speed` m/s (after the hero's scale) along `direction`."""
    clip_speed = speed / SCALE
    length = 120.0 / cadence
    stride = clip_speed * length
    out = {"generate": {"kind": "gait", "strideLength": round(stride, 4), "cadence": cadence, "kneeBend": knee,
                        "armSwing": arm, "bounce": bounce, "lean": lean}}
    if tuple(direction) != (0, 0, 1):
        d = [round(c * stride, 4) for c in direction]
        out["root"] = {"displacement": d, "turn": 0}
    if bones:
        out["bones"] = {b: {"times": [0], "rotations": [bone_rot(b, r)]} for b, r in bones.items()}
    return out


def pose(bones, length=1.0, loop=True, positions=None):
    """A held pose, keyed so it may carry a hips offset."""
    return keyed(length, loop, {b: [(0, r)] for b, r in bones.items()},
                 {b: [(0, p)] for b, p in (positions or {}).items()})


def cycle(length, frames, loop=True, root=None, positions=None, root_keys=None):
    """frames: list of (t, {bone: rot}); bones missing in a frame keep rest."""
    names = set()
    for _, f in frames:
        names.update(f.keys())
    bones = {n: [(t, f.get(n, [0, 0, 0])) for t, f in frames] for n in sorted(names)}
    return keyed(length, loop, bones, positions, root, root_keys)


clips = {}

# ---- Ground locomotion: idle and the four gaits, each forward, back and sideways ----
clips["idle"] = {"generate": {"kind": "idle", "length": 3.0, "breath": 2.5}}
for name, speed, cadence, knee, arm, bounce, lean in [
    ("jog", 3.0, 150, 55, 28, 0.04, 8),
    ("walk", 1.3, 100, 40, 18, 0.02, 2),
    ("sprint", 5.6, 172, 75, 45, 0.05, 16),
]:
    clips[name + "_f"] = gait(speed, cadence, knee, arm, bounce, lean)
    clips[name + "_b"] = gait(speed * 0.7, cadence, knee, arm * 0.6, bounce, -lean / 2, direction=(0, 0, -1))
    clips[name + "_l"] = gait(speed * 0.75, cadence, knee * 0.8, arm * 0.5, bounce, lean / 2, direction=(-1, 0, 0),
                              bones={"Hips": [0, -35, 0], "Chest": [lean / 2, 30, 0]})
    clips[name + "_r"] = gait(speed * 0.75, cadence, knee * 0.8, arm * 0.5, bounce, lean / 2, direction=(1, 0, 0),
                              bones={"Hips": [0, 35, 0], "Chest": [lean / 2, -30, 0]})
# Sneaking: low, knees bent, arms held forward.
sneak_bones = {"Spine": [25, 0, 0], "LeftUpperArm": [-45, 0, -10], "RightUpperArm": [-45, 0, 10],
               "LeftLowerArm": [-60, 0, 0], "RightLowerArm": [-60, 0, 0]}
sneak_legs = {"LeftUpperLeg": [-50, 0, 0], "RightUpperLeg": [-30, 0, 0], "LeftLowerLeg": [80, 0, 0], "RightLowerLeg": [60, 0, 0],
              "LeftFoot": [-30, 0, 0], "RightFoot": [-30, 0, 0]}
clips["sneak_idle"] = pose({**sneak_bones, **sneak_legs}, 2.0, positions={"Hips": [0, -0.3, 0]})
for suffix, direction, s in [("f", (0, 0, 1), 1.0), ("b", (0, 0, -1), 0.8), ("l", (-1, 0, 0), 0.8), ("r", (1, 0, 0), 0.8)]:
    c = gait(1.0 * s, 84, knee=85, arm=6, bounce=0.02, lean=0, direction=direction)
    c["bones"] = {b: {"times": [0], "rotations": [r]} for b, r in sneak_bones.items()}
    c["bones"]["Hips"] = {"times": [0], "rotations": [[0, 0, 0]], "positionTimes": [0], "positions": [[0, -0.28, 0]]}
    clips["sneak_" + suffix] = c

# ---- Jumps, falls and landings ----
tuck = {"LeftUpperLeg": [-60, 0, 0], "RightUpperLeg": [-35, 0, 0], "LeftLowerLeg": [80, 0, 0], "RightLowerLeg": [50, 0, 0],
        "LeftUpperArm": [-150, 0, -15], "RightUpperArm": [-40, 0, 25], "LeftLowerArm": [-30, 0, 0], "RightLowerArm": [-40, 0, 0],
        "Spine": [10, 0, 0]}
crouch = {"LeftUpperLeg": [-45, 0, 0], "RightUpperLeg": [-45, 0, 0], "LeftLowerLeg": [80, 0, 0], "RightLowerLeg": [80, 0, 0],
          "LeftFoot": [-35, 0, 0], "RightFoot": [-35, 0, 0], "Spine": [20, 0, 0], "LeftUpperArm": [20, 0, -10], "RightUpperArm": [20, 0, 10]}
clips["jump_up"] = cycle(0.35, [(0, crouch), (0.15, {}), (0.35, tuck)], loop=False, root=[0, 0, 0])
clips["jump_fwd"] = cycle(0.35, [(0, crouch), (0.15, {}), (0.35, tuck)], loop=False, root=[0, 0, 2.2 / SCALE * 0.35])
clips["air"] = cycle(1.0, [(0, tuck), (0.5, {**tuck, "LeftUpperLeg": [-45, 0, 0], "RightUpperLeg": [-20, 0, 0]}), (1.0, tuck)],
                     loop=False, root=[0, 0, 0])
clips["air_fwd"] = cycle(1.0, [(0, tuck), (0.5, {**tuck, "LeftUpperLeg": [-45, 0, 0], "RightUpperLeg": [-20, 0, 0]}), (1.0, tuck)],
                         loop=False, root=[0, 0, 2.2 / SCALE])
flail = {"LeftUpperArm": [-120, 0, -60], "RightUpperArm": [-120, 0, 60], "LeftUpperLeg": [-30, 0, -10], "RightUpperLeg": [10, 0, 10],
         "LeftLowerLeg": [40, 0, 0], "RightLowerLeg": [60, 0, 0], "Spine": [-10, 0, 0], "Head": [-15, 0, 0]}
clips["fall"] = cycle(0.6, [(0, flail), (0.3, {**flail, "LeftUpperArm": [-150, 0, -40], "RightUpperArm": [-150, 0, 40],
                                               "LeftUpperLeg": [10, 0, -10], "RightUpperLeg": [-30, 0, 10]}), (0.6, flail)])
clips["land"] = cycle(0.45, [(0, crouch), (0.45, {})], loop=False, positions={"Hips": [(0, [0, -0.28, 0]), (0.45, [0, 0, 0])]})
clips["ledge_jump"] = cycle(0.6, [(0, crouch), (0.2, {"LeftUpperArm": [-170, 0, -10], "RightUpperArm": [-170, 0, 10]}),
                                  (0.6, tuck)], loop=False, root=[0, 0, 1.2 / SCALE])

# ---- Punches and kicks ----
guard = {"LeftUpperArm": [-60, 0, -10], "RightUpperArm": [-60, 0, 10], "LeftLowerArm": [-100, 0, 0], "RightLowerArm": [-100, 0, 0]}
clips["punch1"] = cycle(0.55, [(0, guard), (0.18, {**guard, "RightUpperArm": [-90, 0, 0], "RightLowerArm": [0, 0, 0], "Chest": [0, -25, 0]}),
                               (0.55, guard)], loop=False)
clips["punch2"] = cycle(0.6, [(0, guard), (0.2, {**guard, "LeftUpperArm": [-90, 0, 0], "LeftLowerArm": [0, 0, 0], "Chest": [0, 30, 0]}),
                              (0.6, guard)], loop=False)
clips["kick1"] = cycle(0.7, [(0, guard), (0.25, {**guard, "RightUpperLeg": [-95, 0, 0], "RightLowerLeg": [5, 0, 0], "Spine": [-15, 0, 0]}),
                             (0.7, guard)], loop=False)
clips["kick2"] = cycle(0.8, [(0, guard), (0.3, {**guard, "LeftUpperLeg": [-60, 0, -50], "LeftLowerLeg": [0, 0, 0], "Hips": [0, 50, 0],
                                               "Spine": [0, 0, 20]}), (0.8, guard)], loop=False)

# ---- Dances, lever, button, throw ----
clips["dance1"] = cycle(1.0, [(0, {"LeftUpperArm": [0, 0, -150], "RightUpperArm": [0, 0, 30], "Hips": [0, 20, 0]}),
                              (0.5, {"LeftUpperArm": [0, 0, -30], "RightUpperArm": [0, 0, 150], "Hips": [0, -20, 0]}),
                              (1.0, {"LeftUpperArm": [0, 0, -150], "RightUpperArm": [0, 0, 30], "Hips": [0, 20, 0]})],
                        positions={"Hips": [(0, [0, 0, 0]), (0.25, [0, -0.08, 0]), (0.5, [0, 0, 0]), (0.75, [0, -0.08, 0]), (1.0, [0, 0, 0])]})
clips["dance2"] = cycle(0.8, [(0, {"LeftUpperLeg": [-70, 0, 0], "LeftLowerLeg": [90, 0, 0], "LeftUpperArm": [-170, 0, 0], "RightUpperArm": [-170, 0, 0]}),
                              (0.4, {"RightUpperLeg": [-70, 0, 0], "RightLowerLeg": [90, 0, 0], "LeftUpperArm": [-120, 0, -40], "RightUpperArm": [-120, 0, 40]}),
                              (0.8, {"LeftUpperLeg": [-70, 0, 0], "LeftLowerLeg": [90, 0, 0], "LeftUpperArm": [-170, 0, 0], "RightUpperArm": [-170, 0, 0]})])
clips["dance3"] = cycle(1.2, [(0, {"Spine": [0, 0, 25], "LeftUpperArm": [0, 0, -90], "RightUpperArm": [0, 0, 90], "Head": [0, 0, -15]}),
                              (0.6, {"Spine": [0, 0, -25], "LeftUpperArm": [0, 0, -90], "RightUpperArm": [0, 0, 90], "Head": [0, 0, 15]}),
                              (1.2, {"Spine": [0, 0, 25], "LeftUpperArm": [0, 0, -90], "RightUpperArm": [0, 0, 90], "Head": [0, 0, -15]})])
clips["pull_lever"] = cycle(1.2, [(0, {}), (0.3, {"RightUpperArm": [-120, 0, 0], "LeftUpperArm": [-110, 0, 0], "Spine": [10, 0, 0]}),
                                  (0.8, {"RightUpperArm": [-30, 0, 0], "LeftUpperArm": [-30, 0, 0], "Spine": [-10, 0, 0],
                                         "LeftUpperLeg": [-20, 0, 0], "LeftLowerLeg": [30, 0, 0]}), (1.2, {})], loop=False)
clips["push_button"] = cycle(0.9, [(0, {}), (0.35, {"RightUpperArm": [-90, 0, 0], "RightLowerArm": [0, 0, 0], "Chest": [0, -10, 0]}),
                                   (0.5, {"RightUpperArm": [-90, 0, 0], "RightLowerArm": [0, 0, 0]}), (0.9, {})], loop=False)
clips["throw"] = cycle(1.0, [(0, {}), (0.35, {"RightUpperArm": [-160, 0, 20], "RightLowerArm": [-90, 0, 0], "Chest": [-10, 30, 0]}),
                             (0.55, {"RightUpperArm": [-70, 0, 0], "RightLowerArm": [0, 0, 0], "Chest": [20, -30, 0]}), (1.0, {})], loop=False)

# ---- Evasions: rolls and side steps with their own root motion ----
roll = {"Spine": [60, 0, 0], "Head": [40, 0, 0], "LeftUpperLeg": [-110, 0, 0], "RightUpperLeg": [-110, 0, 0],
        "LeftLowerLeg": [130, 0, 0], "RightLowerLeg": [130, 0, 0], "LeftUpperArm": [-60, 0, 0], "RightUpperArm": [-60, 0, 0]}
clips["evade_f"] = cycle(0.7, [(0, {}), (0.15, roll), (0.55, roll), (0.7, {})], loop=False, root=[0, 0, 3.0 / SCALE],
                         positions={"Hips": [(0, [0, 0, 0]), (0.2, [0, -0.55, 0]), (0.5, [0, -0.55, 0]), (0.7, [0, 0, 0])]})
clips["evade_b"] = cycle(0.7, [(0, {}), (0.2, {**roll, "Spine": [40, 0, 0]}), (0.7, {})], loop=False, root=[0, 0, -2.4 / SCALE],
                         positions={"Hips": [(0, [0, 0, 0]), (0.3, [0, -0.45, 0]), (0.7, [0, 0, 0])]})
side = {"Spine": [0, 0, 20], "LeftUpperLeg": [0, 0, -30], "RightUpperLeg": [0, 0, 20], "LeftUpperArm": [0, 0, -60], "RightUpperArm": [0, 0, 30]}
clips["evade_l"] = cycle(0.55, [(0, {}), (0.2, side), (0.55, {})], loop=False, root=[-2.4 / SCALE, 0, 0])
clips["evade_r"] = cycle(0.55, [(0, {}), (0.2, {k: [v[0], -v[1], -v[2]] for k, v in side.items()}), (0.55, {})], loop=False,
                         root=[2.4 / SCALE, 0, 0])

# ---- Wall runs and vaults ----
wall_l = {"Spine": [10, 0, -20], "LeftUpperArm": [0, 0, -70], "RightUpperArm": [-40, 0, 10]}
wall_r = {"Spine": [10, 0, 20], "RightUpperArm": [0, 0, 70], "LeftUpperArm": [-40, 0, -10]}
clips["wallrun_l"] = gait(0.1, 170, knee=80, arm=20, bounce=0.02, lean=10, direction=(0, 0, 1),
                          bones={"Spine": [10, 0, -20], "LeftUpperArm": [0, 0, -70]})
clips["wallrun_r"] = gait(0.1, 170, knee=80, arm=20, bounce=0.02, lean=10, direction=(0, 0, 1),
                          bones={"Spine": [10, 0, 20], "RightUpperArm": [0, 0, 70]})
clips["wallrun_up"] = gait(0.1, 170, knee=95, arm=40, bounce=0.02, lean=-15)
clips["vault_low"] = cycle(0.7, [(0, crouch), (0.25, {"LeftUpperArm": [-80, 0, 0], "RightUpperArm": [-80, 0, 0], "LeftUpperLeg": [-80, 0, -30],
                                                      "RightUpperLeg": [-80, 0, 30], "Spine": [30, 0, 0]}), (0.7, {})],
                           loop=False, root=[0, 0, 2.0 / SCALE])
clips["vault_high"] = cycle(1.1, [(0, crouch), (0.3, {"LeftUpperArm": [-170, 0, 0], "RightUpperArm": [-170, 0, 0]}),
                                  (0.7, {"LeftUpperArm": [-40, 0, 0], "RightUpperArm": [-40, 0, 0], "LeftUpperLeg": [-90, 0, 0],
                                         "LeftLowerLeg": [100, 0, 0], "Spine": [40, 0, 0]}), (1.1, {})],
                            loop=False, root_keys=[(0, [0, 0, 0]), (0.7, [0, 1.6 / SCALE, 0.4 / SCALE]), (1.1, [0, 1.6 / SCALE, 1.2 / SCALE])])

# ---- Armed: sword combos, shots, locomotion with each weapon ----
sword_guard = {"RightUpperArm": [-50, 0, 15], "RightLowerArm": [-70, 0, 0], "LeftUpperArm": [-30, 0, -15], "LeftLowerArm": [-60, 0, 0]}
clips["slash1"] = cycle(0.6, [(0, sword_guard), (0.15, {**sword_guard, "RightUpperArm": [-160, 0, 40], "Chest": [0, 30, 0]}),
                              (0.35, {**sword_guard, "RightUpperArm": [-40, 0, -30], "Chest": [15, -30, 0]}), (0.6, sword_guard)], loop=False)
clips["slash2"] = cycle(0.6, [(0, sword_guard), (0.2, {**sword_guard, "RightUpperArm": [-90, 0, 80], "Chest": [0, -40, 0]}),
                              (0.4, {**sword_guard, "RightUpperArm": [-90, 0, -20], "Chest": [0, 40, 0]}), (0.6, sword_guard)], loop=False)
clips["slash2_5"] = cycle(0.8, [(0, sword_guard), (0.3, {**sword_guard, "RightUpperArm": [-175, 0, 0], "Spine": [-15, 0, 0]}),
                                (0.5, {**sword_guard, "RightUpperArm": [-20, 0, 0], "Spine": [35, 0, 0]}), (0.8, sword_guard)],
                          loop=False, root=[0, 0, 0.8 / SCALE])
clips["slash3"] = cycle(0.6, [(0, sword_guard), (0.2, {**sword_guard, "RightUpperArm": [-100, 0, -60], "Hips": [0, -40, 0]}),
                              (0.4, {**sword_guard, "RightUpperArm": [-100, 0, 60], "Hips": [0, 40, 0]}), (0.6, sword_guard)], loop=False)
clips["slash4"] = cycle(0.7, [(0, sword_guard), (0.25, {**sword_guard, "RightUpperArm": [-140, 0, 0], "RightUpperLeg": [-60, 0, 0]}),
                              (0.45, {**sword_guard, "RightUpperArm": [-30, 0, 0]}), (0.7, sword_guard)], loop=False)
clips["slash5"] = cycle(1.0, [(0, sword_guard), (0.4, {**sword_guard, "Hips": [0, 180, 0], "RightUpperArm": [-90, 0, 90]}),
                              (0.8, {**sword_guard, "Hips": [0, 355, 0], "RightUpperArm": [-90, 0, 90]}), (1.0, sword_guard)], loop=False)
aim_bow = {"LeftUpperArm": [-90, -10, 0], "LeftLowerArm": [0, 0, 0], "RightUpperArm": [-90, 40, 0], "RightLowerArm": [-120, 0, 0], "Chest": [0, 20, 0]}
aim_rifle = {"LeftUpperArm": [-80, 30, 0], "LeftLowerArm": [-40, 0, 0], "RightUpperArm": [-60, 0, 20], "RightLowerArm": [-80, 0, 0]}
aim_pistol = {"RightUpperArm": [-90, 0, 0], "RightLowerArm": [0, 0, 0], "LeftUpperArm": [-80, 0, 10], "LeftLowerArm": [-20, 0, 0]}
clips["shoot_bow"] = cycle(0.9, [(0, aim_bow), (0.5, {**aim_bow, "RightUpperArm": [-90, 70, 0]}), (0.6, aim_bow), (0.9, aim_bow)], loop=False)
clips["shoot_rifle"] = cycle(0.4, [(0, aim_rifle), (0.08, {**aim_rifle, "Chest": [-8, 0, 0]}), (0.4, aim_rifle)], loop=False)
clips["shoot_pistol"] = cycle(0.35, [(0, aim_pistol), (0.06, {**aim_pistol, "RightUpperArm": [-110, 0, 0]}), (0.35, aim_pistol)], loop=False)
carry = {"sword": sword_guard, "bow": {"LeftUpperArm": [-20, 0, -10], "LeftLowerArm": [-30, 0, 0]},
         "rifle": aim_rifle, "pistol": {"RightUpperArm": [-30, 0, 5], "RightLowerArm": [-50, 0, 0]}}
# Each gait again with the weapon's arms held still: walking or sneaking with a weapon out keeps it in hand.
armed_gaits = {"run": (3.0, 150, 55, 0.04, 8), "walk": (1.3, 100, 40, 0.02, 2), "sprint": (5.6, 172, 75, 0.05, 16),
               "sneak": (1.0, 84, 85, 0.02, 0)}
for weapon, arms in carry.items():
    clips[weapon + "_idle"] = pose(arms, 2.0)
    clips[weapon + "_sneak_idle"] = pose({**sneak_bones, **sneak_legs, **arms}, 2.0,
                                         positions={"Hips": [0, -0.3, 0]})
    for name, (speed, cadence, knee, bounce, lean) in armed_gaits.items():
        for suffix, direction, s in [("", (0, 0, 1), 1.0), ("_b", (0, 0, -1), 0.7)]:
            c = gait(speed * s, cadence, knee, 0, bounce, lean if s > 0.9 else -lean / 2, direction=direction)
            held = {**({"Spine": [25, 0, 0]} if name == "sneak" else {}), **arms}
            c["bones"] = {b: {"times": [0], "rotations": [r]} for b, r in held.items()}
            if name == "sneak":
                c["bones"]["Hips"] = {"times": [0], "rotations": [[0, 0, 0]], "positionTimes": [0], "positions": [[0, -0.28, 0]]}
            clips[weapon + "_" + name + suffix] = c

# ---- Climbing ----
hang = {"LeftUpperArm": [-172, 0, 8], "RightUpperArm": [-172, 0, -8], "LeftLowerArm": [-8, 0, 0], "RightLowerArm": [-8, 0, 0],
        "LeftUpperLeg": [-12, 0, 0], "RightUpperLeg": [-4, 0, 0], "LeftLowerLeg": [22, 0, 0], "RightLowerLeg": [12, 0, 0], "Head": [-15, 0, 0]}
reach = {**hang, "LeftUpperLeg": [-40, 0, 0], "LeftLowerLeg": [70, 0, 0]}
clips["climb_prep"] = cycle(0.3, [(0, {}), (0.3, {**crouch, "LeftUpperArm": [-60, 0, 0], "RightUpperArm": [-60, 0, 0]})], loop=False)
clips["climb_up_long"] = cycle(0.8, [(0, {**crouch, "LeftUpperArm": [-90, 0, 0], "RightUpperArm": [-90, 0, 0]}), (0.3, reach), (0.8, hang)], loop=False)
clips["climb_up_short"] = cycle(0.5, [(0, reach), (0.5, hang)], loop=False)
clips["climb_down_long"] = cycle(0.9, [(0, crouch), (0.4, {**crouch, "Spine": [50, 0, 0], "LeftUpperArm": [-60, 0, 0], "RightUpperArm": [-60, 0, 0]}),
                                       (0.9, hang)], loop=False)
clips["climb_down_short"] = cycle(0.6, [(0, {**reach, "LeftUpperLeg": [-70, 0, 0]}), (0.6, hang)], loop=False)
clips["hang"] = cycle(2.0, [(0, hang), (1.0, {**hang, "LeftUpperLeg": [-8, 0, 0], "RightUpperLeg": [-10, 0, 0]}), (2.0, hang)])
shimmy_a = {**hang, "RightUpperArm": [-165, 0, -25], "LeftUpperLeg": [-10, 0, -12], "RightUpperLeg": [-6, 0, 8]}
shimmy_b = {**hang, "LeftUpperArm": [-165, 0, 25], "LeftUpperLeg": [-6, 0, -4], "RightUpperLeg": [-10, 0, 14]}
clips["shimmy_r"] = cycle(0.8, [(0, hang), (0.4, shimmy_a), (0.8, hang)])
clips["shimmy_l"] = cycle(0.8, [(0, hang), (0.4, shimmy_b), (0.8, hang)])
clips["hang_end_l"] = pose({**hang, "Spine": [0, 0, -12], "LeftUpperArm": [-165, 0, 20]}, 1.0)
clips["hang_end_r"] = pose({**hang, "Spine": [0, 0, 12], "RightUpperArm": [-165, 0, -20]}, 1.0)
clips["corner_l"] = cycle(0.7, [(0, hang), (0.35, {**hang, "Hips": [0, -45, 0], "LeftUpperArm": [-160, 0, 30]}), (0.7, hang)], loop=False)
clips["corner_r"] = cycle(0.7, [(0, hang), (0.35, {**hang, "Hips": [0, 45, 0], "RightUpperArm": [-160, 0, -30]}), (0.7, hang)], loop=False)
# The pull-up moves the hero up for the first 40 % and forward to 60 %; its length matches that climb.
clips["pull_up"] = cycle(1.15, [(0, hang), (0.4, {"LeftUpperArm": [-30, 0, -10], "RightUpperArm": [-30, 0, 10], "Spine": [35, 0, 0],
                                                  "LeftUpperLeg": [-90, 0, 0], "LeftLowerLeg": [110, 0, 0], "RightUpperLeg": [-30, 0, 0], "RightLowerLeg": [60, 0, 0]}),
                                 (0.75, {"Spine": [25, 0, 0], "LeftUpperLeg": [-60, 0, 0], "LeftLowerLeg": [80, 0, 0]}), (1.15, {})], loop=False)
clips["overhang"] = cycle(0.9, [(0, hang), (0.3, {**hang, "LeftUpperLeg": [-50, 0, 0], "RightUpperLeg": [-50, 0, 0], "Spine": [-20, 0, 0]}),
                                (0.9, hang)], loop=False)
wall_a = {"LeftUpperArm": [-170, 0, 15], "RightUpperArm": [-120, 0, -15], "LeftUpperLeg": [-20, 0, 0], "RightUpperLeg": [-70, 0, 0],
          "LeftLowerLeg": [40, 0, 0], "RightLowerLeg": [100, 0, 0]}
wall_b = {"LeftUpperArm": [-120, 0, 15], "RightUpperArm": [-170, 0, -15], "LeftUpperLeg": [-70, 0, 0], "RightUpperLeg": [-20, 0, 0],
          "LeftLowerLeg": [100, 0, 0], "RightLowerLeg": [40, 0, 0]}
clips["wall_climb"] = cycle(1.0, [(0, wall_a), (0.5, wall_b), (1.0, wall_a)])
clips["wall_hold"] = pose(wall_a, 1.0)
clips["jump_off"] = cycle(0.5, [(0, hang), (0.5, tuck)], loop=False)

# ---- Water ----
tread = {"LeftUpperArm": [-35, 0, -50], "RightUpperArm": [-35, 0, 50], "LeftLowerArm": [-40, 0, 0], "RightLowerArm": [-40, 0, 0], "LeftUpperLeg": [-30, 0, 0], "RightUpperLeg": [-10, 0, 0],
         "LeftLowerLeg": [50, 0, 0], "RightLowerLeg": [40, 0, 0]}
clips["swim_idle"] = cycle(1.6, [(0, tread), (0.8, {**tread, "LeftUpperArm": [0, 0, -50], "RightUpperArm": [0, 0, 50],
                                                    "LeftUpperLeg": [-10, 0, 0], "RightUpperLeg": [-30, 0, 0]}), (1.6, tread)])
stroke_a = {"Hips": [75, 0, 0], "Head": [-50, 0, 0], "LeftUpperArm": [-175, 0, 0], "RightUpperArm": [-20, 0, 0],
            "LeftUpperLeg": [-15, 0, 0], "RightUpperLeg": [10, 0, 0]}
stroke_b = {"Hips": [75, 0, 0], "Head": [-50, 0, 0], "LeftUpperArm": [-20, 0, 0], "RightUpperArm": [-175, 0, 0],
            "LeftUpperLeg": [10, 0, 0], "RightUpperLeg": [-15, 0, 0]}
clips["swim"] = cycle(1.2, [(0, stroke_a), (0.6, stroke_b), (1.2, stroke_a)])
dive = {"Hips": [88, 0, 0], "Head": [-30, 0, 0], "LeftUpperArm": [-175, 0, 5], "RightUpperArm": [-175, 0, -5]}
clips["dive"] = cycle(1.0, [(0, {**dive, "LeftUpperLeg": [-20, 0, 0], "RightUpperLeg": [15, 0, 0]}),
                            (0.5, {**dive, "LeftUpperLeg": [15, 0, 0], "RightUpperLeg": [-20, 0, 0]}),
                            (1.0, {**dive, "LeftUpperLeg": [-20, 0, 0], "RightUpperLeg": [15, 0, 0]})])

# ---- Air ----
hover = {"LeftUpperArm": [0, 0, -45], "RightUpperArm": [0, 0, 45], "LeftUpperLeg": [-10, 0, 0], "RightUpperLeg": [5, 0, 0],
         "LeftLowerLeg": [20, 0, 0], "RightLowerLeg": [30, 0, 0]}
clips["fly_idle"] = cycle(2.0, [(0, hover), (1.0, {**hover, "LeftUpperArm": [0, 0, -55], "RightUpperArm": [0, 0, 55]}), (2.0, hover)],
                          positions={"Hips": [(0, [0, 0, 0]), (1.0, [0, 0.06, 0]), (2.0, [0, 0, 0])]})
superman = {"Hips": [80, 0, 0], "Head": [-60, 0, 0], "RightUpperArm": [-175, 0, 0], "LeftUpperArm": [0, 0, -20],
            "LeftUpperLeg": [5, 0, 0], "RightUpperLeg": [12, 0, 0]}
clips["fly"] = cycle(1.0, [(0, superman), (0.5, {**superman, "LeftUpperLeg": [12, 0, 0], "RightUpperLeg": [5, 0, 0]}), (1.0, superman)])

# ---- Standing up after a fall: from the back (0) and from the front (1) ----
# The first frame lies flat the way a resting ragdoll does (so blending the fallen body into it moves little):
# on the back with the feet toward the hero's forward, or face down with the head toward it, the pelvis a box's
# half depth above the ground.
lying_back = {"Hips": [-90, 0, 0], "LeftUpperLeg": [-8, 0, 0], "RightUpperLeg": [-8, 0, 0], "LeftLowerLeg": [15, 0, 0],
              "RightLowerLeg": [15, 0, 0], "LeftUpperArm": [0, 0, -15], "RightUpperArm": [0, 0, 15]}
sitting = {"Hips": [-20, 0, 0], "Spine": [35, 0, 0], "LeftUpperLeg": [-75, 0, 0], "RightUpperLeg": [-75, 0, 0],
           "LeftLowerLeg": [95, 0, 0], "RightLowerLeg": [95, 0, 0], "LeftUpperArm": [-40, 0, -10], "RightUpperArm": [-40, 0, 10]}
lying_front = {"Hips": [90, 0, 0], "LeftLowerLeg": [10, 0, 0], "RightLowerLeg": [10, 0, 0], "LeftUpperArm": [0, 0, -15],
               "RightUpperArm": [0, 0, 15]}
kneeling = {"Hips": [60, 0, 0], "LeftUpperLeg": [-60, 0, 0], "RightUpperLeg": [-60, 0, 0], "LeftLowerLeg": [90, 0, 0],
            "RightLowerLeg": [90, 0, 0], "LeftUpperArm": [-60, 0, -5], "RightUpperArm": [-60, 0, 5]}
clips["standup_back"] = cycle(1.8, [(0, lying_back), (0.55, sitting), (1.1, crouch), (1.8, {})], loop=False,
                              positions={"Hips": [(0, [0, -0.84, 0]), (0.55, [0, -0.78, 0]), (1.1, [0, -0.4, 0]), (1.8, [0, 0, 0])]})
clips["standup_front"] = cycle(1.6, [(0, lying_front), (0.5, kneeling), (1.0, crouch), (1.6, {})], loop=False,
                               positions={"Hips": [(0, [0, -0.84, 0]), (0.5, [0, -0.46, 0]), (1.0, [0, -0.4, 0]), (1.6, [0, 0, 0])]})


def main():
    os.makedirs(CLIPS, exist_ok=True)
    for old in os.listdir(CLIPS):
        if old.endswith(".clip.json"):
            os.remove(os.path.join(CLIPS, old))
    for name, data in sorted(clips.items()):
        write(os.path.join(CLIPS, name + ".clip.json"), data)
    for name, data in graphs.items():
        write(os.path.join(HERE, name + ".graph.json"), data)
    print(f"{len(clips)} clips, {len(graphs)} graphs")


if __name__ == "__main__":
    main()
