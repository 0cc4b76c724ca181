using System.Globalization;

namespace Ledgerun.Engine;

/// <summary>
/// One change of input. Devices, scripts and replays all feed the input layer through these, so a recording
/// of the applied events replays a run exactly.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, string? Name = null, float X = 0f, float Y = 0f)
{
    public static InputEvent Down(Key k) => new(InputEventKind.KeyDown, k);
    public static InputEvent Up(Key k) => new(InputEventKind.KeyUp, k);
    public static InputEvent MouseAt(float x, float y) => new(InputEventKind.MouseMove, X: x, Y: y);
    public static InputEvent MouseBy(float dx, float dy) => new(InputEventKind.MouseDelta, X: dx, Y: dy);
    public static InputEvent ButtonDown(string name) => new(InputEventKind.ButtonDown, Name: name);
    public static InputEvent ButtonUp(string name) => new(InputEventKind.ButtonUp, Name: name);
    public static InputEvent SetAxis(string name, float value) => new(InputEventKind.Axis, Name: name, X: value);
    /// <summary>
    /// Where the pointer is is unknown from here on (the window opened, gained or lost the focus, the cursor
    /// came in from outside): the next position only sets it, and motion this frame and the next is dropped.
    /// </summary>
    public static InputEvent PointerReset() => new(InputEventKind.PointerReset);
    /// <summary>A finger touched the screen: touch is in use (the desktop window reports no touches).</summary>
    public static InputEvent Touch() => new(InputEventKind.Touch);

    /// <summary>Text form used by recordings: "down W", "axis Horizontal 0.5", "mouse 100 200".</summary>
    public string Serialize()
    {
        var c = CultureInfo.InvariantCulture;
        return Kind switch
        {
            InputEventKind.KeyDown => $"down {Key}",
            InputEventKind.KeyUp => $"up {Key}",
            InputEventKind.MouseMove => string.Create(c, $"mouse {X:R} {Y:R}"),
            InputEventKind.MouseDelta => string.Create(c, $"mousedelta {X:R} {Y:R}"),
            InputEventKind.Wheel => string.Create(c, $"wheel {X:R}"),
            InputEventKind.ButtonDown => $"button {Name} down",
            InputEventKind.ButtonUp => $"button {Name} up",
            InputEventKind.Axis => string.Create(c, $"axis {Name} {X:R}"),
            InputEventKind.PadAxis => string.Create(c, $"padaxis {Name} {X:R}"),
            InputEventKind.Text => $"text {Uri.EscapeDataString(Name ?? "")}",
            InputEventKind.PointerReset => "pointer reset",
            InputEventKind.Touch => "touch",
            _ => throw new InvalidOperationException(),
        };
    }
}
