"""Shared by the display generators (hero/make_hero_display.py, shooter/make_shooter_display.py): a
character's look alone — its mesh renderers on its bone layout — for screens that only show it."""
import copy
import json
import re


def read(path):
    text = open(path, encoding="utf-8").read()
    return json.loads("\n".join(l for l in text.split("\n") if not l.lstrip().startswith("//")))


def looks_only(node):
    """The node with its mesh renderers only, or None when nothing under it is drawn."""
    out = {k: copy.deepcopy(v) for k, v in node.items() if k in ("name", "position", "rotation", "scale", "active")}
    comps = [copy.deepcopy(c) for c in node.get("components", []) if c.get("type") == "MeshRenderer"]
    kids = [k for k in (looks_only(c) for c in node.get("children", [])) if k is not None]
    if not comps and not kids:
        return None
    if comps:
        out["components"] = comps
    if kids:
        out["children"] = kids
    return out


def write(path, header, display):
    text = json.dumps(display, indent=2, ensure_ascii=False)
    # Number lists on one line, as in the other prefabs.
    text = re.sub(r"\[\s+([-0-9.,\s]+?)\s+\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
    with open(path, "w", encoding="utf-8") as f:
        f.write(header + text + "\n")
