/*
 * Turns a text script into timed steps and replays them into a running game. Parse checks every
 * line up front and sorts the steps by time; Feed then walks them with a forward-only cursor,
 * queueing input events or acting directly on the clicker, the time scale and the app. A press
 * queues its down event at once and parks the matching up event until the following Feed call. An
 * instance therefore carries playback state and plays through once; replaying needs a new one from
 * Parse or Load.
 */
using System.Globalization;

namespace Ledgerun.Engine;

/// <summary>
/// A scripted player: a text file of "&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;" lines, applied in the first frame
/// whose real time has reached the line's time. Lines starting with '#' are comments.
/// Verbs: down KEY, up KEY, press KEY, button NAME down|up|press, axis NAME VALUE, mouse X Y,
/// mousedown LEFT|RIGHT, mouseup LEFT|RIGHT, wheel DY, click OBJECT, timescale X, quit.
/// </summary>
public sealed class InputScript : IInputFeeder
{
    public enum Verb { Down, Up, Press, ButtonDown, ButtonUp, ButtonPress, Axis, Mouse, MouseDown, MouseUp, Wheel, Touch, Click, TimeScale, Quit }

    /// <summary>
    /// Which fields carry data depends on the verb: Key for keys and mouse buttons, Name for
    /// buttons, axes and clicks, X alone for axis, wheel and timescale, X and Y for mouse. Line is
    /// the 1-based source line, used to break ties in the sort and in warnings.
    /// </summary>
    public readonly record struct Step(double Time, Verb Verb, Key Key, string Name, float X, float Y, int Line);

    private readonly List<Step> _steps;
    /// <summary>
    /// Index of the first step not yet applied; it only grows.
    /// </summary>
    private int _next;
    /// <summary>
    /// Up events owed by press steps. Feed fills it and empties it at the start of its next call.
    /// </summary>
    private readonly List<InputEvent> _releaseNextFrame = new();

    private InputScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;
    /// <summary>
    /// A pending release keeps this false after the last step, so a caller that waits for it does
    /// not stop with a pressed key still down.
    /// </summary>
    public bool Finished => _next >= _steps.Count && _releaseNextFrame.Count == 0;
    /// <summary>Clicks go here; the default presses the UI button on the named object.</summary>
    public Func<Runtime, string, bool>? Clicker { get; set; }

    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Only the file name, without its directory, goes into the error messages.
    /// </summary>
    public static InputScript Load(string path) => Parse(BoundedFile.ReadAllText(path, MaxFileBytes), Path.GetFileName(path));

    /// <summary>Parses a script; a bad line fails with its file and number.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        // Splitting on '\n' alone also handles Windows line ends, because the Trim below removes
        // the '\r'.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // A null separator splits on any whitespace, so tabs and runs of spaces count as one
            // gap. Names joined again further down get single spaces.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var n = i + 1;
            string Err(string m) => $"{source}:{n}: {m} in \"{line}\"";
            // The finite check is needed beside t < 0 because NaN compares false with everything.
            // Invariant culture makes "1.5" read the same on every machine.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || !double.IsFinite(t))
                throw new FormatException(Err("the line must start with a time in seconds"));
            if (parts.Length < 2) throw new FormatException(Err("missing verb"));
            var verb = parts[1].ToLowerInvariant();
            // Indexes count from the start of the line: 0 is the time and 1 the verb, so the first
            // argument is Arg(2).
            string Arg(int k) => parts.Length > k ? parts[k] : throw new FormatException(Err($"'{verb}' needs more arguments"));
            Key ParseKey(string name) => KeyNames.TryParse(name, out var k) ? k : throw new FormatException(Err($"unknown key '{name}'"));
            float Num(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f : throw new FormatException(Err($"'{s}' is not a number"));
            // Kept apart from ParseKey so that "mousedown W" fails here; Feed queues MouseDown
            // just as it does Down and would otherwise press a keyboard key.
            Key Mouse(string s) => s.ToUpperInvariant() switch
            {
                "LEFT" => Key.Mouse0, "RIGHT" => Key.Mouse1, "MIDDLE" => Key.Mouse2,
                _ => throw new FormatException(Err($"mouse button must be LEFT or RIGHT, not '{s}'")),
            };
            // An axis or click name may hold spaces, but a button name is one word, as its action
            // must be the fourth part. For "2 axis Mouse X 0.5" the last part is the value 0.5 and
            // the parts between verb and value join to "Mouse X".
            Step step = verb switch
            {
                "down" => new(t, Verb.Down, ParseKey(Arg(2)), "", 0, 0, n),
                "up" => new(t, Verb.Up, ParseKey(Arg(2)), "", 0, 0, n),
                "press" => new(t, Verb.Press, ParseKey(Arg(2)), "", 0, 0, n),
                "button" => Arg(3).ToLowerInvariant() switch
                {
                    "down" => new(t, Verb.ButtonDown, Key.None, Arg(2), 0, 0, n),
                    "up" => new(t, Verb.ButtonUp, Key.None, Arg(2), 0, 0, n),
                    "press" => new(t, Verb.ButtonPress, Key.None, Arg(2), 0, 0, n),
                    _ => throw new FormatException(Err("button takes down, up or press")),
                },
                "axis" => parts.Length >= 4 ? new(t, Verb.Axis, Key.None, string.Join(' ', parts[2..^1]), Num(parts[^1]), 0, n) : throw new FormatException(Err("axis needs a name and a value")),
                "mouse" => new(t, Verb.Mouse, Key.None, "", Num(Arg(2)), Num(Arg(3)), n),
                "mousedown" => new(t, Verb.MouseDown, Mouse(Arg(2)), "", 0, 0, n),
                "mouseup" => new(t, Verb.MouseUp, Mouse(Arg(2)), "", 0, 0, n),
                "wheel" => new(t, Verb.Wheel, Key.None, "", Num(Arg(2)), 0, n),
                "touch" => new(t, Verb.Touch, Key.None, "", 0, 0, n),
                "click" => new(t, Verb.Click, Key.None, string.Join(' ', parts.Skip(2)) is { Length: > 0 } o ? o : throw new FormatException(Err("click needs an object name")), 0, 0, n),
                "timescale" => new(t, Verb.TimeScale, Key.None, "", Num(Arg(2)), 0, n),
                "quit" => new(t, Verb.Quit, Key.None, "", 0, 0, n),
                _ => throw new FormatException(Err($"unknown verb '{parts[1]}'")),
            };
            steps.Add(step);
        }
        // List.Sort is not stable, so the line number decides between equal times and keeps those
        // steps in file order.
        steps.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new InputScript(steps);
    }

    public void Feed(Runtime runtime)
    {
        var input = runtime.Input;
        // Releases go in before this call's steps, so a key pressed again in the next frame gets
        // its up before its new down.
        foreach (var e in _releaseNextFrame) input.Queue(e);
        _releaseNextFrame.Clear();
        // The small margin absorbs rounding in the summed clock: at 0.9999999999 a step due at 1
        // still runs in this frame instead of one frame late.
        var now = runtime.Time.RealTime + 1e-9;
        // A long frame applies all the steps it has passed, in order. Stopping at the first future
        // step is enough because the list is sorted.
        while (_next < _steps.Count && _steps[_next].Time <= now)
        {
            var s = _steps[_next++];
            switch (s.Verb)
            {
                case Verb.Down: case Verb.MouseDown: input.Queue(InputEvent.Down(s.Key)); break;
                case Verb.Up: case Verb.MouseUp: input.Queue(InputEvent.Up(s.Key)); break;
                case Verb.Press:
                    input.Queue(InputEvent.Down(s.Key));
                    _releaseNextFrame.Add(InputEvent.Up(s.Key));
                    break;
                case Verb.ButtonDown: input.Queue(InputEvent.ButtonDown(s.Name)); break;
                case Verb.ButtonUp: input.Queue(InputEvent.ButtonUp(s.Name)); break;
                case Verb.ButtonPress:
                    input.Queue(InputEvent.ButtonDown(s.Name));
                    _releaseNextFrame.Add(InputEvent.ButtonUp(s.Name));
                    break;
                case Verb.Axis: input.Queue(InputEvent.SetAxis(s.Name, s.X)); break;
                case Verb.Mouse: input.Queue(InputEvent.MouseAt(s.X, s.Y)); break;
                case Verb.Wheel: input.Queue(new InputEvent(InputEventKind.Wheel, X: s.X)); break;
                case Verb.Touch: input.Queue(InputEvent.Touch()); break;
                case Verb.Click:
                    // A click that finds nothing only logs a warning and the script goes on.
                    // Clicker is read at each click, so it can be set after parsing.
                    if (!(Clicker ?? DefaultClick)(runtime, s.Name))
                        runtime.Log.Warning($"input script line {s.Line}: nothing to click on '{s.Name}'");
                    break;
                case Verb.TimeScale: runtime.Time.TimeScale = s.X; break;
                // The break leaves only the switch: once Quit returns, other steps already due are
                // still applied in this call.
                case Verb.Quit: runtime.App.Quit(); break;
            }
        }
    }

    private static bool DefaultClick(Runtime runtime, string name) => runtime.Ui.Click(name);
}
