namespace Ledgerun.Engine;

public static class KeyNames
{
    /// <summary>Parses a key name as bindings and scripts write it: "W", "Space", "LeftShift", "Mouse0", "1" (= Alpha1), "LEFT"/"RIGHT" (mouse).</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0]))
        {
            key = Key.Alpha0 + (name[0] - '0');
            return true;
        }
        switch (name.ToUpperInvariant())
        {
            case "LEFT": case "MOUSELEFT": key = Key.Mouse0; return true;
            case "RIGHT": case "MOUSERIGHT": key = Key.Mouse1; return true;
            case "MIDDLE": key = Key.Mouse2; return true;
            case "SHIFT": key = Key.LeftShift; return true;
            case "CTRL": case "CONTROL": key = Key.LeftControl; return true;
            case "ALT": key = Key.LeftAlt; return true;
            case "ESC": key = Key.Escape; return true;
            case "RETURN": key = Key.Enter; return true;
            case "UP": key = Key.UpArrow; return true;
            case "DOWN": key = Key.DownArrow; return true;
        }
        // Enum.TryParse also takes any number ("200", "-1"): only named keys are keys, or a recording could index past
        // the key table.
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count);
    }
}
