using System.Diagnostics;
using System.Text;

namespace Ledgerun.Engine;

public enum FramePhase { Input, Physics, FrameCallbacks, Routines, Animation, LateCallbacks, Housekeeping, Render }

/// <summary>Per-phase timings of the last frames (a ring of samples), for the overlay and the --profile report.</summary>
public sealed class FrameProfiler
{
    private const int Samples = 600;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly double[,] _ms = new double[PhaseCount, Samples];
    private readonly double[] _total = new double[Samples];
    private long _frameStart, _phaseStart;
    private int _cursor, _filled;

    public bool Enabled { get; set; } = true;
    public int DrawCalls { get; set; }
    public int ObjectsDrawn { get; set; }

    internal void BeginFrame()
    {
        if (!Enabled) return;
        _frameStart = _phaseStart = Stopwatch.GetTimestamp();
    }

    internal void Mark(FramePhase phase)
    {
        if (!Enabled) return;
        var now = Stopwatch.GetTimestamp();
        _ms[(int)phase, _cursor] = (now - _phaseStart) * 1000.0 / Stopwatch.Frequency;
        _phaseStart = now;
    }

    internal void EndFrame()
    {
        if (!Enabled) return;
        _total[_cursor] = (Stopwatch.GetTimestamp() - _frameStart) * 1000.0 / Stopwatch.Frequency;
        _cursor = (_cursor + 1) % Samples;
        if (_filled < Samples) _filled++;
    }

    /// <summary>Milliseconds the phase took in the last complete frame.</summary>
    public double Last(FramePhase phase) => _filled == 0 ? 0 : _ms[(int)phase, (_cursor + Samples - 1) % Samples];
    public double LastTotal => _filled == 0 ? 0 : _total[(_cursor + Samples - 1) % Samples];

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"frame profile over the last {_filled} frames (ms): phase, mean, median, p95, max");
        var buf = new double[_filled];
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            for (var i = 0; i < _filled; i++) buf[i] = _ms[(int)phase, i];
            sb.AppendLine(Line(phase.ToString(), buf));
        }
        for (var i = 0; i < _filled; i++) buf[i] = _total[i];
        sb.Append(Line("Total", buf));
        return sb.ToString();
    }

    private static string Line(string name, double[] values)
    {
        if (values.Length == 0) return $"  {name,-15} -";
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var mean = sorted.Average();
        return $"  {name,-15} {mean,8:0.000} {sorted[sorted.Length / 2],8:0.000} {sorted[(int)(sorted.Length * 0.95)],8:0.000} {sorted[^1],8:0.000}";
    }
}
