/*
 * Turns a recorded run back into input. Parse checks the lines up front and sorts them into two
 * lists, frame lengths and events, each read by a cursor that only moves forward, so an instance
 * plays once and relies on frame numbers that do not decrease. NextFrameTime supplies the length
 * of a coming frame; Feed then hands over the events due, and must run before Input applies its
 * queue for them to land in their recorded frame.
 */
using System.Globalization;

namespace Ledgerun.Engine;

/// <summary>Feeds a recording back frame by frame and ends the run where the recording ended; devices are muted while it plays.</summary>
public sealed class InputReplay : IInputFeeder
{
    private readonly List<(int Frame, string Line)> _events = new();
    private readonly List<(int Frame, float Dt)> _dts = new();
    private int _next, _nextDt;
    /// <summary>
    /// Keeps this value when the recording has no "end" line, so Feed then does not quit the run.
    /// </summary>
    private int _endFrame = int.MaxValue;
    private float _dt = 1f / 60f;

    private InputReplay() { }

    public const long MaxFileBytes = 64L << 20;

    public static InputReplay Load(string path) => Parse(BoundedFile.ReadAllText(path, MaxFileBytes), Path.GetFileName(path));

    /// <summary>Reads a recording's text; <paramref name="name"/> names it in errors.</summary>
    public static InputReplay Parse(string text, string name)
    {
        var replay = new InputReplay();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var sp = line.IndexOf(' ');
            if (sp < 0 || !int.TryParse(line[..sp], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"{name}:{i + 1}: a line must start with a frame number");
            var rest = line[(sp + 1)..];
            if (rest == "end") replay._endFrame = frame;
            else if (rest.StartsWith("dt ", StringComparison.Ordinal))
            {
                // The negated comparison also rejects NaN, which a plain "dt < 0" would let
                // through; zero is accepted.
                if (!float.TryParse(rest[3..], NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt >= 0))
                    throw new FormatException($"{name}:{i + 1}: bad frame length");
                replay._dts.Add((frame, dt));
            }
            else
            {
                // The result is dropped: parsing here makes a bad line fail at load with its line
                // number, not in mid-run.
                ParseEvent(rest, $"{name}:{i + 1}");
                replay._events.Add((frame, rest));
            }
        }
        return replay;
    }

    public bool Finished => _next >= _events.Count;

    /// <summary>The frame length the recorded run used for the next frame.</summary>
    public float NextFrameTime(int nextFrame)
    {
        while (_nextDt < _dts.Count && _dts[_nextDt].Frame <= nextFrame) _dt = _dts[_nextDt++].Dt;
        // A length holds until the next one is due: after "1 dt 0.02" and "5 dt 0.01", frames 1 to
        // 4 get 0.02 and frame 5 gets 0.01.
        return _dt;
    }

    public void Feed(Runtime runtime)
    {
        runtime.Input.DevicesMuted = true;
        var frame = runtime.Time.FrameCount;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var line = _events[_next++].Line;
            // A click acts at once, while events wait in the queue until Input applies them.
            if (line.StartsWith("click ", StringComparison.Ordinal)) runtime.Ui.Click(line[6..]);
            else runtime.Input.Queue(ParseEvent(line, "replay"));
        }
        // The recorded run ended in this frame: so does the replay.
        if (frame >= _endFrame) runtime.App.Quit();
    }

    private static InputEvent ParseEvent(string text, string where)
    {
        // Axis names may hold spaces, so the last piece is the value and those between form the
        // name: "axis Mouse X 0.5" gives "Mouse X" and 0.5.
        var p = text.Split(' ');
        float F(int i) => float.Parse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        Key K(int i) => KeyNames.TryParse(p[i], out var k) ? k : throw new FormatException($"{where}: unknown key '{p[i]}'");
        try
        {
            // "click" yields an empty event only to pass the check at load; Feed handles clicks
            // before calling this.
            return p[0] switch
            {
                "down" => InputEvent.Down(K(1)),
                "up" => InputEvent.Up(K(1)),
                "mouse" => InputEvent.MouseAt(F(1), F(2)),
                "mousedelta" => InputEvent.MouseBy(F(1), F(2)),
                "wheel" => new InputEvent(InputEventKind.Wheel, X: F(1)),
                "button" => p[2] == "down" ? InputEvent.ButtonDown(p[1]) : InputEvent.ButtonUp(p[1]),
                "axis" => InputEvent.SetAxis(string.Join(' ', p[1..^1]), F(p.Length - 1)),
                "padaxis" => new InputEvent(InputEventKind.PadAxis, Name: p[1], X: F(2)),
                "text" => new InputEvent(InputEventKind.Text, Name: p[1]),
                "pointer" => InputEvent.PointerReset(),
                "touch" => InputEvent.Touch(),
                "click" => default,
                _ => throw new FormatException($"{where}: unknown event '{p[0]}'"),
            };
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new FormatException($"{where}: '{text}' is missing arguments");
        }
    }
}
