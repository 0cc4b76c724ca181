"""Writes ShooterDisplay.prefab.json: the shooter's look alone (its meshes on the bone layout of
Shooter.prefab.json, without body, controls, camera or HUD), for screens that only show the character.

Run from anywhere after changing the shooter's model: python3 make_shooter_display.py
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
    shooter = read(os.path.join(HERE, "Shooter.prefab.json"))
    model = next(c for c in shooter["children"] if c.get("name") == "Model")
    display = {"name": "ShooterDisplay", "children": [looks_only(model)]}
    header = ("// The shooter's look alone, for screens that only show the character (the player selection).\n" + banner(__file__, "Shooter.prefab.json"))
    write(os.path.join(HERE, "ShooterDisplay.prefab.json"), header, display)
    print("ShooterDisplay.prefab.json written")


if __name__ == "__main__":
    main()
