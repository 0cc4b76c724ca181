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
        foreach (var name in bindings.Buttons.Keys)
            if (!MenuButtons.Contains(name)) list.Add(new SettingsAction(name, Spaced(name), HeroGroup, true));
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

    /// <summary>The other actions of the same group that share a key with this one.</summary>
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
