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
