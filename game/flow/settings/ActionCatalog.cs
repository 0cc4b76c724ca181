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
        ["Jump"] = "Jump", ["Attack1"] = "Punch", ["Attack3"] = "Kick", ["E"] = "Climb", ["V"] = "Sneak", ["H"] = "Dance", ["G"] = "Throw",
    };

    /// <summary>A combo's follow-up press reads its own button on the same keys: rebinding the first moves both.</summary>
    private static readonly Dictionary<string, string> FollowUps = new(StringComparer.Ordinal) { ["Attack1"] = "Attack2", ["Attack3"] = "Attack4" };

    /// <summary>Keys the hero and its camera read directly; they cannot be rebound, but a rebinding onto them is shown as a clash.</summary>
    public static readonly (Key Key, string Label)[] FixedHeroKeys =
    {
        (Key.Q, "Next weapon"), (Key.C, "Draw / holster"), (Key.Z, "Fly"), (Key.X, "Walk"), (Key.LeftShift, "Sprint"),
        (Key.J, "Dance 2"), (Key.K, "Dance 3"), (Key.L, "Pull lever"), (Key.P, "Push button"),
        (Key.Alpha1, "First-person view"), (Key.Alpha2, "Orbit view"), (Key.Alpha3, "Third-person view"),
    };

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

    /// <summary>Rebinds the action and the follow-ups that share its keys.</summary>
    public static void Rebind(GameSettings settings, SettingsAction action, Key key)
    {
        settings.Rebind(action.Id, key);
        foreach (var id in action.Linked ?? Array.Empty<string>()) settings.Rebind(id, key);
    }

    /// <summary>The other actions of the same group (and the hero's fixed keys) that share a key with this one.</summary>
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
        if (action.Group == HeroGroup)
            foreach (var (k, label) in FixedHeroKeys)
                if (mine.Contains(k)) others.Add(label);
        return others;
    }
}
