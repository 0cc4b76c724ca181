import json, re, os, sys
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, '..', '..'))
sys.path.insert(0, ROOT)
from generated import banner  # noqa: E402

PAL = dict(
    sand='#e8cf9a', sandEdge='#b8955e',
    grass='#86c96b', grassEdge='#4f8a45',
    ochre='#d9962b', lip='#ffd766', ochreDark='#a86f1c',
    water='#3a9be099', waterDeep='#2a6fc0b0', foam='#d6efff',
    mud='#6e4a2a', mudBlob='#4b3119',
    red='#c72a1f', black='#1d1516', lava='#7a1c0c', lavaGlow='#5a1204', lavaCrust='#2a0a06',
    steel='#8d949e', steelDark='#5c626b', tip='#d8312b',
    wood='#d8ae74', plank='#a0723f',
    cyan='#3fe0f0', cyanGlow='#1fa8c0',
    green='#46e07a', greenGlow='#22b050', beam='#39e65c90',
    violet='#8b5cf6', violetLight='#c4b0ff', white='#f4f1ea',
)

def r(v):
    if isinstance(v, float):
        v = round(v, 3)
        if v == int(v): return int(v)
    return v

def vec(*a): return [r(float(x)) for x in a]

def mat(color, emissive=None, transparent=False):
    m = {"Color": PAL.get(color, color)}
    if emissive: m["Emissive"] = PAL.get(emissive, emissive)
    if transparent: m["Transparent"] = True
    return m

def renderer(color, mesh="Cube", emissive=None, transparent=False, shadows=True):
    c = {"type": "MeshRenderer", "Mesh": mesh, "Material": mat(color, emissive, transparent)}
    if not shadows: c["CastShadows"] = False
    return c

def obj(name, pos=None, scale=None, rot=None, comps=None, children=None, tag=None, layer=None, static=None, active=None):
    o = {"name": name}
    if tag: o["tag"] = tag
    if layer is not None: o["layer"] = layer
    if static is not None: o["static"] = static
    if active is not None: o["active"] = active
    if pos is not None and any(pos): o["position"] = vec(*pos)
    if rot is not None and any(rot): o["rotation"] = vec(*rot)
    if scale is not None:
        o["scale"] = vec(*scale) if isinstance(scale, (list, tuple)) else r(float(scale))
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def gait_badge(pos):
    """The HUD's gait badge with its bottom-left corner at pos (canvas units from the bottom-left): the gait the
    toggle keys left on, hidden for the ordinary run. GaitBadge sets the width to the line's."""
    def corner(size, at):
        return {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": list(size), "AnchoredPosition": list(at)}
    return obj("Gait", comps=[corner((0, 0), pos),
                              {"type": "GaitBadge", "Panel": {"ref": "./Badge"}, "Label": {"ref": "./Badge/Line", "component": "Text"}}], children=[
        obj("Badge", active=False, comps=[corner((200, 40), (0, 0)), {"type": "Image", "Color": "#10141cd8", "RaycastTarget": False, "CornerRadius": 20}], children=[
            obj("Line", comps=[{"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "SizeDelta": [0, 0], "AnchoredPosition": [0, 0]},
                               {"type": "Text", "Value": "", "FontSize": 22, "Color": "#ffe9a8", "Alignment": "MiddleCenter"}])])])

def box(name, pos, scale, color, rot=None, static=True, emissive=None, transparent=False, shadows=True, mesh="Cube", **kw):
    return obj(name, pos, scale, rot, [renderer(color, mesh, emissive, transparent, shadows)], static=static, **kw)

def collider(size=(1, 1, 1), center=(0, 0, 0), trigger=False):
    c = {"type": "BoxCollider"}
    if tuple(size) != (1, 1, 1): c["Size"] = vec(*size)
    if any(center): c["Center"] = vec(*center)
    if trigger: c["IsTrigger"] = True
    return c

def dump(o):
    s = json.dumps(o, indent=2, ensure_ascii=False)
    # numbers-only arrays on one line
    s = re.sub(r'\[\s+([-0-9.,\s]+?)\s+\]', lambda m: '[' + ', '.join(x.strip() for x in m.group(1).split(',')) + ']', s)
    return s

def write(rel, o, comment, generator=os.path.join(HERE, 'make_course_prefabs.py')):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    lines = ''.join('// ' + l + '\n' for l in comment.strip().split('\n'))
    lines += banner(generator)
    with open(path, 'w') as f:
        f.write(lines + dump(o) + '\n')
