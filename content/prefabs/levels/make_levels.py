#!/usr/bin/env python3
"""Writes Level1..Level6.prefab.json (the six courses) and content/scenes/dev/CourseTest.scene.json.

Run from anywhere: python3 make_levels.py

Every level is laid out in its own space: the hero starts at the origin facing +z, the ground of the start
is at y = 0 and the course runs along +z. Islands float over a lava sea at y = -12 that catches every fall.
It also puts the levels into content/scenes/GamePlay.scene.json (after the HUD), with the course HUD, the
first hero carrying the hazard and power-up rules, and the controller's level records (objectives in order,
instructions, countdown, reward brackets, spawns); the rest of that scene is left as it stands.
"""
import copy
import json
import math
import os
import sys

sys.dont_write_bytecode = True  # keep the content folder free of caches
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, '..', 'course'))
sys.path.insert(0, os.path.join(HERE, '..', '..'))
from coursekit import PAL, obj, box, renderer, collider, dump, vec, ROOT  # noqa: E402
from generated import banner  # noqa: E402
from levelkit import C, W, Level, inst, ledge, panel, weapon, climbable, weapon_ledge, crate, gallery  # noqa: E402

SPACING = 300.0  # levels sit side by side along x
GAP1, GAP1_DROP, GAP1_DITCH = 0.6, 0.0, 0.45  # level 1: the gaps' width, how much lower each far side lies, the ditch's depth


# ===================================================================== Level 1: first steps
def level1():
    lv = Level(1, "First Steps")
    lv.minutes, lv.seconds = 3, 0
    lv.medals = (18, 25, 55)  # gold: tests/game/Course/scripts/level1-gold.txt; bronze for a first jog through
    lv.ground(-6, 6, -6, 8, 0, 2, "Grass")
    lv.hint("{Move} walk, the mouse turns you. Follow the green beacon.", (0, 0, 0), (10, 3, 10))
    lv.ground(-2.5, 2.5, 8, 34, 0)
    lv.hint("Press {Sprint} to sprint, and again to stop.", (0, 0, 14), (5, 3, 8), shooter="Hold {Shooter.Run} to run.")
    lv.pickup((0, 0, 24))
    lv.hint("Press {Jump} to jump up the steps.", (0, 0, 30), (5, 3, 6))
    lv.ground(-2.5, 2.5, 34, 38, 0.6)
    lv.ground(-2.5, 2.5, 38, 54, 1.2)
    lv.goal((0, 1.2, 48), "Climb the steps to the green beacon")
    lv.ground(-2.5, 2.5, 54, 60, 1.2)
    lv.hint("Gaps ahead: jump ({Jump}) at the red and black edge. Keep off the sides: falling ends in the lava.", (0, 1.2, 56), (5, 3, 6))
    # The first level's gaps are short, under half of a running jump (1.45 m from take-off to landing, at a jog
    # or a sprint), marked by red and black edges, over a shallow ditch: a newcomer who holds forward and taps
    # jump now and then crosses them, and a jump that falls short costs a second, not the level. Later levels
    # have their gaps over the lava.
    tops = [1.2 - GAP1_DROP * i for i in range(4)]
    for i, z0 in enumerate((60, 72, 86)):
        lv.gap_edges(-2.5, 2.5, z0, z0 + GAP1, tops[i], far_top=tops[i + 1])
        # A dark, shallow floor in the gap: a jump that falls short costs a step back up, not the level.
        lv.block("Ditch%d" % (i + 1), -2.5, 2.5, tops[i] - GAP1_DITCH - 0.4, tops[i] - GAP1_DITCH, z0, z0 + GAP1, PAL['sandEdge'])
    lv.ground(-2.5, 2.5, 60 + GAP1, 72, tops[1])
    lv.ground(-2.5, 2.5, 72 + GAP1, 86, tops[2])
    lv.pickup((0, tops[2], 80))
    lv.ground(-6, 6, 86 + GAP1, 101.4, tops[3], 2, "Grass")
    lv.goal((0, tops[3], 95), "Jump the gaps and reach the last beacon")
    for x, z in [(-4.5, -4), (4.6, 5), (-4.8, 91), (4.3, 99)]:
        lv.tree(x, z, 0 if z < 50 else 1.2 - 3 * GAP1_DROP)
    weapon(lv, "Rifle", (3, 0, 3), 90)
    weapon_ledge(lv, "Pistol", -4.5, 3)
    gallery(lv, +1, 2.5, 12, 26)
    gallery(lv, -1, 2.5, 62, 74, 1.2, barrels=2)
    return lv


# ===================================================================== Level 2: water and mud
def level2():
    lv = Level(2, "Mud and Water")
    lv.minutes, lv.seconds = 3, 0
    lv.medals = (27, 34, 55)  # gold: tests/game/Course/scripts/level2-gold.txt
    lv.ground(-6, 6, -6, 8, 0, 2, "Grass")
    lv.hint("Mud and water fill the bars at the bottom left. A full bar ends the run: don't linger!", (0, 0, 2), (10, 3, 8))
    lv.ground(-3, 3, 8, 44, 0)
    lv.hazard("Mud", (0, 0.3, 22), (6, 0.6, 10))
    lv.pickup((0, 0, 33))
    lv.hazard("WaterShallow", (0, 0.4, 40), (6, 0.8, 8))
    lv.ground(-3, 3, 44, 62, 0)
    lv.goal((0, 0, 52), "Wade through the mud and the shallows")
    # The deep pool: a basin with a ramp out at the far end.
    lv.block("Pool Bank L", -6, -4, -5, 0, 62, 80)
    lv.block("Pool Bank R", 4, 6, -5, 0, 62, 80)
    lv.block("Pool Floor", -4, 4, -5, -4, 62, 80)
    # Closes the basin under the path's end: open, the camera (and a hero swimming back) went out under the
    # path into the void and looked at its underside.
    lv.block("Pool End", -4, 4, -5, -1, 61, 62)
    lv.ramp("Pool Ramp", -4, 4, 71, -4, 80, 0)
    lv.add("Hazards", inst("WaterDeep", (0, -2.15, 70), (8, 3.7, 16)))
    lv.hint("Walk in and swim: {Vertical+} swims where you look. Look down with the mouse to dive for the clock.", (0, 0, 58), (6, 3, 6),
            shooter="Deep water: walk in along the bottom, past the clocks, and up the ramp out.")
    lv.pickup((0, -1.9, 66))
    lv.pickup((0, -3.9, 68))
    lv.ground(-3, 3, 80, 96, 0)
    lv.goal((0, 0, 86), "Swim across the pool and climb out up the ramp")
    lv.hazard("Mud", (0, 0.3, 92), (6, 0.6, 6))
    lv.ground(-6, 6, 96, 108, 0, 2, "Grass")
    lv.goal((0, 0, 102), "One more mud bath, then the finish")
    for x, z in [(-4.5, -4), (4.6, 5), (-4.8, 100), (4.3, 106)]:
        lv.tree(x, z)
    weapon(lv, "Shotgun", (3, 0, 3), 90)
    weapon_ledge(lv, "Rifle", -4.5, 3)
    gallery(lv, -1, 3, 18, 30)
    gallery(lv, +1, 3, 80, 92, barrels=2)
    return lv


# ===================================================================== Level 3: blades, spinners, walls
def level3():
    lv = Level(3, "Blades and Planks")
    lv.minutes, lv.seconds = 3, 30
    lv.medals = (25.5, 32, 50)  # gold: tests/game/Course/scripts/level3-gold.txt
    lv.ground(-6, 6, -6, 8, 0, 2, "Grass")
    lv.ground(-2.5, 2.5, 8, 36, 0)
    lv.hint("Swinging blades: wait until one has passed, then run under. Five hits end the run.", (0, 0, 10), (5, 3, 4))
    lv.hazard("Pendulum", (0, 0, 17))
    lv.hazard("Pendulum", (0, 0, 27), overrides={"Pivot": {"rotation": [0, 0, 55], "components": {"pendulum": {"rotationAngle": -55, "completionTime": 1.1}}}})
    lv.goal((0, 0, 33), "Get past the swinging blades")
    lv.ground(-3, 3, 36, 58, 0)
    lv.zone("ZonePunch", (0, 0, 39))
    lv.hint("Planks block the way: punch them ({Attack1}).", (0, 0, 39), (6, 3, 4),
            shooter="Planks block the way: draw your weapon ({Shooter.Holster}) and shoot them ({Shooter.Shoot}).")
    lv.block("Corridor L", -3, -1.5, 0, 3.5, 42, 55, 'wall')
    lv.block("Corridor R", 1.5, 3, 0, 3.5, 42, 55, 'wall')
    lv.hazard("BreakableWall", (0, 0, 45))
    lv.zone("ZoneKick", (0, 0, 48.5))
    lv.hint("Now kick ({Attack3}).", (0, 0, 48.5), (3, 3, 3), shooter="More planks: shoot them too ({Shooter.Shoot}).")
    lv.hazard("BreakableWall", (0, 0, 52))
    lv.zone("ZoneExit", (0, 0, 56.5))
    lv.ground(-3, 3, 58, 84, 0)
    lv.zone("ZoneJump", (0, 0, 60))
    lv.hint("Sweeping arms: wait for the arm to pass, then run. Hits count like blades.", (0, 0, 60), (6, 3, 3))
    lv.ground(-4.2, -3, 65.4, 66.6, 0)
    lv.hazard("Spinner", (-3.6, 0, 66), overrides={"Rotor": {"components": {"ObjectRotator": {"rotateDegree": 108}}}})
    lv.ground(3, 4.2, 73.4, 74.6, 0)
    lv.hazard("Spinner", (3.6, 0, 74), rot=(0, 180, 0), overrides={"Rotor": {"components": {"ObjectRotator": {"RotarSpeed": -80, "rotateDegree": 237}}}})
    lv.pickup((0, 0, 70))
    lv.zone("ZoneExit", (0, 0, 79))
    lv.goal((0, 0, 82), "Break the planks, then get past the sweeping arms")
    lv.ground(-1.5, 1.5, 84, 104, 0)
    lv.hazard("Pendulum", (0, 0, 90), overrides={"Pivot": {"components": {"pendulum": {"completionTime": 1.2}}}})
    lv.hazard("Crate", (0, 0, 96))
    lv.hint("A narrow bridge: time the blade, then break the crate.", (0, 0, 86), (3, 3, 4))
    lv.ground(-6, 6, 104, 116, 0, 2, "Grass")
    lv.zone("ZoneHideAll", (0, 0, 106))
    lv.goal((0, 0, 110), "Cross the bridge to the finish")
    for x, z in [(-4.5, -4), (4.6, 5), (-4.8, 112), (4.3, 114)]:
        lv.tree(x, z)
    weapon(lv, "Rifle", (3, 0, 3), 90)
    weapon(lv, "Shotgun", (-3, 0, -1.5), 60)
    weapon_ledge(lv, "RocketLauncher", -4.5, 3, yaw=80)
    gallery(lv, +1, 2.5, 12, 30, barrels=2)
    gallery(lv, -1, 3, 60, 80)
    gallery(lv, +1, 1.5, 84, 98)
    return lv


# ===================================================================== Level 4: climbing
def level4():
    lv = Level(4, "Up the Walls")
    lv.minutes, lv.seconds = 4, 0
    lv.medals = (40.5, 51, 80)  # gold: tests/game/Course/scripts/level4-gold.txt
    lv.ground(-10, 10, -6, 90, 0, 2, "Grass")
    lv.zone("ZoneClimb", (0, 0, 6))
    lv.hint("Ochre edges can be climbed: walk up to one, hold {Vertical+} and press {E}. {E} again at the top pulls you up.", (0, 0, 6), (8, 3, 6),
            shooter="Brown steps stand beside each block: walk up to one and press {Shooter.Jump} to pull yourself up, step by step.")
    # 1. A top ledge on a low block, pull up, walk down the back.
    lv.block("Block A", -3, 3, 0, 3.2, 12, 18, tag="Climbable")
    ledge(lv, "LedgeTop", (0, 3.2, 12), 0, 6)
    lv.ramp("Block A Ramp", -3, 3, 18, 3.2, 26, 0)
    lv.goal((0, 3.2, 15.5), "Climb onto the first block")
    # 2. Ledge to ledge: a plain ledge, then a top ledge above it; the side ledge round the corner leads on.
    lv.block("Block B", -4, 4, 0, 5.4, 32, 38, tag="Climbable")
    ledge(lv, "Ledge", (0, 3.0, 32), 0, 8)
    ledge(lv, "LedgeTop", (0, 5.4, 32), 0, 8)
    ledge(lv, "Ledge", (4, 3.0, 35), 270, 6)
    lv.hint("Hanging: {Vertical+} + {E} climbs to the edge above, {Horizontal-} / {Horizontal+} shimmy and round corners, {Jump} lets go.", (0, 0, 30), (8, 3, 4),
            shooter="The steps up this block stand at its left: {Shooter.Jump} at each.")
    lv.ramp("Block B Ramp", -4, 4, 38, 5.4, 50, 0)
    lv.pickup((0, 5.4, 36))
    # 3. A climbable wall: rungs start above reach; climb up and pull over the top.
    lv.block("Wall C", -3, 3, 0, 7.0, 56, 60, tag="Climbable")
    panel(lv, "ClimbWall", (0, 7.0, 55.85), 0, 5)
    lv.hint("Rungs: press {Vertical+} + {E} under the wall, hold {Vertical+} to climb, {E} to pull over the top.", (0, 0, 53), (6, 3, 4),
            shooter="The steps up this wall stand at its right: {Shooter.Jump} at each.")
    lv.goal((0, 7.0, 58), "Climb the second block, then the rung wall")
    lv.ramp("Wall C Ramp", -3, 3, 60, 7.0, 74, 0)
    # 4. An overhang: the roof juts over its base; hang free and pull up.
    lv.block("Overhang Base", -3, 3, 0, 3.0, 80, 86)
    lv.block("Overhang Roof", -3, 3, 3.0, 3.8, 78.6, 86, 'stoneDark', tag="Climbable")
    ledge(lv, "LedgeTopOverhang", (0, 3.8, 78.6), 0, 6)
    lv.hint("The roof overhangs: grab its edge the same way and pull up.", (0, 0, 75), (6, 3, 4),
            shooter="A step stands at the roof's right: {Shooter.Jump} onto it, then onto the roof.")
    lv.goal((0, 3.8, 83), "Pull up onto the overhanging roof")
    for x, z in [(-8, -4), (8, 5), (-8, 40), (8, 70)]:
        lv.tree(x, z)
    # The shooter cannot use the heroes' ledges: steps it can pull itself up stand beside each block, away
    # from the ledges, rungs and ramps; the blocks' tops take it too.
    climbable(lv, "Step A", 3, 5, 0, 1.6, 14, 16)
    climbable(lv, "Step B1", -8, -6, 0, 1.8, 34, 36)
    climbable(lv, "Step B2", -6, -4, 0, 3.6, 34, 36)
    climbable(lv, "Step C1", 7, 9, 0, 1.75, 57, 59)
    climbable(lv, "Step C2", 5, 7, 0, 3.5, 57, 59)
    climbable(lv, "Step C3", 3, 5, 0, 5.25, 57, 59)
    climbable(lv, "Step D", 3, 5, 0, 2.0, 82, 84)
    weapon(lv, "Rifle", (3, 0, 3), 90)
    weapon(lv, "Pistol", (-3, 0, 2), -30)
    gallery(lv, +1, 10, 20, 34)
    gallery(lv, -1, 10, 60, 76, barrels=2)
    return lv


# ===================================================================== Level 5: wall runs, vaults, flooded section
def level5():
    lv = Level(5, "Run the Walls")
    lv.minutes, lv.seconds = 3, 0
    lv.medals = (34.5, 43, 70)  # gold: tests/game/Course/scripts/level5-gold.txt
    lv.ground(-6, 6, -6, 8, 0, 2, "Grass")
    lv.ground(-2.5, 2.5, 8, 40, 0)
    lv.hint("Sprint ({Sprint}) and jump or vault the low walls ({Jump}).", (0, 0, 10), (5, 3, 4),
            shooter="Run ({Shooter.Run}) and jump the low walls ({Shooter.Jump}).")
    for z in (16, 24, 32):
        lv.block("Hurdle %d" % z, -2.5, 2.5, 0, 0.6, z, z + 0.4, '#e86a4a')
    lv.ground(-2.5, 2.5, 41.4, 60, 0)
    lv.ground(-2.5, 2.5, 61.4, 72, 0)
    # Every gap from here on is marked at its edges as on level 1, so it shows where to jump, not only by the lava.
    for z0, z1 in ((40, 41.4), (60, 61.4), (80, 82.4), (88, 89.4)):
        lv.gap_edges(-2.5, 2.5, z0, z1, 0)
    lv.hint("Long gaps: sprint and jump at the very edge.", (0, 0, 36), (5, 3, 4))
    lv.goal((0, 0, 68), "Sprint over the hurdles and the gaps")
    # A wall-run stretch: walls both sides of a gap, run along them.
    lv.ground(-2.5, 2.5, 72, 80, 0)
    # The run walls stand close: the hero finds a wall only within about 0.7 m of its middle. They begin at the
    # gap's edge: a wall run lasts under a second, so one started by a jump on the ground before the gap ended
    # over it, and the hint asks the player to jump there. They stand 2 m high: a run climbs at 3 m/s while the
    # hero's wall ray (1 m up) still meets a wall, so a taller wall would carry it so high that it tumbles on landing.
    lv.block("Run Wall L", -1.15, -0.65, -2, 2, 80, 96, 'wall')
    lv.block("Run Wall R", 0.65, 1.15, -2, 2, 80, 96, 'wall')
    for i in range(5):
        for x in (-0.63, 0.63):
            lv.add("Props", box("Stripe", (x, 1.6, 80 + i * 3.5), (0.05, 0.3, 1.2), '#e86a4a'))
    lv.ground(-2.5, 2.5, 82.4, 88, 0)
    # A wall run locks itself for 3 s after it ends, so the second gap is one to jump.
    lv.ground(-2.5, 2.5, 89.4, 100, 0)
    lv.hint("Walls beside a gap: jump close to a wall and hold {Vertical+} to run along it.", (0, 0, 76), (5, 3, 4),
            shooter="A long gap between the walls: run ({Shooter.Run}) and jump ({Shooter.Jump}) at the very edge.")
    lv.pickup((0, 0, 94))
    # The flooded hall: a long deep basin between high walls.
    lv.block("Flood Wall L", -5, -3, -5, 3, 100, 124, 'wall')
    lv.block("Flood Wall R", 3, 5, -5, 3, 100, 124, 'wall')
    lv.block("Flood Floor", -3, 3, -5, -4, 100, 124)
    lv.block("Flood End", -3, 3, -5, -1, 99, 100)  # the hall's near end under the path, as level 2's pool
    lv.ramp("Flood Ramp", -3, 3, 116, -4, 124, 0)
    lv.add("Hazards", inst("WaterDeep", (0, -2.15, 108.5), (6, 3.7, 15)))
    lv.hint("The hall is flooded: swim through and climb out up the ramp.", (0, 0, 98), (5, 3, 4),
            shooter="The hall is flooded: walk through along the bottom and out up the ramp.")
    lv.goal((0, 0, 130), "Swim through the flooded hall")
    lv.ground(-6, 6, 124, 138, 0, 2, "Grass")
    for x, z in [(-4.5, -4), (4.6, 5), (-4.8, 134)]:
        lv.tree(x, z)
    weapon(lv, "Rifle", (3, 0, 3), 90)
    weapon_ledge(lv, "RocketLauncher", -4.5, 3, yaw=80)
    gallery(lv, +1, 2.5, 12, 36, targets=4, barrels=2)
    gallery(lv, -1, 2.5, 44, 70)
    return lv


# ===================================================================== Level 6: the gauntlet
def level6():
    lv = Level(6, "The Gauntlet")
    lv.minutes, lv.seconds = 1, 30
    lv.medals = (34.5, 43, 70)  # gold: tests/game/Course/scripts/level6-gold.txt
    lv.ground(-6, 6, -6, 8, 0, 2, "Grass")
    lv.hint("The final course: everything at once, against a tight clock. Grab the clocks!", (0, 0, 2), (10, 3, 8))
    lv.ground(-2.5, 2.5, 8, 30, 0)
    lv.hazard("Mud", (0, 0.3, 14), (5, 0.6, 6))
    # Spikes fill half the path in turn: weave round them.
    lv.hazard("Spikes", (-1.25, 0, 20.1), (2.5, 1, 1.2))
    lv.hazard("Spikes", (1.25, 0, 26.1), (2.5, 1, 1.2))
    lv.hint("Spikes kill: weave round them ({Horizontal-} / {Horizontal+}).", (0, 0, 18), (5, 3, 3))
    lv.hazard("Pendulum", (0, 0, 29.2), overrides={"Pivot": {"components": {"pendulum": {"completionTime": 1.0}}}})
    lv.ground(-2.5, 2.5, 31.4, 40, 0)
    # The gap under the blade is marked at its edges as every gap is, so a player sees it past the blade.
    lv.gap_edges(-2.5, 2.5, 30, 31.4, 0)
    lv.pickup((0, 0, 34))
    lv.goal((0, 0, 38), "Mud, spikes and a blade")
    lv.ground(-3, 3, 40, 56, 0)
    lv.zone("ZonePunch", (0, 0, 42))
    lv.block("Gate L", -3, -1.5, 0, 3.5, 45, 48, 'wall')
    lv.block("Gate R", 1.5, 3, 0, 3.5, 45, 48, 'wall')
    lv.hazard("BreakableWall", (0, 0, 46.5))
    lv.zone("ZoneClimb", (0, 0, 51))
    lv.block("Climb Block", -3, 3, 0, 3.2, 56, 62)
    ledge(lv, "LedgeTop", (0, 3.2, 56), 0, 6)
    # The block fills the path and the shooter pulls itself up only 1 to 2.1 m: a step at its right edge takes
    # it up in two climbs, clear of the middle where the heroes take the ledge.
    climbable(lv, "Step", 2, 3, 0, 1.6, 54.5, 56)
    lv.ground(-2.5, 2.5, 62, 72, 3.2)
    lv.zone("ZoneExit", (0, 3.2, 64))
    lv.ground(-3.7, -2.5, 67.4, 68.6, 3.2)
    lv.hazard("Spinner", (-3.1, 3.2, 68))
    lv.goal((0, 3.2, 71), "Break through, climb up, dodge the sweeping arm")
    lv.ramp("Down Ramp", -2.5, 2.5, 72, 3.2, 80, 0)
    lv.block("Pool Bank L", -6, -3, -5, 0, 80, 96)
    lv.block("Pool Bank R", 3, 6, -5, 0, 80, 96)
    lv.block("Pool Floor", -3, 3, -5, -4, 80, 96)
    # The pool's near end under the ramp, as level 2's; its top stays under the water and the ramp's underside.
    lv.block("Pool End", -3, 3, -5, -0.35, 79, 80)
    lv.ramp("Pool Ramp", -3, 3, 89, -4, 96, 0)
    lv.add("Hazards", inst("WaterDeep", (0, -2.15, 86.5), (6, 3.7, 13)))
    lv.pickup((0, -1.9, 84))
    lv.ground(-2.5, 2.5, 96, 104, 0)
    lv.ground(-2.5, 2.5, 105.2, 112, 0)
    lv.hazard("Spikes", (1.25, 0, 109), (2.5, 1, 1.2))
    lv.ground(-2.5, 2.5, 113.0, 122, 0)
    for z0, z1 in ((104, 105.2), (112, 113.0)):
        lv.gap_edges(-2.5, 2.5, z0, z1, 0)
    lv.zone("ZoneCrouch", (0, 0, 98))
    lv.add("Hazards", inst("MovingPlatform", (6, -0.5, 100), (3, 1, 3), name="Lift",
                           overrides={".": {"components": {"MovingPlatform": {"travel": [0, 0, 14], "duration": 4}}}}))
    lv.pickup((6, 0, 116))
    lv.ground(4.5, 7.5, 114.5, 118, 0)
    lv.hint("A side platform carries you to a clock; the path ahead jumps the gaps and spikes.", (0, 0, 100), (5, 3, 4))
    lv.ground(-6, 6, 122, 136, 0, 2, "Grass")
    lv.zone("ZoneHideAll", (0, 0, 124))
    lv.goal((0, 0, 130), "Swim, leap the last spikes and finish!")
    for x, z in [(-4.5, -4), (4.6, 5), (-4.8, 132)]:
        lv.tree(x, z)
    weapon(lv, "Rifle", (3, 0, 3), 90)
    weapon(lv, "Shotgun", (3.5, 0, -2.5), 120)
    weapon(lv, "Pistol", (-3, 0, -1.5), 60)
    weapon_ledge(lv, "RocketLauncher", -4.5, 3, yaw=80)
    gallery(lv, +1, 2.5, 8, 30, barrels=2)
    gallery(lv, -1, 2.5, 98, 114, targets=4)
    return lv


LEVELS = [level1, level2, level3, level4, level5, level6]


def rewards():
    # Clocks can lift the time left above the level's own time: the top bracket is open-ended.
    brackets = [(0, 19, 10), (20, 39, 20), (40, 59, 35), (60, 74, 50), (75, 89, 75), (90, 9999, 100)]
    return [{"MinTime": a, "MaxTime": b, "RewardInfo": [{"RewardType": "Coins", "RewardAmount": c}]} for a, b, c in brackets]


def records(prefix=""):
    """The controller's level records; `prefix` is the path of the object holding the level instances."""
    out = []
    for lv in BUILT:
        p = prefix + "Level%d" % lv.number
        out.append({
            "LevelObject": {"ref": p},
            "PrimaryPlayer": {"PlayerIndex": 0, "SpawnPoint": {"ref": p + "/Spawn"}},
            "EnableSecondarySpawns": False,
            "Objectives": [{"FinishPoint": {"ref": p + "/Course/" + n}, "Instruction": text} for n, text in lv.finish],
            "isTimeBased": True, "Minutes": lv.minutes, "Seconds": lv.seconds,
            "GoldTime": lv.medals[0], "SilverTime": lv.medals[1], "BronzeTime": lv.medals[2],
            "GiveReward": True, "RewardLevels": rewards(),
        })
    return out


BUILT = []


def main():
    for make in LEVELS:
        lv = make()
        BUILT.append(lv)
        path = os.path.join(HERE, "Level%d.prefab.json" % lv.number)
        with open(path, "w") as f:
            f.write("// Level %d, \"%s\": %s\n" % (lv.number, lv.title, "; ".join(t for _, t in lv.finish)))
            f.write(banner(__file__))
            f.write(dump(lv.build()) + "\n")
    scene = {"objects": [
        {"name": "Main Camera", "tag": "MainCamera", "position": [0, 6, -12], "rotation": [18, 0, 0],
         "components": [{"type": "Camera", "FieldOfView": 60, "Near": 0.1, "Far": 400}]},
        {"name": "Sun", "rotation": [50, -35, 0], "components": [{"type": "Light", "Intensity": 1.0, "Shadows": True, "ShadowDistance": 60}]},
        {"name": "Sky", "components": [{"type": "SceneLighting", "FogStart": 60, "FogEnd": 220}]},
        {"prefab": C + "CourseHud"},
        {"name": "Levels", "children": [{"prefab": "prefabs/levels/Level%d" % lv.number, "position": [SPACING * (lv.number - 1), 0, 0]} for lv in BUILT]},
    ]}
    with open(os.path.join(ROOT, "scenes", "dev", "CourseTest.scene.json"), "w") as f:
        f.write("// The six levels side by side, for building and measuring them without the gameplay screens.\n")
        f.write(banner(__file__))
        f.write(dump(scene) + "\n")
    print("%d levels" % len(BUILT))


def patch_gameplay():
    """Puts the six levels, the course HUD and the first hero into the gameplay scene and fills the controller's
    level records. Everything else in the scene is left as it stands."""
    path = os.path.join(ROOT, "scenes", "GamePlay.scene.json")
    if not os.path.exists(path):
        print("no gameplay scene yet")
        return
    text = open(path, encoding="utf-8").read()
    header = ""
    while text.startswith("//"):
        line, text = text.split("\n", 1)
        header += line + "\n"
    mark = ("// Its Levels, CourseHud, the hero's rule components and the controller's level records are written by "
            + banner(__file__)[len("// Generated by "):])
    header = "".join(l + "\n" for l in header.splitlines() if "content/prefabs/levels/make_levels.py" not in l) + mark
    scene = json.loads(text)
    objects = scene["objects"]
    by_name = {o.get("name"): o for o in objects}

    # Levels after the HUD: a timer pickup asks for the first object tagged "Timer", which must be the HUD's timer.
    objects[:] = [o for o in objects if o.get("name") not in ("Levels", "CourseHud", "Ghost")]
    objects.append({"prefab": C + "CourseHud", "name": "CourseHud"})
    # The best run's ghost: always in the scene, drawn only when there is a ghost to race.
    objects.append({"name": "Ghost", "components": [
        {"type": "MeshRenderer", "enabled": False, "CastShadows": False, "Material": {"Color": "#62c6ff99", "Transparent": True}},
        {"type": "RunGhost", "Tint": "#62c6ff99"}]})

    # Only the chosen level is built when the scene loads (LevelChoice); the controller's records of the others bind to nothing.
    objects.append({"name": "Levels", "components": [{"type": "LevelChoice"}], "children": [
        {"prefab": "prefabs/levels/Level%d" % lv.number, "position": [SPACING * (lv.number - 1), 0, 0]} for lv in BUILT]})

    timer = next(c for c in by_name["HUD"]["children"] if c["name"] == "Timer")
    timer["tag"] = "Timer"
    comps = [c for c in timer.get("components", []) if c["type"] != "AnimationController"]
    comps.append({"type": "AnimationController", "Graph": {"asset": "animation/course/timer"}, "ApplyRootMotion": False})
    timer["components"] = comps

    # The first character is the hero (the variant that cannot fly); it carries the hazard and power-up rules.
    chars = by_name["Characters"]["children"]
    chars[:] = [c for c in chars if c.get("name") != "Hero"]
    hud = "CourseHud/"
    chars.insert(0, {"prefab": "prefabs/hero/Hero", "name": "Hero", "components": [
        {"type": "GameOverSenior",
         "waterBarBG": {"ref": hud + "Exposure/WaterBarBG"}, "waterBar": {"ref": hud + "Exposure/WaterBar"},
         "waterSplash": {"ref": hud + "WaterSplash"},
         "mudBarBG": {"ref": hud + "Exposure/MudBarBG"}, "mudBar": {"ref": hud + "Exposure/MudBar"},
         "mudSplash": {"ref": hud + "MudSplash"}, "bloodSplash": {"ref": hud + "BloodSplash"}},
        {"type": "PowerUp", "gameControllerObj": {"ref": "GameController", "component": "Tarn_GameController"},
         "buttonsControls": [{"ref": hud + "ActionButtons/%sButton" % n, "component": "Image"} for n in ("Climb", "Sneak", "Jump", "Punch", "Kick")]},
    ]})
    # Beside the controller, a painter repaints the hazards, the beacons and the HUD in the player's colour-vision palette.
    gc = by_name["GameController"]["components"]
    gc[:] = [c for c in gc if c["type"] != "ColourVisionPainter"] + [{"type": "ColourVisionPainter"}]
    controller = next(c for c in gc if c["type"] == "Tarn_GameController")
    controller["Players"][0]["PlayerObject"] = {"ref": "Characters/Hero"}
    controller["Levels"] = records("Levels/")
    with open(path, "w", encoding="utf-8") as f:
        f.write(header + json.dumps(scene, indent=1, ensure_ascii=False) + "\n")
    print("gameplay scene patched")


if __name__ == "__main__":
    main()
    patch_gameplay()
