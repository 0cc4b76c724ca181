namespace Ledgerun.Engine;

/// <summary>Keyboard keys and mouse buttons, by the names bindings and input scripts use.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, Backquote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
    /// <summary>Mouse buttons share the key table so bindings can name them: Mouse0 left, Mouse1 right, Mouse2 middle.</summary>
    Mouse0, Mouse1, Mouse2,
    /// <summary>Gamepad buttons (first pad), named after the usual face layout.</summary>
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadBack, PadStart, PadLeftStick, PadRightStick, PadUp, PadDown, PadLeft, PadRight,
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad sticks and triggers (first pad), each -1..1 (triggers 0..1).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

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
        return Enum.TryParse(name, true, out key) && key is not (Key.None or Key.Count);
    }
}
