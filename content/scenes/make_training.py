#!/usr/bin/env python3
"""Writes Training.scene.json, the training course: a short walk on a grass field where the tutorial
messages teach the moves one at a time, each acknowledged by doing what it asks or by Enter.

Run from anywhere: python3 make_training.py

The hero starts at the origin facing +z. Along the path: a ring to walk to, a ring to sprint to, a low
block to jump onto, a block with an ochre top ledge to climb, and a beacon on its top. Nothing on the
field ends a run: the field is wide and has no hazards, so a newcomer only reads and tries.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.dont_write_bytecode = True  # keep the content folder free of caches
sys.path.insert(0, os.path.join(HERE, '..', 'prefabs', 'course'))
sys.path.insert(0, os.path.join(HERE, '..', 'prefabs', 'levels'))
from coursekit import PAL, obj, box, renderer, collider, dump, vec, gait_badge, ROOT  # noqa: E402
from levelkit import Level, inst, ledge  # noqa: E402
from generated import banner  # noqa: E402

# The messages, in order ({Jump} and the like are shown in the player's own keys), and how each is acknowledged besides Enter: a volume (centre, size) the hero
# walks into, and/or a virtual button whose press is what the message asks.
STEPS = [
    ("Move with {Move}; the mouse turns you. Walk to the glowing ring ahead.", ((0, 1.5, 12), (6, 3, 3)), ""),
    ("Press {Sprint} to sprint, and again to stop. Sprint to the next ring.", ((0, 1.5, 30), (6, 3, 3)), ""),
    ("Press {Jump} to jump. Jump up onto the low block.", ((0, 2.2, 40), (6, 2.6, 4)), "Jump"),
    ("Ochre edges can be climbed: walk up to the tall block, hold {Vertical+} and press {E}. {E} again at the top pulls you up.", ((0, 4.8, 54), (6, 3, 5)), ""),
    ("Blue water and brown mud drain you while you stay in them; red zones end a run. Press Enter.", None, ""),
    ("Each level: reach its green beacons in order before the clock runs out. Press Enter to finish the training.", None, ""),
]


def ring(name, z):
    return box(name, (0, 0.03, z), (2.6, 0.06, 2.6), PAL['cyan'], mesh="Cylinder", static=True, emissive=PAL['cyanGlow'], shadows=False)


def course():
    lv = Level(0, "Training")
    lv.ground(-20, 20, -10, 70, 0, 2, "Grass")
    lv.ground(-3, 3, 4, 60, 0.02, 0.1)
    lv.add("Props", ring("Ring1", 12))
    lv.add("Props", ring("Ring2", 30))
    lv.block("Jump Block", -3, 3, 0, 0.9, 38, 42)
    lv.block("Climb Block", -3, 3, 0, 3.2, 50, 58, tag="Climbable")
    ledge(lv, "LedgeTop", (0, 3.2, 50), 0, 6)
    lv.add("Props", box("Beacon", (0, 5.2, 56), (0.5, 2, 0.5), PAL['green'], mesh="Cylinder", static=True, emissive=PAL['greenGlow']))
    for x, z in [(-6, 2), (6.5, 18), (-7, 34), (7, 48)]:
        lv.tree(x, z)
    return [o for group in lv.groups.values() for o in group]


def steps():
    out = []
    for i, (_, volume, button) in enumerate(STEPS, 1):
        if volume is None and not button:
            continue
        comps = [{"type": "TutorialStep", "Tutorial": {"ref": "Tutorial", "component": "GameTutorial"}, "Message": i, "Button": button}]
        o = {"name": "Step%d" % i, "layer": 2, "components": comps}
        if volume:
            centre, size = volume
            o["position"] = vec(*centre)
            comps.insert(0, {"type": "BoxCollider", "Size": vec(*size), "IsTrigger": True})
        out.append(o)
    return out


def rect(anchor, size, pos, pivot=None):
    return {"type": "RectTransform", "AnchorMin": list(anchor), "AnchorMax": list(anchor), "Pivot": list(pivot or anchor),
            "SizeDelta": list(size), "AnchoredPosition": list(pos)}


def text(value, size, color="#F5F5FA", align="MiddleCenter"):
    return {"type": "Text", "Value": value, "FontSize": size, "Color": color, "Alignment": align}


def button(name, label, anchor, size, pos, clicks, accent=False):
    return {"name": name, "components": [
        rect(anchor, size, pos),
        {"type": "Image", "Color": "#FFB02E" if accent else [0.2, 0.22, 0.3, 1], "CornerRadius": 14},
        {"type": "Button", "OnClick": clicks}],
        "children": [{"name": "Label", "components": [text(label, 26, "#1A1408" if accent else "#F5F5FA")]}]}


def hud():
    messages = []
    for i, (line, _, _) in enumerate(STEPS, 1):
        # As wide as the panel less 20 each side, whatever the panel's width (it narrows in portrait).
        messages.append({"name": "Msg%d" % i, "active": False, "components": [
            {"type": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [-40, 80], "AnchoredPosition": [0, -12]},
            text("%d/%d   %s" % (i, len(STEPS), line), 26), {"type": "KeyPromptText"}]})
    messages.append({"name": "Tag", "components": [rect((0, 0), (300, 36), (24, 12), (0, 0)),
                                                   text("Training course", 26, "#FFB02E", "MiddleLeft")]})
    messages.append(button("GotIt", "Got it (Enter)", (1, 0), (230, 44), (-16, 10),
                           [{"target": "GameController", "component": "TrainingCourse", "method": "Acknowledge"}], accent=True))
    # In portrait: across the window, under the Leave button.
    panel = {"name": "MsgPanel", "active": False, "components": [
        rect((0.5, 1), (820, 150), (0, -20)), {"type": "Image", "Color": [0.1, 0.11, 0.16, 1], "CornerRadius": 18},
        {"type": "PortraitLayout", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [-32, 150], "AnchoredPosition": [0, -92]}],
        "children": messages}
    leave = button("LeaveTraining", "Leave (Esc)", (1, 1), (180, 52), (-20, -20),
                   [{"target": "HUD/TrainingComplete", "component": "loading", "method": "Back"}])
    window = {"name": "Window", "components": [rect((0.5, 0.5), (680, 340), (0, 0)), {"type": "Image", "Color": [0.1, 0.11, 0.16, 1], "CornerRadius": 18}],
              "children": [
                  {"name": "Title", "components": [rect((0.5, 1), (620, 60), (0, -40)), text("Training complete!", 40, "#4CC38A")]},
                  {"name": "Body", "components": [rect((0.5, 0.5), (600, 80), (0, 25)), text("You know the moves. Six courses are waiting.", 26)]},
                  button("TrainingPlay", "Play the levels", (0.5, 0), (270, 60), (-145, 50),
                         [{"target": "HUD/TrainingComplete", "component": "ADEvent", "method": "PlayGame"}], accent=True),
                  button("TrainingMenu", "Back to menu", (0.5, 0), (270, 60), (145, 50),
                         [{"target": "HUD/TrainingComplete", "component": "loading", "method": "Back"}]),
              ]}
    complete = {"name": "TrainingComplete", "active": False, "components": [
        {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "SizeDelta": [0, 0], "AnchoredPosition": [0, 0]},
        {"type": "ModalBlocker"}, {"type": "ADEvent"}, {"type": "loading"},
        {"type": "UiNavigator", "FirstSelected": {"ref": "HUD/TrainingComplete/Window/TrainingPlay", "component": "Button"}}],
        "children": [window]}
    return {"name": "HUD", "components": [
        {"type": "Canvas"}, {"type": "CanvasScaler", "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1280, 720], "MatchWidthOrHeight": 1},
        {"type": "FitWholeReference"}],
        # Bottom left, under the tag line of the messages: sprint, walk and sneak are taught as toggles here.
        "children": [panel, leave, gait_badge((16, 16)), complete]}


def main():
    objects = [
        {"name": "MainCamera", "tag": "MainCamera", "position": [0, 4.5, -7], "rotation": [20, 0, 0],
         "components": [{"type": "Camera", "FieldOfView": 55, "ClearColor": "#1E2A44"}]},
        {"name": "Sun", "rotation": [50, -35, 0], "components": [{"type": "Light", "Intensity": 1.05}]},
        {"name": "Lighting", "components": [{"type": "SceneLighting", "FogStart": 40, "FogEnd": 140, "SkyTop": "#3D74D1",
                                             "SkyHorizon": "#B8D4EE", "SkyBottom": "#6B7280"}]},
        {"name": "Music", "components": [{"type": "AudioSource", "Synth": "MusicLoop", "Loop": True, "PlayOnAwake": True, "Volume": 0.3}]},
        {"name": "GameController", "tag": "GameController", "components": [
            {"type": "TrainingCourse", "Tutorial": {"ref": "Tutorial", "component": "GameTutorial"},
             "CompleteDialog": {"ref": "HUD/TrainingComplete"},
             "Leave": [{"target": "HUD/TrainingComplete", "component": "loading", "method": "Back"}]}]},
        {"name": "Tutorial", "components": [
            {"type": "GameTutorial", "MsgPanel": {"ref": "HUD/MsgPanel"},
             "Instruction": [{"ref": "HUD/MsgPanel/Msg%d" % i} for i in range(1, len(STEPS) + 1)]}]},
        {"name": "Course", "children": course()},
        {"name": "Steps", "children": steps()},
        {"prefab": "prefabs/hero/Hero", "name": "Hero"},
        hud(),
    ]
    path = os.path.join(ROOT, "scenes", "Training.scene.json")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("// The training course: the tutorial messages teach the moves on a safe field, reached from How to play\n")
        f.write("// and offered on a new player's first Play.\n")
        f.write(banner(__file__))
        f.write(dump({"objects": objects}) + "\n")
    print("training course, %d messages" % len(STEPS))


if __name__ == "__main__":
    main()
