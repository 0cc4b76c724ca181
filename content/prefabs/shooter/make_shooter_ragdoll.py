"""Writes the shooter's ragdoll into Shooter.prefab.json: eleven bone bodies with a box each and the joints
between them (../ragdoll.py), on the Ignore Raycast layer like the rest of the character, and the list of
bones PlayerBehaviour switches (boneRb, the hips first). The rest of that prefab is written by hand; this
script replaces only the bones' bodies, colliders and joints, so running it again changes nothing.

Run from anywhere after changing the shooter's bones: python3 make_shooter_ragdoll.py
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.dirname(HERE))
from display_looks import read, write  # noqa: E402
from ragdoll import bone_components  # noqa: E402

PREFAB = os.path.join(HERE, "Shooter.prefab.json")
MASS = 70  # the character's rigid body
LAYER = 2
PHYSICS = ("RigidBody", "BoxCollider", "SphereCollider", "CapsuleCollider", "BallSocketJoint", "HingeJoint", "FixedJoint",
           "DistanceJoint")
SPINE = "Model/Hips/Spine"
ARM = "Model/Hips/Spine/Chest/{0}UpperArm"

# bone path under Model: (role, side, box centre, box size, parent body, extra)
BONES = {
    "Hips": ("pelvis", 0, (0, 0, 0), (0.36, 0.2, 0.24), None),
    # The chest's box covers the belly, the torso and the backpack.
    "Hips/Spine": ("chest", 0, (0, 0.22, -0.05), (0.44, 0.52, 0.38), "Model/Hips"),
    "Hips/Spine/Chest/Neck/Head": ("head", 0, (0, 0.15, 0), (0.3, 0.32, 0.3), SPINE),
}
for side, sx in (("Left", -1), ("Right", 1)):
    BONES[f"Hips/Spine/Chest/{side}UpperArm"] = ("upper_arm", sx, (0, -0.13, 0), (0.14, 0.28, 0.14), SPINE)
    BONES[f"Hips/Spine/Chest/{side}UpperArm/{side}LowerArm"] = ("lower_arm", sx, (0, -0.2, 0), (0.13, 0.4, 0.13), ARM.format(side))
    BONES[f"Hips/{side}UpperLeg"] = ("upper_leg", sx, (0, -0.21, 0), (0.17, 0.42, 0.17), "Model/Hips")
    BONES[f"Hips/{side}UpperLeg/{side}LowerLeg"] = ("lower_leg", sx, (0, -0.235, 0.03), (0.16, 0.47, 0.2), f"Model/Hips/{side}UpperLeg")


def find(node, path):
    for name in path.split("/"):
        node = next(c for c in node.get("children", []) if c.get("name") == name)
    return node


def main():
    text = open(PREFAB, encoding="utf-8").read()
    header = "".join(l + "\n" for l in text.split("\n") if l.lstrip().startswith("//"))
    note = "// Its bones' bodies, colliders and joints are written by make_shooter_ragdoll.py; edit that script for them.\n"
    if note not in header:
        header += note
    shooter = read(PREFAB)
    model = find(shooter, "Model")
    for path, (role, side, centre, size, parent) in BONES.items():
        bone = find(model, path)
        kept = [c for c in bone.get("components", []) if c.get("type") not in PHYSICS]
        neck = [0, -0.08, 0] if role == "head" else None
        bone["components"] = kept + bone_components(role, side, MASS, centre, size, {"ref": parent} if parent else None, neck=neck)
        bone["layer"] = LAYER
    behaviour = next(c for c in shooter["components"] if c.get("type") == "PlayerBehaviour")
    behaviour["boneRb"] = [{"ref": "Model/" + path} for path in BONES]
    write(PREFAB, header, shooter)
    print("Shooter.prefab.json: %d ragdoll bones" % len(BONES))


if __name__ == "__main__":
    main()
