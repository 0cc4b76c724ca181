#!/usr/bin/env python3
"""Writes the course element prefabs and the course HUD of this folder.

Layers: 2 for trigger volumes that rays and the camera pass through, 4 for water, 9 for climbables
(the hero and its ragdoll are on 8).

Run from anywhere: python3 make_course_prefabs.py
"""
import math
import sys
sys.dont_write_bytecode = True  # keep the content folder free of caches
from coursekit import *


P = 'prefabs/course/'

# ---- walkable ground ----
def block(name, top, edge):
    return obj(name, static=True, comps=[collider(), renderer(top)], children=[
        box("Edge", (0, -0.06, 0), (1.02, 0.9, 1.02), edge)])

write(P + 'Ground.prefab.json', block("Ground", 'sand', 'sandEdge'),
      "Walkable sand block, 1 m cube: scale it to the platform's size. The darker, slightly wider skirt\nunder the top face reads as a bevelled edge.")
write(P + 'Grass.prefab.json', block("Grass", 'grass', 'grassEdge'),
      "Walkable grass block, 1 m cube: scale it to the platform's size; darker skirt as the edge.")

# ---- climbables (layer 9, names fixed by the hero's climbing) ----
def ledge(name, overhang=False):
    # The drawn lip stands 0.1 m proud of the wall so a ledge in the middle of a face shows; the volume stays inside.
    # Its top stands 1 cm above the edge: flush with a block's top, the two tops fought over the pixels they share.
    kids = [box("Lip", (0, -0.035, -0.04), (1, 0.09, 0.14), 'lip', emissive='#403000'),
            box("Face", (0, -0.13, -0.03), (1, 0.1, 0.12), 'ochre')]
    if overhang:
        kids.append(box("Bracket", (0, -0.3, 0.1), (1, 0.2, 0.06), 'ochreDark'))
    return obj(name, layer=9, static=True, comps=[collider((1, 0.15, 0.15), (0, -0.075, 0.075))], children=kids)

LEDGE_NOTE = """A climbable ledge on layer 9. The origin is the grab edge (front, top) and only the x scale may
change: x runs along the ledge with its ends at -0.5 and 0.5, y and z stay metres because the hero
measures its hang distance in the ledge's own units. Turn it so +z points into the wall, and set the
origin on the top front edge of the block it runs along."""
write(P + 'Ledge.prefab.json', ledge("climbObject"), LEDGE_NOTE)
write(P + 'LedgeTop.prefab.json', ledge("climbObjectTop"), LEDGE_NOTE + "\nA top ledge: the hero can pull up onto the surface behind it.")
write(P + 'LedgeOverhang.prefab.json', ledge("climbObjectOh", True), LEDGE_NOTE + "\nOverhanging: the wall below is set back, so the hero hangs free.")
write(P + 'LedgeTopOverhang.prefab.json', ledge("climbObjectTopOh", True), LEDGE_NOTE + "\nOverhanging top ledge: hang free, then pull up.")

def wallpanel(name, height=4.0):
    # The panel's top stops 1 cm below the wall's, which would otherwise share its plane.
    kids = [box("Panel", (0, -height / 2 - 0.01, 0.15), (1, height, 0.3), 'ochre'),
            box("Lip", (0, 0.03, -0.015), (1, 0.06, 0.05), 'lip', emissive='#403000')]
    n = int(height / 0.5)
    for i in range(1, n):
        kids.append(box("Rung%d" % i, (0, -i * 0.5, -0.01), (0.96, 0.07, 0.04), 'ochreDark'))
    return obj(name, layer=9, static=True, comps=[collider((1, height, 0.3), (0, -height / 2, 0.15))], children=kids)

WALL_NOTE = """A climbable wall panel on layer 9, 4 m tall. The origin is its top front edge; the panel hangs below it
and +z points into the wall. Only the x scale may change (the width). Mount its lower edge at least
2.6 m above the ground in front, so the hero's upward search from the ground meets its underside."""
write(P + 'ClimbWall.prefab.json', wallpanel("climbWall"), WALL_NOTE)
write(P + 'ClimbArea.prefab.json', wallpanel("climbArea"), WALL_NOTE + "\nAn area: the hero first moves onto it, then climbs it as a wall.")

# ---- water, mud ----
def pool(name, colour, deep):
    kids = [box("Surface", (0, 0.49, 0), (1, 0.02, 1), colour, static=False, transparent=True, shadows=False)]
    for i, (x, z, s) in enumerate([(-0.25, -0.2, 0.3), (0.2, 0.25, 0.22)]):
        kids.append(obj("Ripple%d" % (i + 1), (x, 0.5, z), (s, 0.01, s), (0, 45 * i, 0),
                        comps=[renderer('#bfe6ff70', transparent=True, shadows=False),
                               {"type": "ObjectRotator", "RotateAxis": "Y", "RotarSpeed": 25 if i == 0 else -35}]))
    # Water's own pattern, readable without its colour: rows of light wave dashes across the surface.
    for row in range(5):
        for k in range(3):
            x = -0.3 + k * 0.3 + (0.07 if row % 2 else -0.07)
            kids.append(box("Wave%d%d" % (row, k), (x, 0.503, -0.4 + row * 0.2), (0.2, 0.006, 0.035), 'foam', shadows=False))
    return obj(name, tag="WaterArea", layer=4, comps=[collider(trigger=True)], children=kids)

write(P + 'WaterShallow.prefab.json', pool("WaterArea", 'water', False),
      "Shallow water: a trigger volume tagged \"WaterArea\" that fills the water bar while the hero wades in it.\nScale it to the pool; its top face is the water surface. Put a floor under it.")
write(P + 'WaterDeep.prefab.json', pool("WaterTrigger", 'waterDeep', True),
      "Deep water: named \"WaterTrigger\" so the hero swims in it, tagged \"WaterArea\" so the water bar fills.\nScale it to the basin; the top face is the surface the hero floats under. Keep the\ninstance's name as it is, and give the basin a ramp out at the far end.")

mud_kids = [box("Surface", (0, 0.45, 0), (1, 0.1, 1), 'mud', static=True)]
# Mud's own pattern: dark round blobs dotted over the surface.
for i, (x, z, s) in enumerate([(-0.33, -0.3, 0.15), (0.02, -0.36, 0.11), (0.34, -0.28, 0.14), (-0.3, 0.02, 0.12), (0.05, 0.04, 0.16),
                               (0.33, 0.06, 0.11), (-0.36, 0.34, 0.13), (0.0, 0.35, 0.12), (0.31, 0.36, 0.15)]):
    mud_kids.append(box("Blob%d" % (i + 1), (x, 0.5, z), (s, 0.04, s), 'mudBlob', mesh="Sphere", static=True))
write(P + 'Mud.prefab.json', obj("Mud", tag="Mud", layer=2, comps=[collider(trigger=True)], children=mud_kids),
      "A mud pool: trigger volume tagged \"Mud\" that fills the mud bar while the hero wades through.\nScale it to the pool; the opaque surface sits at its top, so sink the floor under it a little.")

# ---- death zones ----
def diagonal_stripes(prefix, y, colour, count=5, width=0.12, **kw):
    """Hazard stripes at 45 degrees across a unit square (lines x - z = c), each cut to the square."""
    out = []
    for i in range(count):
        c = -0.8 + i * 1.6 / (count - 1)
        length = math.sqrt(2) * (1 - abs(c)) - width
        out.append(box("%s%d" % (prefix, i + 1), (c / 2, y, -c / 2), (width, 0.01, length), colour, rot=(0, 45, 0), **kw))
    return out

# A red zone's own pattern: diagonal hazard stripes.
stripes = [box("Floor", (0, 0.45, 0), (1, 0.1, 1), 'black')] + diagonal_stripes("Stripe", 0.505, 'red')
write(P + 'DeathZone.prefab.json', obj("DeathArea", tag="DeathArea", layer=2, static=True, comps=[collider(trigger=True)], children=stripes),
      "A death zone: trigger volume tagged \"DeathArea\" (the run is lost on entry), drawn as a black floor\nwith red hazard stripes. Scale it to the pit.")
write(P + 'Lava.prefab.json', obj("Lava", tag="DeathArea", layer=2, static=True, comps=[collider(trigger=True)], children=[
    box("Glow", (0, 0.48, 0), (1, 0.04, 1), 'lava', emissive='lavaGlow', shadows=False)] + diagonal_stripes("Crust", 0.503, 'lavaCrust', count=9, width=0.05, shadows=False)),
    "Lava: a glowing death zone (tagged \"DeathArea\"). Large ones under a course catch every fall.")

spk = [box("Base", (0, 0.05, 0), (1, 0.1, 1), 'black')]
for ix in range(3):
    for iz in range(3):
        spk.append(box("Spike%d%d" % (ix, iz), (-0.33 + ix * 0.33, 0.35, -0.33 + iz * 0.33), (0.1, 0.5, 0.1), 'red', rot=(0, 45, 0)))
        spk.append(box("Tip%d%d" % (ix, iz), (-0.33 + ix * 0.33, 0.65, -0.33 + iz * 0.33), (0.05, 0.12, 0.05), 'white', rot=(0, 45, 0)))
write(P + 'Spikes.prefab.json', obj("Spikes", tag="DeathArea", layer=2, static=True, comps=[collider((1, 0.7, 1), (0, 0.35, 0), trigger=True)], children=spk),
      "A bed of spikes, 1 m square: a death zone (tagged \"DeathArea\") drawn as red spikes on a black base.")

# ---- pendulum and spinner ----
pend = obj("Pendulum", children=[
    box("PostL", (-3.2, 3.1, 0), (0.35, 6.2, 0.35), 'steelDark'),
    box("PostR", (3.2, 3.1, 0), (0.35, 6.2, 0.35), 'steelDark'),
    box("Beam", (0, 6.3, 0), (6.8, 0.3, 0.4), 'steelDark'),
    obj("Pivot", (0, 6.1, 0), rot=(0, 0, -55), comps=[{"type": "pendulum", "completionTime": 1.4, "rotationAngle": 55}], children=[
        box("Arm", (0, -2.3, 0), (0.14, 4.6, 0.14), 'steel', static=False),
        obj("Blade", (0, -4.7, 0), tag="Pendulum", layer=2, comps=[collider((1.5, 0.55, 0.45), trigger=True), renderer('steel')], scale=None, children=[]),
    ]),
])
blade = pend["children"][3]["children"][1]
blade["components"][1] = renderer('steel')
blade["children"] = [box("TipL", (-0.7, 0, 0), (0.2, 0.6, 0.5), 'tip', static=False),
                     box("TipR", (0.7, 0, 0), (0.2, 0.6, 0.5), 'tip', static=False)]
# The blade's mesh is a child so the trigger keeps its own size.
blade["components"] = [collider((1.5, 0.55, 0.45), trigger=True)]
blade["children"].insert(0, box("Steel", (0, 0, 0), (1.3, 0.5, 0.35), 'steel', static=False))
# A swinging blade's own pattern: dark bands across the steel.
blade["children"] += [box("Band%d" % (i + 1), (x, 0, 0), (0.12, 0.52, 0.37), 'steelDark', static=False) for i, x in enumerate((-0.36, 0, 0.36))]
write(P + 'Pendulum.prefab.json', pend,
      "A swinging blade in a 6.4 m wide frame. The pivot swings from z = -55 to 55 degrees and back, 1.4 s a way;\nthe blade's trigger is tagged \"Pendulum\" and passes 1.1 to 1.7 m above the ground: time the dash\nunder the beam. Five hits lose the level.")

spin = obj("Spinner", children=[
    box("Post", (0, 0.5, 0), (0.5, 0.5, 0.5), 'steelDark', mesh="Cylinder"),
    box("Cap", (0, 1.02, 0), (0.7, 0.08, 0.7), 'tip', mesh="Cylinder"),
    obj("Rotor", (0, 0.85, 0), comps=[{"type": "ObjectRotator", "RotateAxis": "Y", "RotarSpeed": 90}], children=[
        obj("Bar", (3.2, 0, 0), tag="Pendulum", layer=2, comps=[collider((6, 0.4, 0.4), trigger=True)], children=[
            box("Steel", (0, 0, 0), (5.8, 0.24, 0.24), 'steel', static=False)] + [
            box("Band%d" % (i + 1), (-2.4 + i * 0.8, 0, 0), (0.2, 0.26, 0.26), 'steelDark', static=False) for i in range(7)] + [
            box("Tip", (2.95, 0, 0), (0.3, 0.34, 0.34), 'tip', static=False)])])])
write(P + 'Spinner.prefab.json', spin,
      "A sweeping arm: a post beside the path turns a 6 m steel arm at waist height (90 degrees a second).\nStand it just off the path; the arm crosses the path a third of each turn, so time the run.\nIts trigger is tagged \"Pendulum\", so a touch counts as a hit like a pendulum blade.")

# ---- breakables ----
def piece(name, pos, scale, colour, children=None):
    return obj(name, pos, scale, comps=[renderer(colour), {"type": "DebrisPiece"}, {"type": "DestroyAfterTime", "time": 1.5}], children=children)

crate_kids = []
for ix in (-1, 1):
    for iz in (-1, 1):
        crate_kids.append(piece("Quarter%s%s" % ('L' if ix < 0 else 'R', 'B' if iz < 0 else 'F'), (ix * 0.3, 0.6, iz * 0.3), (0.6, 1.2, 0.6), 'wood'))
crate_kids.append(piece("PlankA", (0, 0.6, -0.62), (1.45, 0.16, 0.04), 'plank'))
crate_kids[-1]["rotation"] = [0, 0, 45]
crate_kids.append(piece("PlankB", (0, 0.6, -0.63), (1.45, 0.16, 0.04), 'plank'))
crate_kids[-1]["rotation"] = [0, 0, -45]
write(P + 'Crate.prefab.json', obj("Crate", tag="HitBox", comps=[collider((1.2, 1.2, 1.2), (0, 0.6, 0)), {"type": "ObjectExplosion"}], children=crate_kids),
      "A breakable crate (tagged \"HitBox\"): a punch or kick whose hit box enters it breaks it, and its\nplanks fly off and vanish 1.5 s later.")

wall_kids = []
for ix in range(3):
    for iy in range(2):
        wall_kids.append(piece("Board%d%d" % (ix, iy), (-1 + ix, 0.65 + iy * 1.3, 0), (0.98, 1.28, 0.35), 'wood',
                               children=[box("Crack", (0.1, 0.1, -0.51), (0.08, 0.6, 0.02), 'plank', rot=(0, 0, 25), static=False)]))
wall_kids.append(piece("Beam", (0, 1.3, -0.22), (3.0, 0.2, 0.08), 'plank'))
# A breakable wall's own pattern: the planks nailed across it in an X.
for name, roll in (("CrossA", 41), ("CrossB", -41)):
    wall_kids.append(piece(name, (0, 1.3, -0.24), (3.7, 0.18, 0.05), 'plank'))
    wall_kids[-1]["rotation"] = [0, 0, roll]
write(P + 'BreakableWall.prefab.json', obj("BreakableWall", tag="HitBox", comps=[collider((3, 2.6, 0.4), (0, 1.3, 0)), {"type": "ObjectExplosion"}], children=wall_kids),
      "A breakable plank wall, 3 m wide and 2.6 m high (tagged \"HitBox\"): punch or kick it open.")

# ---- pickups and zones ----
clock = obj("Clock", (0, 1.1, 0), comps=[{"type": "ObjectRotator", "RotateAxis": "Y", "RotarSpeed": 120}], children=[
    box("Face", (0, 0, 0), (0.8, 0.06, 0.8), 'cyan', mesh="Cylinder", rot=(90, 0, 0), emissive='cyanGlow', static=False),
    box("Rim", (0, 0, 0.01), (0.9, 0.05, 0.9), '#1b7f8c', mesh="Cylinder", rot=(90, 0, 0), static=False),
    box("HandLong", (0, 0.15, -0.07), (0.05, 0.3, 0.02), 'white', static=False),
    box("HandShort", (0.1, 0, -0.07), (0.2, 0.05, 0.02), 'white', static=False)])
write(P + 'TimerPickup.prefab.json', obj("TimerPickup", tag="Timer", layer=2, comps=[collider((1.2, 1.8, 1.2), (0, 0.9, 0), trigger=True), {"type": "TimeManager"}], children=[clock]),
      "A spinning clock: touching it adds time (2 s from the pickup, 20 s from the hero's power-ups, both\nbecause it is tagged \"Timer\") and pulses the HUD timer.")

def zone(fname, tag, icon, note):
    kids = [box("Decal", (0, 0.015, 0), (3, 0.03, 3), 'violet', emissive='#2a1466', shadows=False)]
    kids += icon
    write(P + fname + '.prefab.json', obj(fname, tag=tag, layer=2, static=True, comps=[collider((3, 2.5, 3), (0, 1.25, 0), trigger=True)], children=kids),
          "Power-up zone tagged \"%s\": %s\nViolet floor decal with the action's icon." % (tag, note))

L = 'violetLight'
def ic(name, pos, scale, rot=None): return box(name, pos, scale, L, rot=rot, shadows=False)
zone("ZoneClimb", "ClimbBtnArea", [ic("RailL", (-0.35, 0.04, 0), (0.1, 0.03, 1.6)), ic("RailR", (0.35, 0.04, 0), (0.1, 0.03, 1.6))] +
     [ic("Rung%d" % i, (0, 0.04, -0.6 + i * 0.4), (0.7, 0.03, 0.08)) for i in range(4)], "only the climb button stays available.")
zone("ZoneCrouch", "CrouchBtnArea", [ic("ChevL", (-0.3, 0.04, 0.1), (0.9, 0.03, 0.16), (0, -45, 0)), ic("ChevR", (0.3, 0.04, 0.1), (0.9, 0.03, 0.16), (0, 45, 0))], "only the sneak button stays available.")
zone("ZoneJump", "JumpBtnArea", [ic("ChevL", (-0.3, 0.04, -0.1), (0.9, 0.03, 0.16), (0, 45, 0)), ic("ChevR", (0.3, 0.04, -0.1), (0.9, 0.03, 0.16), (0, -45, 0)), ic("Stem", (0, 0.04, -0.5), (0.16, 0.03, 0.8))], "only the jump button stays available.")
zone("ZonePunch", "PunchBtnArea", [ic("Fist", (0, 0.08, 0), (0.8, 0.1, 0.7)), ic("Thumb", (-0.5, 0.08, -0.1), (0.2, 0.1, 0.4))], "punch and kick stay available.")
zone("ZoneKick", "KickBtnArea", [ic("Leg", (0, 0.04, -0.2), (0.3, 0.03, 1.2)), ic("Foot", (0.25, 0.04, 0.5), (0.8, 0.03, 0.3))], "kick and punch stay available.")
zone("ZoneExit", "ExitArea", [ic("Dot%d" % i, (x, 0.04, z), (0.35, 0.03, 0.35)) for i, (x, z) in enumerate([(-0.5, -0.5), (0.5, -0.5), (-0.5, 0.5), (0.5, 0.5), (0, 0)])], "every button is available again.")
zone("ZoneHideAll", "HideAllBtn", [ic("BarA", (0, 0.04, 0), (1.6, 0.03, 0.18), (0, 45, 0)), ic("BarB", (0, 0.04, 0), (1.6, 0.03, 0.18), (0, -45, 0))], "every on-screen button is dimmed.")

# ---- finish point ----
BEAM_HINT = "The beacon counts on its green pad: land on it."
write(P + 'FinishPoint.prefab.json', obj("FinishPoint", tag="DestinationPoint", layer=2, comps=[collider((2.4, 3, 2.4), (0, 1.5, 0), trigger=True)], children=[
    box("Pad", (0, 0.03, 0), (2.6, 0.03, 2.6), 'green', mesh="Cylinder", emissive='greenGlow', static=False),
    box("Beam", (0, 20, 0), (0.45, 20, 0.45), 'beam', mesh="Cylinder", emissive='greenGlow', transparent=True, shadows=False, static=False),
    obj("Gem", (0, 2.3, 0), comps=[{"type": "ObjectRotator", "RotateAxis": "Y", "RotarSpeed": 90}], children=[
        box("Stone", (0, 0, 0), (0.6, 0.6, 0.6), 'green', rot=(45, 0, 45), emissive='greenGlow', static=False)]),
    # Only the pad's volume counts; a flyer crossing the beam above it is told so, long enough to read at flying speed.
    obj("BeamHint", layer=2, comps=[collider((6, 37, 6), (0, 21.5, 0), trigger=True),
                                    {"type": "ControlHint", "hint": BEAM_HINT, "holdSeconds": 3}])]),
    "A finish point (tagged \"DestinationPoint\"): a glowing pad, a gem and a 40 m beam seen from afar.\nThe level controller shows only the current objective's finish point. Above the pad a hint volume\nsays that the beacon counts on the pad.")

# ---- moving platform ----
write(P + 'MovingPlatform.prefab.json', obj("MovingPlatform", comps=[
    {"type": "RigidBody", "IsKinematic": True, "UseGravity": False}, collider(), renderer('sand'),
    {"type": "MovingPlatform", "travel": [0, 0, 6], "duration": 3}], children=[
    box("Edge", (0, -0.06, 0), (1.02, 0.9, 1.02), 'steelDark', static=False),
    box("Arrow", (0, 0.506, 0), (0.15, 0.01, 0.7), 'lip', static=False, shadows=False)] +
    # A moving platform's own pattern: a checkerboard top.
    [box("Check%d%d" % (ix, iz), (-0.375 + ix * 0.25, 0.503, -0.375 + iz * 0.25), (0.25, 0.005, 0.25), 'steelDark', static=False, shadows=False)
     for ix in range(4) for iz in range(4) if (ix + iz) % 2 == 0]),
    "A moving platform, 1 m cube: scale it, and set \"travel\" (metres, world) and \"duration\" (seconds one way)\non its MovingPlatform. It carries what stands on it.")

# ---- control hint volume ----
write(P + 'Hint.prefab.json', obj("Hint", layer=2, comps=[collider((4, 3, 4), (0, 1.5, 0), trigger=True), {"type": "ControlHint", "hint": ""}]),
      "An invisible hint volume: while the hero is inside, the HUD's hint line shows \"hint\". Scale to the stretch.")
print("elements written")


def rt(amin, amax, pivot, size, pos):
    return {"type": "RectTransform", "AnchorMin": vec(*amin), "AnchorMax": vec(*amax), "Pivot": vec(*pivot), "SizeDelta": vec(*size), "AnchoredPosition": vec(*pos)}

def img(color, radius=0):
    c = {"type": "Image", "Color": color, "RaycastTarget": False}
    if radius: c["CornerRadius"] = radius
    return c

def text(value, size, color="#f4f1ea", align="MiddleLeft"):
    return {"type": "Text", "Value": value, "FontSize": size, "Color": color, "Alignment": align}

def bar(prefix, label, colour, y):
    return [
        obj(prefix + "Label", comps=[rt((0, 0), (0, 0), (0, 0), (120, 24), (0, y + 22)), text(label, 20)]),
        obj(prefix + "BarBG", comps=[rt((0, 0), (0, 0), (0, 0), (300, 18), (0, y)), img("#10141ccc", 6)]),
        # Grows from its left end: GameOverSenior writes the exposure into the horizontal scale (0 empty, 1 full).
        obj(prefix + "Bar", scale=[0, 1, 1], comps=[rt((0, 0), (0, 0), (0, 0.5), (300, 18), (0, y + 9)), img(colour, 6)]),
    ]

def portrait(amin, amax, pivot, size, pos):
    """Where a rectangle goes instead in a window taller than wide, whose canvas is 800 units across."""
    return {"type": "PortraitLayout", "AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
            "SizeDelta": list(size), "AnchoredPosition": list(pos)}


def action(i, name, button, label, colour):
    # The on-screen action buttons in the order the power-up zones index them: climb, sneak (the zone tagged "CrouchBtnArea"), jump, punch, kick.
    return obj(name + "Button", comps=[rt((0, 0), (0, 0), (0, 0), (84, 84), (i * 96, 0)),
                                       {"type": "Image", "Color": colour, "CornerRadius": 42},
                                       {"type": "OnScreenButton", "ButtonName": button}],
               # A shadow keeps the white label readable on the lighter buttons (sneak's blue, climb's ochre).
               children=[obj("Label", comps=[rt((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)),
                                             dict(text(label, 20, "#ffffff", "MiddleCenter"), Shadow="#000000a0")])])


# Below the gameplay HUD's canvas (order 0), so its dialogs cover the hint, the bars and the action buttons.
hud = obj("CourseHud", comps=[{"type": "Canvas", "SortingOrder": -1},
                               {"type": "CanvasScaler", "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 0.5},
                               {"type": "FitWholeReference"}],
          children=[
    # A wash that fades in under a wavy crest: a flat band with a hard top edge read as the pool's side across the view.
    # Its picture's clear last row hangs below the screen.
    obj("WaterSplash", active=False, comps=[rt((0, 0), (1, 0), (0.5, 0), (0, 166), (0, -6)), dict(img("#3a9be0b0"), Sprite={"asset": "sprites/course/splash"})]),
    obj("MudSplash", active=False, comps=[rt((0, 0), (1, 0), (0.5, 0), (0, 166), (0, -6)), dict(img("#6e4a2ad0"), Sprite={"asset": "sprites/course/splash"})]),
    obj("BloodSplash", active=False, comps=[rt((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), img("#b0101070")]),
    # Above the character's control strip, which takes the bottom-left corner.
    # On a backing of its own: the labels stay readable over sand, grass and snow alike.
    obj("Exposure", comps=[rt((0, 0), (0, 0), (0, 0), (300, 110), (24, 84))], children=[
        obj("Backing", comps=[rt((0, 0), (1, 1), (0.5, 0.5), (24, 14), (0, 0)), img("#10141cb8", 12)])]
        + bar("Water", "Water", "#3a9be0", 56) + bar("Mud", "Mud", "#8a5a2e", 0)),
    # Over the bars, flush with their backing's left edge.
    gait_badge((12, 213)),
    # Shown as the player's "On-screen controls" setting asks (Auto: from the first touch on).
    # In portrait the character's strip takes the bottom's whole width: the buttons stand above it, right of the bars.
    obj("ActionButtons", comps=[rt((1, 0), (1, 0), (1, 0), (5 * 96, 96), (-24, 24)), portrait((1, 0), (1, 0), (1, 0), (5 * 96, 96), (-24, 210)),
                                {"type": "UiGroup"}, {"type": "OnScreenControls"}], children=[
        action(i, name, button, label, colour) for i, (name, button, label, colour) in enumerate([
            ("Climb", "E", "Climb", "#d9962b"), ("Sneak", "V", "Sneak", "#6aa0d8"), ("Jump", "Jump", "Jump", "#46b07a"),
            ("Punch", "Attack1", "Punch", "#d8503f"), ("Kick", "Attack3", "Kick", "#b05ad8")])]),
    # Under the objective at the top, clear of the hero and of the path ahead of him.
    obj("HintText", active=False, comps=[rt((0.5, 1), (0.5, 1), (0.5, 1), (960, 52), (0, -146)), portrait((0, 1), (1, 1), (0.5, 1), (-40, 52), (0, -146)),
                                         img("#10141cd0", 26),
                                         {"type": "FitToText", "Padding": 16, "MinHeight": 52}], children=[
        obj("Line", comps=[rt((0, 0), (1, 1), (0.5, 0.5), (-32, 0), (0, 0)), text("", 26, "#ffe9a8", "MiddleCenter")])]),
    # The split at each beacon, right of the timer: against the best run (sign and colour) and the time there.
    # In portrait the pause and help buttons take the room right of the timer: the split goes left of it.
    obj("Split", comps=[rt((0.5, 1), (0.5, 1), (0, 1), (270, 64), (112, -20)), portrait((0.5, 1), (0.5, 1), (1, 1), (270, 64), (-112, -20)),
                        {"type": "SplitFlash", "Panel": {"ref": "./Panel"}, "Delta": {"ref": "./Panel/Delta", "component": "Text"},
                         "At": {"ref": "./Panel/Time", "component": "Text"}}], children=[
        obj("Panel", active=False, comps=[rt((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), img("#10141ce6", 16)], children=[
            obj("Delta", comps=[rt((0, 0), (0.5, 1), (0.5, 0.5), (-12, 0), (4, 0)), text("", 28, "#ffffff", "MiddleCenter")]),
            obj("Time", comps=[rt((0.5, 0), (1, 1), (0.5, 0.5), (-12, 0), (-4, 0)), text("", 26, "#d8dce6", "MiddleCenter")])])]),
])
write('prefabs/course/CourseHud.prefab.json', hud,
      """The course HUD: the water and mud exposure bars bottom left (each bar's horizontal scale is its fill),
the water and mud splashes along the bottom edge, the blood overlay over the whole screen, the
control hint line, the gait badge over the bars, the split shown at each beacon (right of the timer) and
the five on-screen action buttons (bottom right) that the power-up zones dim.
The hero's GameOverSenior and PowerUp point at these objects.""")
print('hud ok')


# ---- colour-vision palettes ----
# For each colour-vision setting, the colours of the hazards, the finish and the HUD that are replaced, by
# their content colour. Chosen by simulating each kind of colour blindness (Machado, Oliveira and Fernandes
# 2009) until every pair of hazard kinds, the finish beacon and the ground lie far apart (tests/game/Course/
# ColourVisionTests.cs holds the check): reds turn hazard yellow and the beacon light cyan for green- and
# red-blind players, the water a deeper blue for blue-blind ones.
RED_GREEN = {
    'red': '#f0d000', 'tip': '#f0d000', 'lava': '#a07000', 'lavaGlow': '#403000',
    'mud': '#5a3a20', 'mudBlob': '#2e1e10',
    'water': '#2f6fe099', 'waterDeep': '#2050c0b0',
    'green': '#b8f0ff', 'greenGlow': '#4aa8c8', 'beam': '#b8f0ff90',
}
HUD_RED_GREEN = {'#3a9be0': '#2f6fe0', '#8a5a2e': '#6a4a30'}
BLUE_YELLOW = {'water': '#2040c099', 'waterDeep': '#1a30a0b0'}
HUD_BLUE_YELLOW = {'#3a9be0': '#2040c0'}


def mapping(by_name, hud):
    m = {PAL[k]: v for k, v in by_name.items()}
    m.update(hud)
    return dict(sorted(m.items()))


palettes = {
    "colours": {
        "deuteranopia": mapping(RED_GREEN, HUD_RED_GREEN),
        "protanopia": mapping(RED_GREEN, HUD_RED_GREEN),
        "tritanopia": mapping(BLUE_YELLOW, HUD_BLUE_YELLOW),
    },
    # Colours the code picks by role: a split ahead of or behind the best run, the countdown's last seconds.
    "roles": {
        "ahead": {"off": "#46e07a", "deuteranopia": "#3fa9f5", "protanopia": "#3fa9f5", "tritanopia": "#46e07a"},
        "behind": {"off": "#e0463c", "deuteranopia": "#f0a000", "protanopia": "#f0a000", "tritanopia": "#e0463c"},
        "timerLow": {"off": "#ff0000", "deuteranopia": "#f0a000", "protanopia": "#f0a000", "tritanopia": "#ff0000"},
    },
}
write('palettes/colour-vision.json', palettes,
      """The colour-vision palettes: "colours" replaces content colours (hazards, finish beacon, HUD bars) for each
setting; "roles" gives the colours the code picks by meaning. "off" keeps the content's colours.""")
print('palettes ok')
