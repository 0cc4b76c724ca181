"""The pieces make_levels.py lays the six levels out with: a Level gathers one course's objects, inst
places a prefab, ledges and panels, and the shooter's things. A change here changes every level that uses
the piece: run make_levels.py afterwards."""
import math

from coursekit import PAL, obj, box, renderer, collider, vec

C = 'prefabs/course/'

def inst(prefab, pos, scale=None, rot=None, name=None, overrides=None, base=C):
    o = {}
    if name:
        o["name"] = name
    o["prefab"] = base + prefab
    if pos is not None and any(pos):
        o["position"] = vec(*pos)
    if rot is not None and any(rot):
        o["rotation"] = vec(*rot)
    if scale is not None:
        o["scale"] = vec(*scale) if isinstance(scale, (list, tuple)) else scale
    if overrides:
        o["overrides"] = overrides
    return o


def ledge(lv, kind, edge, yaw, length):
    lv.add("Course", inst(kind, edge, (length, 1, 1), (0, yaw, 0)))


def panel(lv, kind, top, yaw, width):
    lv.add("Course", inst(kind, top, (width, 1, 1), (0, yaw, 0)))


# ===================================================================== the shooter's things
# Everything here is for the third character. It keeps out of the heroes' way: weapons lie beside the start,
# the climbable steps stand beside the blocks the heroes climb by their ledges, and the targets, barrels and
# crates stand on galleries across the lava that nobody can walk to. A gallery keeps its barrels more than
# 8 m from the path's edge, beyond a rocket's blast radius, and barrels blast 4 m: whoever stands on the path
# when they go up is neither hurt nor knocked over.
W = 'prefabs/shooter/weapons/'
EXPLOSION = {"prefab": "prefabs/shooter/Explosion"}
GALLERY_GAP = 8.5  # from the path's edge to the gallery's near edge
EDGE_DROP = 0.01  # how far below a block's top its dark band stops


def part(name, pos, scale, color, **kw):
    """A piece of something that can be blown away: not batched with the level's still geometry."""
    return box(name, pos, scale, color, static=None, **kw)


def weapon(lv, kind, pos, yaw=0, name=None):
    x, y, z = pos
    lv.add("Arms", inst(kind, (x, y + 0.1, z), rot=(0, yaw, 0), name=name or kind, base=W))


def climbable(lv, name, x0, x1, y0, y1, z0, z1, colour='#b08a5a'):
    """A block whose top the shooter pulls itself onto (tops 1.0 to 2.1 above where it stands)."""
    return lv.block(name, x0, x1, y0, y1, z0, z1, colour, tag="Climbable", group="Arms")


def weapon_ledge(lv, kind, x, z, top=0.0, yaw=0):
    """A 1.5 m block beside the start with a weapon on it: the shooter's first climb."""
    climbable(lv, "Weapon Ledge", x - 1, x + 1, top, top + 1.5, z - 1, z + 1)
    weapon(lv, kind, (x, top + 1.5, z), yaw)


def ring_target(x, y, z, yaw):
    """A ring board on a post, its face towards local -z; a rocket (or anything thrown at it) breaks it."""
    face = [
        part("Board", None, (1.6, 1.6, 0.15), '#f2efe6'),
        part("Ring0", (0, 0, -0.078), (1.44, 1.44, 1), '#d23b2e', mesh="Quad", shadows=False),
        part("Ring1", (0, 0, -0.079), (0.99, 0.99, 1), '#f2efe6', mesh="Quad", shadows=False),
        part("Ring2", (0, 0, -0.08), (0.54, 0.54, 1), '#d23b2e', mesh="Quad", shadows=False),
    ]
    board = obj("Target", (x, y + 1.6, z), rot=(0, yaw, 0), tag="Target", children=face, comps=[
        {"type": "RigidBody", "IsKinematic": True, "Mass": 5},
        collider((1.6, 1.6, 0.15)),
        {"type": "ProjectileBase", "force": 0, "damage": 0, "explosionForce": 300, "explosionRadius": 1.5, "particle": EXPLOSION},
    ])
    # The post stops short of the board: they never touch, so the board stands until something hits it.
    post = box("Target Post", (x, y + 0.37, z), (0.12, 0.74, 0.12), '#8e6433')
    post["components"].append(collider())
    return [board, post]


def barrel(x, y, z):
    """An explosive drum: a rocket, or a crate blown into it, sets it off."""
    drum = [
        part("Drum", None, (0.7, 0.55, 0.7), '#d23b2e', mesh="Cylinder"),
        part("Stripe", (0, 0.2, 0), (0.72, 0.08, 0.72), '#f2c230', mesh="Cylinder"),
        part("Stripe2", (0, -0.2, 0), (0.72, 0.08, 0.72), '#f2c230', mesh="Cylinder"),
        part("Lid", (0, 0.56, 0), (0.6, 0.02, 0.6), '#2b2b30', mesh="Cylinder"),
    ]
    return obj("Barrel", (x, y + 0.56, z), children=drum, comps=[
        {"type": "RigidBody", "IsKinematic": True, "Mass": 20},
        {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.1},
        {"type": "ProjectileBase", "force": 0, "damage": 40, "explosionForce": 700, "explosionRadius": 4, "particle": EXPLOSION},
    ])


def crate(x, y, z):
    """A loose wooden crate that blasts scatter."""
    return obj("Loose Crate", (x, y + 0.4, z), 0.8, comps=[{"type": "RigidBody", "Mass": 8}, collider(), renderer('#c89a5b')], children=[
        part("PlankA", (0, 0, -0.505), (1.3, 0.12, 0.02), '#8e6433', rot=(0, 0, 45)),
        part("PlankB", (0, 0, -0.505), (1.3, 0.12, 0.02), '#8e6433', rot=(0, 0, -45))])


def gallery(lv, side, edge, z0, z1, top=0.0, targets=3, barrels=1):
    """An island across the lava beside the path (side +1 right, -1 left of a path whose edge is at |x| = edge):
    ring targets along its far side facing the path, barrels and a stack of crates nearer the path."""
    near = edge + GALLERY_GAP
    x0, x1 = (near, near + 5) if side > 0 else (-near - 5, -near)
    lv.grow(x0, x1, z0, z1)
    parts = [inst("Grass", ((x0 + x1) / 2, top - 0.5, (z0 + z1) / 2), (x1 - x0, 1, z1 - z0))]
    far = (x1 - 1.2) if side > 0 else (x0 + 1.2)
    yaw = 90 if side > 0 else -90
    span = z1 - z0
    for i in range(targets):
        parts.extend(ring_target(far, top, z0 + span * (i + 1) / (targets + 1), yaw))
    mid = (x0 + x1) / 2
    for i in range(barrels):
        parts.append(barrel(mid + 0.5 * side, top, z1 - 1.2 if i % 2 == 0 else z0 + 1.2))
    parts.append(crate(mid - 1.2 * side, top, z1 - 1.2))
    parts.append(crate(mid - 1.2 * side, top + 0.8, z1 - 1.2))
    lv.add("Arms", obj("Gallery", children=parts))


class Level:
    def __init__(self, number, title):
        self.number = number
        self.title = title
        self.groups = {k: [] for k in ("Course", "Hazards", "Pickups", "Zones", "Hints", "Props", "Arms")}
        self.finish = []
        self.spawn = (0, 0, 0)
        self.minutes = 3
        self.seconds = 0
        # Seconds from the start to the last beacon for gold, silver and bronze (the gold script proves gold).
        self.medals = (0, 0, 0)
        self.zmin, self.zmax, self.xmin, self.xmax = -10, 10, -10, 10

    def grow(self, x0, x1, z0, z1):
        self.xmin, self.xmax = min(self.xmin, x0), max(self.xmax, x1)
        self.zmin, self.zmax = min(self.zmin, z0), max(self.zmax, z1)

    def add(self, group, o):
        self.groups[group].append(o)
        return o

    # ---- geometry ----
    def ground(self, x0, x1, z0, z1, top, depth=1.0, kind="Ground", name=None):
        self.grow(x0, x1, z0, z1)
        return self.add("Course", inst(kind, ((x0 + x1) / 2, top - depth / 2, (z0 + z1) / 2), (x1 - x0, depth, z1 - z0), name=name))

    def block(self, name, x0, x1, y0, y1, z0, z1, colour='stone', tag=None, group="Course"):
        self.grow(x0, x1, z0, z1)
        col = {'stone': '#b9b2a5', 'stoneDark': '#8f887c', 'wall': '#c9bfae'}.get(colour, colour)
        edge = {'stone': '#8f887c', 'wall': '#8f887c'}.get(colour, '#6d675e')
        # The dark band round the top stops 1 cm below it: a band flush with the top lay in the top's plane, and
        # the two faces took each pixel in turn (a dark, jagged patch on a block seen from on top of it).
        h = y1 - y0
        return self.add(group, obj(name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), (x1 - x0, h, z1 - z0), static=True, tag=tag,
                                      comps=[collider(), renderer(col)],
                                      children=[box("Edge", (0, 0.5 - (0.07 + EDGE_DROP) / h, 0), (1 + 0.06 / (x1 - x0), 0.14 / h, 1 + 0.06 / (z1 - z0)), edge)]))

    def gap_edges(self, x0, x1, z0, z1, top, far_top=None, depth=0.45):
        """Red and black hazard stripes along both edges of a gap from z0 to z1 in a path at height top (the far
        side at far_top), flush with the path (no collider): the gap shows where it starts, not only by the lava
        far below."""
        squares = max(2, int(round((x1 - x0) / 0.5)))
        w = (x1 - x0) / squares
        parts = []
        for side, z, y in (("Near", z0 - depth / 2, top), ("Far", z1 + depth / 2, top if far_top is None else far_top)):
            for i in range(squares):
                colour = PAL['red'] if (i + (side == "Far")) % 2 == 0 else PAL['black']
                parts.append(box("%sEdge%d" % (side, i), (x0 + (i + 0.5) * w, y + 0.012, z), (w, 0.024, depth), colour, shadows=False))
        return self.add("Course", obj("GapEdges", children=parts))

    def ramp(self, name, x0, x1, z0, y0, z1, y1, thick=0.3):
        """A slab from (z0, y0) up to (z1, y1), its top surface on that line."""
        self.grow(x0, x1, z0, z1)
        dz, dy = z1 - z0, y1 - y0
        length = math.hypot(dz, dy)
        pitch = -math.degrees(math.atan2(dy, dz))
        cz = (z0 + z1) / 2 + (dy / length) * thick / 2
        cy = (y0 + y1) / 2 - (dz / length) * thick / 2
        return self.add("Course", obj(name, ((x0 + x1) / 2, cy, cz), (x1 - x0, thick, length), (pitch, 0, 0), static=True,
                                      comps=[collider(), renderer(PAL['sand'])]))

    def hazard(self, prefab, pos, scale=None, rot=None, name=None, overrides=None):
        return self.add("Hazards", inst(prefab, pos, scale, rot, name, overrides))

    def pickup(self, pos):
        return self.add("Pickups", inst("TimerPickup", pos))

    def zone(self, prefab, pos):
        return self.add("Zones", inst(prefab, pos))

    def hint(self, text, pos, size=(4, 3, 4), shooter=None):
        """A control hint; `shooter` is the line the third character sees instead, where its keys or moves differ."""
        fields = {"hint": text}
        if shooter:
            fields["shooterHint"] = shooter
        return self.add("Hints", inst("Hint", pos, (size[0] / 4, size[1] / 3, size[2] / 4), name="Hint%d" % (len(self.groups["Hints"]) + 1),
                                      overrides={".": {"components": {"ControlHint": fields}}}))

    def goal(self, pos, instruction):
        name = "Finish%d" % (len(self.finish) + 1)
        self.finish.append((name, instruction))
        self.add("Course", inst("FinishPoint", pos, name=name))

    def tree(self, x, z, y=0, s=1.0):
        self.add("Props", obj("Tree", (x, y, z), scale=s, static=True, children=[
            box("Trunk", (0, 0.8, 0), (0.3, 0.8, 0.3), '#8a5a32', mesh="Cylinder"),
            box("Crown", (0, 2.1, 0), (1.6, 1.5, 1.6), '#4f9a45', mesh="Sphere"),
            box("Top", (0, 2.8, 0), (1.0, 0.9, 1.0), '#63b157', mesh="Sphere")]))

    def build(self):
        m = 14
        cx, cz = (self.xmin + self.xmax) / 2, (self.zmin + self.zmax) / 2
        lava = inst("Lava", (cx, -12.5, cz), (self.xmax - self.xmin + 2 * m, 1, self.zmax - self.zmin + 2 * m), name="LavaSea")
        children = [obj("Spawn", self.spawn)]
        for k, v in self.groups.items():
            if v:
                children.append(obj(k, children=v))
        children.append(obj("Catch", children=[lava]))
        return obj("Level%d" % self.number, children=children)
