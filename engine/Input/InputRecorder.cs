using System.Globalization;

namespace Ledgerun.Engine;

/// <summary>
/// Records every input event a run applies, with its frame number, and each change of frame length,
/// so that a replay (<see cref="InputReplay"/>) ends in the same state.
/// Format: "dt SECONDS" (frame length from then on) and "FRAME EVENT" lines, e.g. "12 down W".
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Runtime _runtime;
    private float _lastDt = -1f;

    public InputRecorder(Runtime runtime, string path)
    {
        _runtime = runtime;
        _writer = new StreamWriter(path, false) { AutoFlush = true, NewLine = "\n" };
        _writer.WriteLine("# Ledgerun input recording v1");
        runtime.Input.Applied += OnApplied;
    }

    /// <summary>Called by the main loop with the frame length about to be used.</summary>
    public void BeforeFrame(float dt)
    {
        if (dt == _lastDt) return;
        _lastDt = dt;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_runtime.Time.FrameCount + 1} dt {dt:R}"));
    }

    /// <summary>A click made through the UI layer rather than an input event.</summary>
    public void RecordClick(string objectName) => _writer.WriteLine($"{_runtime.Time.FrameCount} click {objectName}");

    private void OnApplied(InputEvent e) => _writer.WriteLine($"{_runtime.Time.FrameCount} {e.Serialize()}");

    public void Dispose()
    {
        _runtime.Input.Applied -= OnApplied;
        _writer.WriteLine($"{_runtime.Time.FrameCount} end");
        _writer.Dispose();
    }
}
