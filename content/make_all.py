#!/usr/bin/env python3
"""Runs every content generator, in the order their outputs feed each other (the hero prefabs before the
displays made from them). Run from anywhere: python3 content/make_all.py

Each generated file names its script in its first lines (or in a GENERATED.txt beside binary files).
CI runs this and fails when the committed content differs from what the scripts write, so a change to
generated content goes into its script."""
import os
import subprocess
import sys

CONTENT = os.path.dirname(os.path.abspath(__file__))

GENERATORS = [
    "prefabs/course/make_course_prefabs.py",
    "prefabs/hero/make_hero_prefabs.py",
    "prefabs/hero/make_hero_display.py",
    "prefabs/shooter/make_shooter_ragdoll.py",
    "prefabs/shooter/make_shooter_display.py",
    "prefabs/levels/make_levels.py",
    "scenes/make_training.py",
    "scenes/dev/make_hero_course.py",
    "scenes/dev/make_hazard_swatches.py",
    "animation/hero/make_hero_animation.py",
    "sounds/shooter/make_sounds.py",
    "sprites/shooter/make_sprites.py",
    "sprites/hazards/make_legend.py",
    "sprites/dialogs/make_dialog_icons.py",
    "sprites/course/make_splash.py",
]


def main():
    for script in GENERATORS:
        path = os.path.join(CONTENT, script)
        # Each in its own interpreter and folder, as a developer runs it by hand.
        done = subprocess.run([sys.executable, "-B", path], cwd=os.path.dirname(path), capture_output=True, text=True)
        if done.returncode != 0:
            sys.stderr.write(done.stdout + done.stderr)
            sys.exit("content/%s failed (exit %d)" % (script, done.returncode))
        print("content/%s: %s" % (script, " / ".join(done.stdout.split("\n")).strip(" /")))


if __name__ == "__main__":
    main()
