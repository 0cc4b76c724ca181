#!/usr/bin/env python3
"""Writes the two selectable heroes, Hero.prefab.json and HeroFlyer.prefab.json.

Run from this folder: python3 make_hero_prefabs.py

Both share one rig: bones named after their humanoid roles (the head bone is "head", mapped), meshes as
child objects of the bones, feet at y = 0, facing +Z. The hips rest turned by a roll of -90 degrees, so
their own y axis is the hero's right (the dive tilt turns the body about it); their children turn back.
Eleven bones carry the ragdoll's bodies, boxes and joints (../ragdoll.py) on physics layer 8, like the
hero itself, so that the capsule and the fallen body never push each other once the ragdoll starts.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, '..', '..'))
from generated import banner  # noqa: E402
sys.path.insert(0, os.path.dirname(HERE))
from ragdoll import bone_components  # noqa: E402

# The hero's rigid body weighs 3; the ragdoll's bones share that.
MASS = 3
SPINE = "Hips/Spine"
CHEST_ARM = "Hips/Spine/Chest/{0}Shoulder/{0}UpperArm"

# Layers: 2 ignore raycast, 4 water volumes, 8 the hero and its ragdoll, 9 climbables.
NOT_SELF = ~((1 << 2) | (1 << 4) | (1 << 8))

# The punch and kick hit box, along the hero's forward axis: from 0.3 m (inside the capsule's front) to 1.8 m.
# A hero that lets go of forward while running on stops about a metre later, and seen from the camera behind it
# a hero 1.2 m short of a plank wall looks close enough to kick it; a reach of the leg's own length (1 m) missed.
HIT_NEAR, HIT_FAR = 0.3, 1.8
HIT_Z, HIT_DEPTH = (HIT_NEAR + HIT_FAR) / 2, HIT_FAR - HIT_NEAR


def mesh(name, shape, color, pos=(0, 0, 0), scale=(1, 1, 1), rot=None, enabled=True, emissive=None):
    material = {"Color": color}
    if emissive:
        material["Emissive"] = emissive
    comp = {"type": "MeshRenderer", "Mesh": shape, "Material": material}
    if not enabled:
        comp["enabled"] = False
    o = {"name": name, "position": list(pos), "scale": list(scale), "components": [comp]}
    if rot:
        o["rotation"] = list(rot)
    return o


def group(name, parts, pos=(0, 0, 0), rot=None, enabled=True):
    """A display object made of several meshes; `enabled` sets every renderer."""
    if not enabled:
        for p in parts:
            for c in p.get("components", []):
                if c["type"] == "MeshRenderer":
                    c["enabled"] = False
    o = {"name": name, "position": list(pos), "children": parts}
    if rot:
        o["rotation"] = list(rot)
    return o


def rag(role, side, center, size, parent=None, neck=None):
    """A ragdoll bone's components: triggers until the fall starts (the controller makes them solid then)."""
    return bone_components(role, side, MASS, center, size, {"ref": parent} if parent else None, trigger=True, neck=neck)


def bone(name, pos, children=(), rot=None, components=None, layer=None):
    o = {"name": name, "position": list(pos), "children": list(children)}
    if components and layer is None:
        layer = 8
    if rot:
        o["rotation"] = list(rot)
    if components:
        o["components"] = components
    if layer is not None:
        o["layer"] = layer
    return o


def weapons(look):
    steel, wood, dark = "#c9d2dc", "#8a5a32", "#33363d"
    sword_parts = lambda: [mesh("Blade", "Cube", steel, (0, 0.45, 0), (0.07, 0.8, 0.02)),
                           mesh("Guard", "Cube", look["accent"], (0, 0.05, 0), (0.24, 0.05, 0.06)),
                           mesh("Grip", "Cube", wood, (0, -0.06, 0), (0.05, 0.17, 0.05))]
    bow_parts = lambda: [mesh("Limb", "Cube", wood, (0, 0, 0), (0.05, 1.1, 0.05)),
                         mesh("String", "Cube", "#f2eadf", (0, 0, -0.12), (0.01, 1.0, 0.01))]
    rifle_parts = lambda: [mesh("Stock", "Cube", wood, (0, 0, -0.2), (0.08, 0.12, 0.35)),
                           mesh("Barrel", "Cube", dark, (0, 0.03, 0.25), (0.05, 0.06, 0.6))]
    pistol_parts = lambda: [mesh("Slide", "Cube", dark, (0, 0.03, 0.06), (0.05, 0.07, 0.2)),
                            mesh("Handle", "Cube", wood, (0, -0.06, -0.02), (0.045, 0.13, 0.06), rot=(15, 0, 0))]
    in_hand = {
        "sword_Hand": group("SwordHand", sword_parts(), (0, -0.07, 0.03), rot=(90, 0, 0), enabled=False),
        "rifle_Hand": group("RifleHand", rifle_parts(), (0, -0.06, 0.1), enabled=False),
        "pistol_Hand": group("PistolHand", pistol_parts(), (0, -0.07, 0.05), enabled=False),
    }
    left_hand = {"bow_Hand": group("BowHand", bow_parts(), (0, -0.06, 0), rot=(90, 0, 0), enabled=False)}
    on_back = {
        "sword_Holster": group("SwordHolster", sword_parts(), (0.05, 0.05, -0.17), rot=(0, 0, 35)),
        "bow_Holster": group("BowHolster", bow_parts(), (-0.05, 0.0, -0.2), rot=(0, 0, -30), enabled=False),
        "bow_Quiver": group("Quiver", [mesh("Tube", "Cylinder", wood, (0, 0, 0), (0.12, 0.25, 0.12)),
                                        mesh("Fletch", "Cube", "#e8e3d0", (0, 0.28, 0), (0.1, 0.08, 0.1))],
                            (0.14, 0.05, -0.2), rot=(0, 0, -20), enabled=False),
        "rifle_Holster": group("RifleHolster", rifle_parts(), (0.0, 0.0, -0.2), rot=(0, 90, 50), enabled=False),
    }
    on_hip = {"pistol_Holster": group("PistolHolster", pistol_parts(), (0.22, -0.05, 0.0), rot=(90, 0, 0), enabled=False)}
    return in_hand, left_hand, on_back, on_hip


def hero(look, tuning):
    skin, shirt, pants, shoes, accent = look["skin"], look["shirt"], look["pants"], look["shoes"], look["accent"]
    in_hand, left_hand, on_back, on_hip = weapons(look)

    def arm(side, sx):
        hand_items = list(in_hand.values()) if side == "Right" else list(left_hand.values())
        upper = CHEST_ARM.format(side)
        return bone(f"{side}Shoulder", (sx * 0.08, 0.2, 0), [
            bone(f"{side}UpperArm", (sx * 0.18, 0, 0), [
                mesh(f"{side}Sleeve", "Cube", shirt, (0, -0.13, 0), (0.14, 0.3, 0.14)),
                bone(f"{side}LowerArm", (0, -0.3, 0), [
                    mesh(f"{side}Forearm", "Cube", skin, (0, -0.12, 0), (0.11, 0.26, 0.11)),
                    bone(f"{side}Hand", (0, -0.27, 0), [mesh(f"{side}Fist", "Cube", look["hands"], (0, -0.06, 0), (0.16, 0.16, 0.16))]
                         + hand_items),
                ], components=rag("lower_arm", sx, (0, -0.2, 0), (0.13, 0.41, 0.13), upper)),
            ], components=rag("upper_arm", sx, (0, -0.14, 0), (0.14, 0.3, 0.14), SPINE)),
        ])

    def leg(side, sx):
        # Children of the hips: positions in the hips' rolled frame, turned back upright.
        return bone(f"{side}UpperLeg", (0.04, sx * 0.11, 0), [
            mesh(f"{side}Thigh", "Cube", pants, (0, -0.21, 0), (0.18, 0.44, 0.18)),
            bone(f"{side}LowerLeg", (0, -0.44, 0), [
                mesh(f"{side}Shin", "Cube", pants, (0, -0.2, 0), (0.15, 0.42, 0.15)),
                bone(f"{side}Foot", (0, -0.42, 0), [
                    mesh(f"{side}Shoe", "Cube", shoes, (0, -0.02, 0.05), (0.17, 0.1, 0.3)),
                    bone(f"{side}Toes", (0, -0.05, 0.13)),
                ]),
            ], components=rag("lower_leg", sx, (0, -0.24, 0.03), (0.16, 0.49, 0.2), f"Hips/{side}UpperLeg")),
        ], rot=(0, 0, 90), components=rag("upper_leg", sx, (0, -0.22, 0), (0.18, 0.44, 0.18), "Hips"))

    head_parts = [
        mesh("Face", "Cube", skin, (0, 0.18, 0), (0.42, 0.42, 0.4)),
        mesh("EyeL", "Cube", "#1d1f24", (-0.09, 0.21, 0.2), (0.07, 0.09, 0.02)),
        mesh("EyeR", "Cube", "#1d1f24", (0.09, 0.21, 0.2), (0.07, 0.09, 0.02)),
    ] + look["head_cue"]

    chest_parts = [mesh("Torso", "Cube", shirt, (0, 0.13, 0), (0.46, 0.34, 0.27)),
                   mesh("Badge", "Cube", accent, (0.0, 0.16, 0.14), (0.12, 0.12, 0.02))] + look["back_cue"] + list(on_back.values())

    hips = bone("Hips", (0, 0.96, 0), [
        mesh("Pelvis", "Cube", pants, (0, 0, 0), (0.38, 0.2, 0.24), rot=(0, 0, 90)),
        bone("Spine", (-0.1, 0, 0), [
            mesh("Belly", "Cube", shirt, (0, 0.1, 0), (0.36, 0.2, 0.23)),
            mesh("Belt", "Cube", look["belt"], (0, 0.0, 0), (0.39, 0.06, 0.25)),
            bone("Chest", (0, 0.2, 0), chest_parts + [
                bone("Neck", (0, 0.24, 0), [
                    mesh("NeckMesh", "Cube", skin, (0, -0.02, 0), (0.14, 0.1, 0.14)),
                    bone("head", (0, 0.08, 0), head_parts, components=rag("head", 0, (0, 0.18, 0), (0.42, 0.42, 0.4), SPINE, neck=[0, -0.08, 0])),
                ]),
                arm("Left", -1), arm("Right", 1),
            ]),
        ] + list(on_hip.values()), rot=(0, 0, 90),
            # The chest's box covers the belly and the torso, from the waist up to the shoulders.
            components=rag("chest", 0, (0, 0.25, 0), (0.44, 0.5, 0.26), "Hips")),
        leg("Left", -1), leg("Right", 1),
    ], rot=(0, 0, -90), layer=8,
        # Hips frame: local x is the hero's down, local y its right.
        components=rag("pelvis", 0, (0.02, 0, 0), (0.22, 0.36, 0.24)))

    weapon_refs = {}
    paths = {
        "sword_Hand": "Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm/RightHand/SwordHand",
        "rifle_Hand": "Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm/RightHand/RifleHand",
        "pistol_Hand": "Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm/RightHand/PistolHand",
        "bow_Hand": "Hips/Spine/Chest/LeftShoulder/LeftUpperArm/LeftLowerArm/LeftHand/BowHand",
        "sword_Holster": "Hips/Spine/Chest/SwordHolster",
        "bow_Holster": "Hips/Spine/Chest/BowHolster",
        "bow_Quiver": "Hips/Spine/Chest/Quiver",
        "rifle_Holster": "Hips/Spine/Chest/RifleHolster",
        "pistol_Holster": "Hips/Spine/PistolHolster",
    }
    for k, p in paths.items():
        weapon_refs[k] = {"ref": "./" + p}

    ctrl = {
        "type": "HeroCtrl",
        "footColliderObj": {"ref": "./HitBox"},
        "heroCamObj": {"ref": ".", "component": "HeroCamera"},
        "rootBone": {"ref": "./Hips"},
        "weapons": weapon_refs,
        "animCtrl": {
            "baseC": {"asset": "animation/hero/baseC"},
            "climb": {"asset": "animation/hero/climb"},
            "swim": {"asset": "animation/hero/swim"},
            "fly": {"asset": "animation/hero/fly"},
        },
        "groundLayers": NOT_SELF,
        "wallRunLayers": NOT_SELF,
    }
    ctrl.update(tuning)

    return {
        "name": look["name"], "tag": "Player", "layer": 8,
        "components": [
            {"type": "AnimationController", "Graph": {"asset": "animation/hero/baseC"},
             "BoneMap": [{"Bone": "Head", "Transform": "head"}]},
            {"type": "RigidBody", "Mass": 3, "FreezeRotation": True, "Interpolate": True},
            {"type": "CapsuleCollider", "Center": [0, 1, 0], "Radius": 0.5, "Height": 2,
             "Material": {"Name": "Hero", "DynamicFriction": 0, "StaticFriction": 0, "FrictionCombine": "Minimum"}},
            ctrl,
            {"type": "HeroCamera", "collisionLayers": NOT_SELF, "heroHeight": 2, "heroDistance": 5},
        ],
        "children": [
            hips,
            # Its own kinematic body keeps it from counting as part of the hero's: without one, a punch beside a
            # beacon, a red zone or a blade reported the hero itself entering it.
            {"name": "HitBox", "tag": "Untagged", "active": False, "position": [0, 1.0, HIT_Z],
             "components": [{"type": "RigidBody", "IsKinematic": True},
                            {"type": "BoxCollider", "IsTrigger": True, "Size": [0.9, 1.3, HIT_DEPTH]}, {"type": "HitBox"}]},
        ],
    }


RUNNER = {
    "name": "Hero",
    "skin": "#f1c39b", "shirt": "#2bb3a3", "pants": "#2d3a66", "shoes": "#3a2a20", "accent": "#f6d04d",
    "hands": "#f1c39b", "belt": "#1f2533",
    # A red cap with a brim: the runner's shape cue.
    "head_cue": [mesh("Cap", "Cube", "#e8553a", (0, 0.4, -0.01), (0.45, 0.1, 0.43)),
                 mesh("Brim", "Cube", "#e8553a", (0, 0.36, 0.26), (0.4, 0.04, 0.16)),
                 mesh("Hair", "Cube", "#4a2f1e", (0, 0.26, -0.19), (0.43, 0.2, 0.06))],
    "back_cue": [],
}
FLYER = {
    "name": "HeroFlyer",
    "skin": "#c98e64", "shirt": "#7a4fd0", "pants": "#30303a", "shoes": "#f4c531", "accent": "#f4c531",
    "hands": "#2b2b33", "belt": "#f4c531",
    # Goggles and a long yellow scarf: the flyer's shape cue.
    "head_cue": [mesh("Hair", "Cube", "#1e1a2a", (0, 0.38, -0.02), (0.44, 0.1, 0.42)),
                 mesh("Goggles", "Cube", "#5fd3f0", (0, 0.3, 0.2), (0.44, 0.08, 0.04), emissive="#10343d")],
    "back_cue": [mesh("Scarf", "Cube", "#f4c531", (0, 0.32, 0.0), (0.34, 0.08, 0.3)),
                 mesh("ScarfTail", "Cube", "#f4c531", (0.12, 0.05, -0.18), (0.12, 0.5, 0.04), rot=(-15, 0, 8))],
}

# The first hero cannot fly (flight would make every course trivial); the second, unlocked later, can,
# and runs a little lighter.
RUNNER_TUNING = {"canFly": False}
FLYER_TUNING = {"canFly": True, "moveSpeed": 1.45, "jumpHeight": 4.4, "rotSpeed": 100, "flySpeed": 8.5, "climbSpeed": 0.8}


def main():
    for look, tuning in [(RUNNER, RUNNER_TUNING), (FLYER, FLYER_TUNING)]:
        with open(os.path.join(HERE, look["name"] + ".prefab.json"), "w") as f:
            f.write(banner(__file__))
            json.dump(hero(look, tuning), f, indent=1)
            f.write("\n")
    print("2 prefabs")


if __name__ == "__main__":
    main()
