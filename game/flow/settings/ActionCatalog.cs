using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game;

/// <summary>
/// The actions a player can rebind: the hero's, from the content's input bindings (named buttons and the
/// movement axes), and the shooter's, which its <see cref="Controller"/> reads as single keys.
/// </summary>
public static class ActionCatalog
{
    public const string HeroGroup = "Hero", ShooterGroup = "Shooter";
    public const string ShooterPrefix = "Shooter.";

    /// <summary>Menu buttons: fixed, so a player cannot lock themselves out of the menus.</summary>
    private static readonly HashSet<string> MenuButtons = new(StringComparer.Ordinal) { "Submit", "Cancel" };

    /// <summary>What the hero's named buttons do; a button not listed shows its own name.</summary>
    private static readonly Dictionary<string, string> ButtonLabels = new(StringComparer.Ordinal)
    {
        ["Jump"] = "Jump", ["Attack1"] = "Punch", ["Attack3"] = "Kick", ["E"] = "Climb", ["V"] = "Sneak", ["G"] = "Throw",
        ["DrawHolster"] = "Draw / holster", ["FirstPersonView"] = "First-person view", ["OrbitView"] = "Orbit view",
        ["ThirdPersonView"] = "Third-person view", ["H"] = "Dance 1", ["Dance2"] = "Dance 2", ["Dance3"] = "Dance 3",
    };

    /// <summary>
    /// Keys no action may take, and why: Escape and the pad's B and Start pause the game and back out of every
    /// screen (Jump on B would open the pause dialog at each jump), Enter confirms messages and menus, and the
    /// function keys belong to the window.
    /// </summary>
    public static string? KeptBecause(Key k) => k switch
    {
        Key.Escape or Key.PadB or Key.PadStart => "pauses and backs out of menus",
        Key.Enter or Key.KeypadEnter => "confirms menus and messages",
        Key.F1 or Key.F3 or Key.F4 or Key.F11 or Key.F12 => "is kept by the window",
        _ => null,
    };

    /// <summary>A combo's follow-up press reads its own button on the same keys: rebinding the first moves both.</summary>
    private static readonly Dictionary<string, string> FollowUps = new(StringComparer.Ordinal) { ["Attack1"] = "Attack2", ["Attack3"] = "Attack4" };

    private static readonly (string Id, string Label)[] AxisLabels =
    {
        ("Vertical+", "Move forward"), ("Vertical-", "Move back"), ("Horizontal-", "Move left"), ("Horizontal+", "Move right"),
    };

    /// <summary>The shooter's actions, the field of <see cref="Controller"/> each sets, and its label.</summary>
    private static readonly (string Name, string Label, Func<Controller, Key> Get, Action<Controller, Key> Set)[] Shooter =
    {
        ("Jump", "Jump", c => c.JumpKey, (c, k) => c.JumpKey = k),
        ("Run", "Run", c => c.RunKey, (c, k) => c.RunKey = k),
        ("Crouch", "Crouch", c => c.CrouchKey, (c, k) => c.CrouchKey = k),
        ("Shoot", "Shoot", c => c.ShootKey, (c, k) => c.ShootKey = k),
        ("Aim", "Aim", c => c.AimKey, (c, k) => c.AimKey = k),
        ("SwitchShoulder", "Switch shoulder", c => c.SwitchAimSideKey, (c, k) => c.SwitchAimSideKey = k),
        ("Reload", "Reload", c => c.ReloadKey, (c, k) => c.ReloadKey = k),
        ("PickUp", "Pick up weapon", c => c.PickUpWeaponKey, (c, k) => c.PickUpWeaponKey = k),
        ("Holster", "Draw or holster weapon", c => c.EquipWeaponKey, (c, k) => c.EquipWeaponKey = k),
    };

    /// <summary>Makes the shooter's key fields known to the settings, with the kit's own keys as defaults.</summary>
    public static void Register(GameSettings settings)
    {
        var defaults = new Controller();
        foreach (var s in Shooter) settings.RegisterAction(ShooterPrefix + s.Name, s.Get(defaults));
    }

    /// <summary>Every rebindable action, hero first, in the order the controls section lists them.</summary>
    public static List<SettingsAction> All(Runtime runtime)
    {
        var list = new List<SettingsAction>();
        var bindings = runtime.Input.Bindings;
        foreach (var (id, label) in AxisLabels)
        {
            var axis = id[..^1];
            if (bindings.Axes.TryGetValue(axis, out var a) && (id[^1] == '+' ? a.Positive : a.Negative).Count > 0)
                list.Add(new SettingsAction(id, label, HeroGroup, false));
        }
        var followUps = new HashSet<string>(FollowUps.Values, StringComparer.Ordinal);
        foreach (var name in bindings.Buttons.Keys)
        {
            if (MenuButtons.Contains(name) || followUps.Contains(name)) continue;
            var linked = FollowUps.TryGetValue(name, out var f) && bindings.Buttons.ContainsKey(f) ? new[] { f } : null;
            list.Add(new SettingsAction(name, ButtonLabels.GetValueOrDefault(name) ?? Spaced(name), HeroGroup, true, linked));
        }
        foreach (var s in Shooter) list.Add(new SettingsAction(ShooterPrefix + s.Name, s.Label, ShooterGroup, false));
        return list;
    }

    /// <summary>Sets the shooter's key fields and aiming from the settings.</summary>
    public static void ApplyTo(Controller controller, GameSettings settings)
    {
        foreach (var s in Shooter)
        {
            var k = settings.KeyboardKeyOf(ShooterPrefix + s.Name);
            if (k != Key.None) s.Set(controller, k);
        }
        controller.aimMode = settings.Controls.ToggleAim ? AimMode.Toggle : AimMode.Hold;
    }

    /// <summary>"PickUpWeapon" → "Pick up weapon".</summary>
    public static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>How a key is written on screen.</summary>
    public static string KeyLabel(Key k) => k switch
    {
        Key.None => "—",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Mouse0 => "Left mouse",
        Key.Mouse1 => "Right mouse",
        Key.Mouse2 => "Middle mouse",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadLeftBumper => "LB",
        Key.PadRightBumper => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadBack => "Back",
        Key.PadStart => "Start",
        Key.PadLeftStick => "L3",
        Key.PadRightStick => "R3",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        _ => Spaced(k.ToString()),
    };

    /// <summary>
    /// Binds <paramref name="key"/> to the action in place of its key of that device (a keyboard or mouse key,
    /// or a gamepad button), with the follow-ups that share its keys. A key another action of the same
    /// character holds is swapped: that action takes the key this one gives up, so every key does one thing
    /// and no action is left without one. Where this action has no key of that device to give, and for the
    /// keys the menus keep, nothing changes. Returns what the player is told.
    /// </summary>
    public static string Bind(GameSettings settings, SettingsAction action, Key key, List<SettingsAction> all)
    {
        var name = KeyLabel(key);
        if (KeptBecause(key) is { } why) return $"{name} {why}: choose another";
        var mine = settings.KeysOf(action.Id).ToList();
        if (mine.Contains(key)) return $"{action.Label} is already on {name}";
        var pad = GameSettings.IsPad(key);
        var at = mine.FindIndex(k => GameSettings.IsPad(k) == pad);
        var given = at >= 0 ? mine[at] : Key.None;
        var holders = all.Where(o => o.Id != action.Id && o.Group == action.Group && settings.KeysOf(o.Id).Contains(key)).ToList();
        if (holders.Count > 0 && given == Key.None)
            return $"{name} is {string.Join(", ", holders.Select(o => o.Label))}'s: give it another {(pad ? "button" : "key")} first";

        if (at >= 0) mine[at] = key;
        else if (pad) mine.Add(key);
        else mine.Insert(0, key);
        var changes = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.Ordinal);
        void Put(SettingsAction a, IReadOnlyList<Key> keys)
        {
            changes[a.Id] = keys;
            foreach (var id in a.Linked ?? Array.Empty<string>()) changes[id] = keys;
        }
        Put(action, mine);
        foreach (var o in holders)
            Put(o, settings.KeysOf(o.Id).Select(k => k == key ? given : k).ToList());
        settings.SetKeys(changes);
        return holders.Count == 0
            ? $"{action.Label} is now on {name}"
            : $"{action.Label} is now on {name}; {string.Join(", ", holders.Select(o => o.Label))} moved to {KeyLabel(given)}";
    }

    /// <summary>The other actions of the same group that share a key with this one (a file written by hand can hold such).</summary>
    public static List<string> ConflictsOf(SettingsAction action, List<SettingsAction> all, GameSettings settings)
    {
        var mine = settings.KeysOf(action.Id);
        var others = new List<string>();
        foreach (var o in all)
        {
            if (o.Id == action.Id || o.Group != action.Group) continue;
            foreach (var k in settings.KeysOf(o.Id))
                if (mine.Contains(k)) { others.Add(o.Label); break; }
        }
        return others;
    }
}
