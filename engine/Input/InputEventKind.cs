/*
 * Selects which InputEvent fields carry data and how Input applies them.
 */
using System.Globalization;

namespace Ledgerun.Engine;

public enum InputEventKind { KeyDown, KeyUp, MouseMove, MouseDelta, Wheel, ButtonDown, ButtonUp, Axis, PadAxis, Text, PointerReset, Touch }
