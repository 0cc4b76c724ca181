/*
 * Translates between the engine's keys and Raylib's through tables built once, when the class is
 * first used. BuildKeyboard fills the forward array, and BuildReverse inverts it into the
 * dictionary behind FromKeyboard, so a keyboard key is added in BuildKeyboard alone and both
 * directions follow. Gamepad buttons stand apart as a list of pairs and have no reverse lookup
 * here.
 */
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>The engine's keys and gamepad buttons as Raylib names them.</summary>
internal static class KeyMap
{
    /// <summary>Keyboard keys indexed by engine key; <see cref="KeyboardKey.Null"/> where the key is not a keyboard key.</summary>
    public static readonly KeyboardKey[] Keyboard = BuildKeyboard();

    /// <summary>
    /// Raylib names the face buttons by position and numbers the shoulders: Trigger1 is the bumper,
    /// Trigger2 the trigger below it.
    /// </summary>
    public static readonly (Key Key, GamepadButton Button)[] Pad =
    {
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftBumper, GamepadButton.LeftTrigger1),
        (Key.PadRightBumper, GamepadButton.RightTrigger1),
        (Key.PadLeftTrigger, GamepadButton.LeftTrigger2),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2),
        (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadLeftStick, GamepadButton.LeftThumb),
        (Key.PadRightStick, GamepadButton.RightThumb),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Must stay below Keyboard: static fields are initialised in the order they are written, and
    /// BuildReverse reads that array, which would still be null if this came first.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverse();

    /// <summary>The engine key of a Raylib keyboard key, or <see cref="Key.None"/>.</summary>
    public static Key FromKeyboard(KeyboardKey key) => FromRaylib.TryGetValue(key, out var k) ? k : Key.None;

    /// <summary>
    /// Starts at 1, so engine key 0 gets no entry, and skips Null so that unmapped keys do not all
    /// claim it. Should two engine keys share a Raylib key, TryAdd keeps the lower one, where Add
    /// would throw.
    /// </summary>
    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        for (var i = 1; i < Keyboard.Length; i++)
            if (Keyboard[i] != KeyboardKey.Null) d.TryAdd(Keyboard[i], (Key)i);
        return d;
    }

    /// <summary>
    /// A new array is all zeros, which is KeyboardKey.Null, so an engine key not set below reads as
    /// having no keyboard key.
    /// </summary>
    private static KeyboardKey[] BuildKeyboard()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The four loops carry an offset from one enum to the other, so each run must be unbroken
        // and in the same order in both. For Key.C the offset is 2, and KeyboardKey.A + 2 is
        // KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        // The remaining keys share no common run in the two enums, so they are paired one by one;
        // a later Set for the same engine key would overwrite the earlier one.
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Enter, KeyboardKey.Enter);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp);
        Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.UpArrow, KeyboardKey.Up);
        Set(Key.DownArrow, KeyboardKey.Down);
        Set(Key.LeftArrow, KeyboardKey.Left);
        Set(Key.RightArrow, KeyboardKey.Right);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl);
        Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
        // Some names differ between the enums from here on, such as Quote and Apostrophe or
        // Backquote and Grave, so these cannot be matched by name.
        Set(Key.Minus, KeyboardKey.Minus);
        Set(Key.Equals, KeyboardKey.Equal);
        Set(Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(Key.RightBracket, KeyboardKey.RightBracket);
        Set(Key.Backslash, KeyboardKey.Backslash);
        Set(Key.Semicolon, KeyboardKey.Semicolon);
        Set(Key.Quote, KeyboardKey.Apostrophe);
        Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period);
        Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Backquote, KeyboardKey.Grave);
        Set(Key.KeypadEnter, KeyboardKey.KpEnter);
        Set(Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(Key.KeypadMinus, KeyboardKey.KpSubtract);
        return map;
    }
}
