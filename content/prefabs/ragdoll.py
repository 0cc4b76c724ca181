"""The jointed ragdoll shared by the hero, the flyer (hero/make_hero_prefabs.py) and the shooter
(shooter/make_shooter_ragdoll.py): eleven bone bodies with a box each and the joints between them.

Both rigs stand in their rest pose with every limb, chest and head bone turned like the world (x right,
y up, z forward), so the anchors and axes below are in those bones' own frames. Knees and elbows are
hinges about the right axis (a knee bends by a positive angle, an elbow by a negative one); hips,
shoulders, the waist and the neck are balls and sockets with a swing cone around a centre tilted the way
the limb swings furthest, and a twist range about the bone.
"""

# Share of the character's mass per bone: about a person's.
MASS = {"pelvis": 0.15, "chest": 0.30, "head": 0.08, "upper_arm": 0.03, "lower_arm": 0.025, "upper_leg": 0.10,
        "lower_leg": 0.08}

# The bones' body settings: continuous collision keeps a limb landing at 14 m/s from sinking into a floor or a box
# edge (without it the boxes went up to 13 cm deep and the joints 8 degrees past their limits); the angular drag
# and the joints' friction below let a fallen body settle in about two seconds.
BODY = {"IsKinematic": True, "Interpolate": True, "ContinuousCollision": True, "AngularDrag": 2}


def joints(role, side, parent_ref, neck=None):
    """The joint a bone of `role` carries (None for the pelvis). side: -1 left, 1 right."""
    if role == "chest":
        # The waist bends forward far more than back or to the sides.
        return {"type": "BallSocketJoint", "ConnectedBody": parent_ref, "Axis": [0, 1, 0], "SwingAxis": [0, 1, 0.36],
                "SwingLimit": 50, "TwistMin": -35, "TwistMax": 35}
    if role == "head":
        return {"type": "BallSocketJoint", "ConnectedBody": parent_ref, "Anchor": neck, "Axis": [0, 1, 0],
                "SwingLimit": 45, "TwistMin": -70, "TwistMax": 70}
    if role == "upper_arm":
        # The arm swings out to the side and forward far more than back or across the chest.
        return {"type": "BallSocketJoint", "ConnectedBody": parent_ref, "Axis": [0, -1, 0], "SwingAxis": [side * 0.6, -0.4, 0.55],
                "SwingLimit": 85, "TwistMin": -70, "TwistMax": 70}
    if role == "lower_arm":
        return {"type": "HingeJoint", "ConnectedBody": parent_ref, "Axis": [1, 0, 0], "LimitMin": -140, "LimitMax": 0}
    if role == "upper_leg":
        # The thigh swings forward up to the chest, hardly back, a little out and in.
        return {"type": "BallSocketJoint", "ConnectedBody": parent_ref, "Axis": [0, -1, 0], "SwingAxis": [side * 0.15, -1, 0.84],
                "SwingLimit": 60, "TwistMin": -35, "TwistMax": 35}
    if role == "lower_leg":
        return {"type": "HingeJoint", "ConnectedBody": parent_ref, "Axis": [1, 0, 0], "LimitMin": 0, "LimitMax": 140}
    return None


# Joint friction as a share of the torque the bone's own weight makes a quarter metre out: enough that a limb
# swinging along the rim of its cone comes to rest, too little to hold it up.
FRICTION = 0.6


def bone_components(role, side, total_mass, center, size, parent_ref=None, trigger=False, neck=None):
    """A bone's body, its box (center and size in the bone's frame) and its joint to the parent bone's body."""
    mass = round(total_mass * MASS[role], 4)
    comps = [dict(type="RigidBody", Mass=mass, **BODY),
             {"type": "BoxCollider", "IsTrigger": trigger, "Center": list(center), "Size": list(size)}]
    joint = joints(role, side, parent_ref, neck)
    if joint is not None:
        joint["Friction"] = round(FRICTION * mass * 9.81 * 0.25, 4)
        comps.append(joint)
    return comps
