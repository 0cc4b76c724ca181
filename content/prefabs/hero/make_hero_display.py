"""Writes HeroDisplay.prefab.json and HeroFlyerDisplay.prefab.json: each hero's look alone (its meshes
on its bone layout, without body, controller, camera or hit box), for screens that only show the
character (the player selection).

Run after changing a hero's model (make_hero_prefabs.py): python3 make_hero_display.py
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.dirname(HERE))
from display_looks import looks_only, read, write  # noqa: E402
sys.path.insert(0, os.path.join(HERE, '..', '..'))
from generated import banner  # noqa: E402


def main():
    for name in ("Hero", "HeroFlyer"):
        hero = read(os.path.join(HERE, name + ".prefab.json"))
        body = [looks_only(c) for c in hero.get("children", []) if c.get("name") != "HitBox"]
        display = {"name": name + "Display", "children": [b for b in body if b is not None]}
        header = (f"// The look of {name} alone, for screens that only show the character (the player selection).\n" + banner(__file__, f"{name}.prefab.json"))
        write(os.path.join(HERE, name + "Display.prefab.json"), header, display)
        print(name + "Display.prefab.json written")


if __name__ == "__main__":
    main()
