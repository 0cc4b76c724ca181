"""The hero's four animation graphs (baseC, climb, swim, fly), as make_hero_animation.py writes them.

A change here shows up only once make_hero_animation.py has run again."""

RES = "animation/hero/clips/"


FLOATS = ["AxisY", "AxisX", "MouseX", "WaterLevel"]
BOOLS = ["Grounded", "Jump", "CanLand", "Walking", "Sprinting", "Sneaking", "Attack1", "Attack2", "Balancing", "Dance", "Pull",
         "Push", "Throw", "StandUp", "Sword", "Bow", "Rifle", "Pistol", "Evade_F", "Evade_B", "Evade_L", "Evade_R", "WallRunL",
         "WallRunR", "WallRunUp", "WallLow", "WallHigh", "Top", "Overhang", "CornerL", "CornerR", "HangL", "HangR", "Climb",
         "ClimbShort", "ClimbDown", "ClimbDownShort", "WallClimb"]
PARAMETERS = ([{"name": n, "type": "float"} for n in FLOATS] + [{"name": n, "type": "bool"} for n in BOOLS]
              + [{"name": "RandomM", "type": "int", "default": 3}])


def c(param, mode="true", threshold=None):
    out = {"parameter": param, "mode": mode}
    if threshold is not None:
        out["threshold"] = threshold
    return out


def t(to, *conds, exit=None, duration=0.15, **extra):
    out = {"to": to, "conditions": list(conds), "duration": duration}
    if exit is not None:
        out["exitTime"] = exit
    out.update(extra)
    return out


def clip(name):
    return RES + name


def blend2d(prefix, idle):
    return {"type": "2d", "parameterX": "AxisX", "parameterY": "AxisY", "children": [
        {"clip": clip(idle), "position": [0, 0]},
        {"clip": clip(prefix + "_f"), "position": [0, 1]},
        {"clip": clip(prefix + "_b"), "position": [0, -1]},
        {"clip": clip(prefix + "_l"), "position": [-1, 0]},
        {"clip": clip(prefix + "_r"), "position": [1, 0]},
    ]}


def ik_layers():
    return [
        {"name": "Feet IK", "weight": 1, "ik": True, "states": [{"name": "Feet"}]},
        {"name": "Aim Look", "weight": 1, "ik": True, "states": [{"name": "Look"}]},
    ]


# An armed gait state per weapon: (state, clip prefix, tag, gait bool, the unarmed gait tree).
ARMED_GAITS = [("Walk", "walk", "WalkTree", "Walking", "WalkTree"), ("Sprint", "sprint", "SprintTree", "Sprinting", "SprintTree"),
               ("Sneak", "sneak", "SneakTree", "Sneaking", "SneakTree")]

# Leaving the ground for good, jumping, evading and standing up reach from everywhere on layer 0.
air_exits = [t("Air", c("Grounded", "false"), c("CanLand"), duration=0.2)]
base_any = [
    t("StandUpBack", c("StandUp"), c("RandomM", "equals", 0), duration=0.05),
    t("StandUpFront", c("StandUp"), c("RandomM", "equals", 1), duration=0.05),
    t("Evade_F", c("Evade_F"), c("Grounded"), duration=0.1),
    t("Evade_B", c("Evade_B"), c("Grounded"), duration=0.1),
    t("Evade_L", c("Evade_L"), c("Grounded"), duration=0.1),
    t("Evade_R", c("Evade_R"), c("Grounded"), duration=0.1),
    # The hero's code picks the left wall first, then the right, then the front, but raises the bool of every
    # wall it finds: between two close walls both side bools hold. Each run transition gives way to the ones
    # before it, or the graph would cross-fade from one run state to the other for as long as both hold and
    # never settle, and the hero, which only carries itself along a wall outside a transition, would drop.
    t("WallRun.RunL", c("WallRunL"), c("Grounded", "false"), duration=0.1),
    t("WallRun.RunR", c("WallRunR"), c("WallRunL", "false"), c("Grounded", "false"), duration=0.1),
    t("WallRun.RunUp", c("WallRunUp"), c("WallRunL", "false"), c("WallRunR", "false"), c("Grounded", "false"), duration=0.1),
]


def ground_moves(gait_bool=None):
    """Transitions every ground locomotion state shares: jumps, vaults, attacks, actions, gaits."""
    out = [
        t("VaultHigh", c("Jump"), c("WallHigh"), duration=0.1),
        t("VaultLow", c("Jump"), c("WallLow"), duration=0.1),
        t("LedgeJump", c("Jump"), c("Balancing"), duration=0.1),
        t("JumpTree", c("Jump"), duration=0.1),
        t("PunchCombo", c("Attack1"), duration=0.1),
        t("KickCombo", c("Attack2"), duration=0.1),
        t("Dance1", c("Dance"), c("RandomM", "equals", 1), duration=0.25),
        t("Dance2", c("Dance"), c("RandomM", "equals", 2), duration=0.25),
        t("Dance3", c("Dance"), c("RandomM", "equals", 3), duration=0.25),
        t("Pull", c("Pull"), duration=0.2),
        t("Push", c("Push"), duration=0.2),
        t("Throw", c("Throw"), duration=0.2),
    ] + air_exits
    # Drawing a weapon hands over to its own tree: the same gait in it, or its standing locomotion.
    armed_state = {b: state for state, _, _, b, _ in ARMED_GAITS}.get(gait_bool)
    out[0:0] = [t(w + "Tree" + ("." + armed_state if armed_state else ""), c(w), duration=0.25)
                for w in ("Sword", "Bow", "Rifle", "Pistol")]
    gaits = [("WalkTree", "Walking"), ("SprintTree", "Sprinting"), ("SneakTree", "Sneaking")]
    for machine, b in gaits:
        if b != gait_bool:
            out.append(t(machine, c(b), duration=0.25))
    if gait_bool is not None:
        out.append(t("Move", c(gait_bool, "false"), duration=0.25))
    return out


def back_to_move(exit, duration=0.2):
    return [t("Move", exit=exit, duration=duration)]


def gait_machine(name, state, prefix, idle, tag, gait_bool):
    return {"name": name, "default": state, "states": [
        {"name": state, "tag": tag, "blend": blend2d(prefix, idle), "transitions": ground_moves(gait_bool)}]}


def armed_machine(weapon, bool_name):
    """The weapon's locomotion with its own gaits; attacks reach only the weapon's swings or shot."""
    attacks = ([t("SwordCombo_L", c("Attack1"), duration=0.1), t("SwordCombo_R", c("Attack2"), duration=0.1)]
               if weapon == "sword" else [t("Shoot", c("Attack1"), duration=0.1)])
    common = [t("JumpTree", c("Jump"), duration=0.1)] + attacks

    def forward_blend(idle, fwd):
        return {"type": "1d", "parameter": "AxisY", "children": [
            {"clip": clip(weapon + "_" + idle), "threshold": 0}, {"clip": clip(weapon + "_" + fwd), "threshold": 1},
            {"clip": clip(weapon + "_" + fwd + "_b"), "threshold": -1}]}

    to_gaits = [t(state, c(b), duration=0.25) for state, _, _, b, _ in ARMED_GAITS]
    states = [{"name": "Armed", "tag": "MoveTree", "blend": forward_blend("idle", "run"),
               "transitions": [t("Move", c(bool_name, "false"), duration=0.3)] + common + to_gaits + air_exits}]
    for state, prefix, tag, gait_bool, unarmed in ARMED_GAITS:
        idle = "sneak_idle" if prefix == "sneak" else "idle"
        # Holstering keeps the gait: the unarmed tree of the same gait takes over.
        trans = ([t(unarmed, c(bool_name, "false"), duration=0.3)] + common
                 + [g for g in to_gaits if g["to"] != state] + [t("Armed", c(gait_bool, "false"), duration=0.25)] + air_exits)
        states.append({"name": state, "tag": tag, "blend": forward_blend(idle, prefix), "transitions": trans})
    if weapon != "sword":
        states.append({"name": "Shoot", "tag": "Shoot", "clip": clip("shoot_" + weapon), "transitions": [
            t("Armed", c("Attack1", "false"), exit=0.95, duration=0.1)]})
    return {"name": weapon.capitalize() + "Tree", "default": "Armed", "states": states}


def combo(name, bool_name, tag, clips_):
    states = [
        {"name": clips_[0][0], "tag": tag, "clip": clip(clips_[0][1]), "transitions": [
            t(clips_[1][0], c(bool_name), exit=0.8, duration=0.1), t("Move", exit=0.9, duration=0.2)]},
        {"name": clips_[1][0], "tag": tag, "clip": clip(clips_[1][1]), "transitions": (
            [t(clips_[2][0], c(bool_name), exit=0.85, duration=0.1)] if len(clips_) > 2 else []) + [t("Move", exit=0.9, duration=0.2)]},
    ]
    if len(clips_) > 2:
        states.append({"name": clips_[2][0], "tag": tag, "clip": clip(clips_[2][1]), "transitions": [t("Move", exit=0.9, duration=0.2)]})
    return {"name": name, "default": clips_[0][0], "states": states}


def sword_combo(name, bool_name, tag, parts):
    states = []
    for i, (state, clip_name) in enumerate(parts):
        trans = []
        if i + 1 < len(parts):
            trans.append(t(parts[i + 1][0], c(bool_name), exit=0.8, duration=0.1))
        trans.append(t("SwordTree", exit=0.95, duration=0.2))
        states.append({"name": state, "tag": tag, "clip": clip(clip_name), "transitions": trans})
    return {"name": name, "default": parts[0][0], "states": states}


base_states = [
    {"name": "Move", "tag": "MoveTree", "blend": blend2d("jog", "idle"), "transitions": ground_moves()},
    {"name": "JumpTree", "tag": "Jump", "blend": {"type": "1d", "parameter": "AxisY", "children": [
        {"clip": clip("jump_up"), "threshold": 0}, {"clip": clip("jump_fwd"), "threshold": 1}]},
     "transitions": [t("Air", exit=0.95, duration=0.1)]},
    {"name": "Air", "tag": "Jump", "blend": {"type": "1d", "parameter": "AxisY", "children": [
        {"clip": clip("air"), "threshold": 0}, {"clip": clip("air_fwd"), "threshold": 1}]},
     "transitions": [t("Land", c("Grounded"), c("CanLand"), duration=0.05), t("Move", c("Grounded"), c("CanLand", "false"), duration=0.1),
                     t("Falling", exit=1.0, duration=0.3)]},
    {"name": "Falling", "tag": "Fall", "clip": clip("fall"), "transitions": [t("Land", c("Grounded"), duration=0.05)]},
    {"name": "Land", "tag": "Land", "clip": clip("land"), "transitions": back_to_move(0.8)},
    {"name": "LedgeJump", "tag": "LedgeJump", "clip": clip("ledge_jump"), "transitions": [t("Air", exit=0.95, duration=0.1)]},
    {"name": "VaultLow", "tag": "Jump", "clip": clip("vault_low"), "transitions": back_to_move(0.9)},
    {"name": "VaultHigh", "tag": "Jump", "clip": clip("vault_high"), "transitions": back_to_move(0.9)},
    {"name": "Dance1", "tag": "Dance", "clip": clip("dance1"), "transitions": [t("Move", exit=3.0, duration=0.3)] + air_exits},
    {"name": "Dance2", "tag": "Dance", "clip": clip("dance2"), "transitions": [t("Move", exit=3.0, duration=0.3)] + air_exits},
    {"name": "Dance3", "tag": "Dance", "clip": clip("dance3"), "transitions": [t("Move", exit=2.0, duration=0.3)] + air_exits},
    {"name": "Pull", "tag": "Action", "clip": clip("pull_lever"), "transitions": back_to_move(0.95)},
    {"name": "Push", "tag": "Action", "clip": clip("push_button"), "transitions": back_to_move(0.95)},
    {"name": "Throw", "tag": "Action", "clip": clip("throw"), "transitions": back_to_move(0.95)},
    {"name": "Evade_F", "tag": "Evade", "clip": clip("evade_f"), "transitions": back_to_move(0.9, 0.1)},
    {"name": "Evade_B", "tag": "Evade", "clip": clip("evade_b"), "transitions": back_to_move(0.9, 0.1)},
    {"name": "Evade_L", "tag": "Evade", "clip": clip("evade_l"), "transitions": back_to_move(0.9, 0.1)},
    {"name": "Evade_R", "tag": "Evade", "clip": clip("evade_r"), "transitions": back_to_move(0.9, 0.1)},
    {"name": "StandUpBack", "tag": "StandUp", "clip": clip("standup_back"), "transitions": back_to_move(0.95)},
    {"name": "StandUpFront", "tag": "StandUp", "clip": clip("standup_front"), "transitions": back_to_move(0.95)},
]
wall_exit = [t("Air", c("WallRunL", "false"), c("WallRunR", "false"), c("WallRunUp", "false"), duration=0.15),
             t("Move", c("Grounded"), duration=0.15)]
base_machines = [
    gait_machine("WalkTree", "TreeW", "walk", "idle", "WalkTree", "Walking"),
    gait_machine("SprintTree", "TreeS", "sprint", "idle", "SprintTree", "Sprinting"),
    gait_machine("SneakTree", "TreeSn", "sneak", "sneak_idle", "SneakTree", "Sneaking"),
    combo("PunchCombo", "Attack1", "Attack1", [("Punch1", "punch1"), ("Punch2", "punch2")]),
    combo("KickCombo", "Attack2", "Attack2", [("Kick1", "kick1"), ("Kick2", "kick2")]),
    {"name": "WallRun", "default": "RunL", "states": [
        {"name": "RunL", "tag": "WallRun", "clip": clip("wallrun_l"), "transitions": wall_exit},
        {"name": "RunR", "tag": "WallRun", "clip": clip("wallrun_r"), "transitions": wall_exit},
        {"name": "RunUp", "tag": "WallRun", "clip": clip("wallrun_up"), "transitions": wall_exit}]},
    armed_machine("sword", "Sword"), armed_machine("bow", "Bow"), armed_machine("rifle", "Rifle"), armed_machine("pistol", "Pistol"),
    sword_combo("SwordCombo_L", "Attack1", "Attack1", [("slash1", "slash1"), ("slash2", "slash2"), ("slash2.5", "slash2_5")]),
    sword_combo("SwordCombo_R", "Attack2", "Attack2", [("slash3", "slash3"), ("slash4", "slash4"), ("slash5", "slash5")]),
]
graphs = {
    "baseC": {"parameters": PARAMETERS, "layers": [
        {"name": "Base Layer", "default": "Move", "states": base_states, "machines": base_machines, "anyState": base_any}] + ik_layers()},
}

climb_states = [
    {"name": "Ready", "tag": "Pre", "clip": clip("climb_prep"), "transitions": [
        t("ClimbUpLong", c("Climb"), exit=0.9, duration=0.1), t("ClimbUpShort", c("ClimbShort"), exit=0.9, duration=0.1),
        t("ClimbDownLong", c("ClimbDown"), exit=0.9, duration=0.1), t("ClimbDownShort", c("ClimbDownShort"), exit=0.9, duration=0.1),
        t("WallClimb", c("WallClimb"), duration=0.2), t("Hang", exit=1.0, duration=0.2)]},
    {"name": "ClimbUpLong", "tag": "Climb", "clip": clip("climb_up_long"), "transitions": [t("Hang", c("Climb", "false"), duration=0.15)]},
    {"name": "ClimbUpShort", "tag": "Climb", "clip": clip("climb_up_short"), "transitions": [t("Hang", c("ClimbShort", "false"), duration=0.15)]},
    {"name": "ClimbDownLong", "tag": "Climb", "clip": clip("climb_down_long"), "transitions": [t("Hang", c("ClimbDown", "false"), duration=0.15)]},
    {"name": "ClimbDownShort", "tag": "Climb", "clip": clip("climb_down_short"), "transitions": [t("Hang", c("ClimbDownShort", "false"), duration=0.15)]},
    {"name": "Hang", "tag": "Hang", "blend": {"type": "1d", "parameter": "AxisX", "children": [
        {"clip": clip("shimmy_l"), "threshold": -1}, {"clip": clip("hang"), "threshold": 0}, {"clip": clip("shimmy_r"), "threshold": 1}]},
     "transitions": [
         t("PullUp", c("Top"), duration=0.05), t("Overhang", c("Overhang"), duration=0.15),
         t("CornerL", c("CornerL"), duration=0.1), t("CornerR", c("CornerR"), duration=0.1),
         t("HangEndL", c("HangL"), duration=0.2), t("HangEndR", c("HangR"), duration=0.2),
         t("ClimbUpLong", c("Climb"), duration=0.1), t("ClimbUpShort", c("ClimbShort"), duration=0.1),
         t("ClimbDownLong", c("ClimbDown"), duration=0.1), t("ClimbDownShort", c("ClimbDownShort"), duration=0.1),
         t("WallClimb", c("WallClimb"), duration=0.2), t("JumpOff", c("Jump"), duration=0.05)]},
    {"name": "HangEndL", "tag": "Hang", "clip": clip("hang_end_l"), "transitions": [t("Hang", c("HangL", "false"), duration=0.2),
                                                                                    t("PullUp", c("Top"), duration=0.05)]},
    {"name": "HangEndR", "tag": "Hang", "clip": clip("hang_end_r"), "transitions": [t("Hang", c("HangR", "false"), duration=0.2),
                                                                                    t("PullUp", c("Top"), duration=0.05)]},
    {"name": "CornerL", "tag": "Climb", "clip": clip("corner_l"), "transitions": [t("Hang", c("CornerL", "false"), duration=0.15)]},
    {"name": "CornerR", "tag": "Climb", "clip": clip("corner_r"), "transitions": [t("Hang", c("CornerR", "false"), duration=0.15)]},
    {"name": "PullUp", "tag": "Top", "clip": clip("pull_up"), "transitions": []},
    {"name": "Overhang", "tag": "Oh", "clip": clip("overhang"), "transitions": [t("Hang", exit=0.95, duration=0.15)]},
    {"name": "WallClimb", "tag": "Climb", "blend": {"type": "1d", "parameter": "AxisY", "children": [
        {"clip": clip("wall_climb"), "threshold": -1}, {"clip": clip("wall_hold"), "threshold": 0}, {"clip": clip("wall_climb"), "threshold": 1}]},
     "transitions": [t("Hang", c("WallClimb", "false"), duration=0.2), t("JumpOff", c("Jump"), duration=0.05)]},
    {"name": "JumpOff", "tag": "Jump", "clip": clip("jump_off"), "transitions": []},
]
graphs["climb"] = {"parameters": PARAMETERS, "layers": [{"name": "Base Layer", "default": "Ready", "states": climb_states}] + ik_layers()}

graphs["swim"] = {"parameters": PARAMETERS, "layers": [{"name": "Base Layer", "default": "Tread", "states": [
    {"name": "Tread", "tag": "Swim", "clip": clip("swim_idle"), "transitions": [
        t("Swim", c("AxisY", "greater", 0.1), duration=0.3), t("Swim", c("AxisX", "greater", 0.1), duration=0.3),
        t("Swim", c("AxisX", "less", -0.1), duration=0.3), t("Swim", c("AxisY", "less", -0.1), duration=0.3)]},
    {"name": "Swim", "tag": "Swim", "clip": clip("swim"), "transitions": [
        t("Dive", c("WaterLevel", "greater", 2.4), duration=0.4),
        t("Tread", c("AxisY", "less", 0.1), c("AxisY", "greater", -0.1), c("AxisX", "less", 0.1), c("AxisX", "greater", -0.1), duration=0.4)]},
    {"name": "Dive", "tag": "Swim", "clip": clip("dive"), "transitions": [
        t("Swim", c("WaterLevel", "less", 2.0), duration=0.4),
        t("Tread", c("AxisY", "less", 0.1), c("AxisY", "greater", -0.1), c("AxisX", "less", 0.1), c("AxisX", "greater", -0.1), duration=0.5)]},
]}] + ik_layers()}

graphs["fly"] = {"parameters": PARAMETERS, "layers": [{"name": "Base Layer", "default": "Hover", "states": [
    {"name": "Hover", "tag": "Fly", "clip": clip("fly_idle"), "transitions": [
        t("Fly", c("AxisY", "greater", 0.1), duration=0.3), t("Fly", c("AxisY", "less", -0.1), duration=0.3)]},
    {"name": "Fly", "tag": "Fly", "clip": clip("fly"), "transitions": [
        t("Hover", c("AxisY", "less", 0.1), c("AxisY", "greater", -0.1), duration=0.4)]},
]}] + ik_layers()}
