using System.Diagnostics;
using System.Text;

namespace Ledgerun.Engine;

/// <summary>Per-phase timings of the last frames (a ring of samples), for the overlay and the --profile report.</summary>
public sealed class FrameProfiler
{
    private const int Samples = 600;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly double[,] _ms = new double[PhaseCount, Samples];
    private readonly double[] _total = new double[Samples];
    private readonly long[] _bytes = new long[PhaseCount];
    private long _frameStart, _phaseStart, _bytesStart, _frames;
    private int _cursor, _filled;

    public bool Enabled { get; set; } = true;
    public int DrawCalls { get; set; }
    public int ObjectsDrawn { get; set; }

    internal void BeginFrame()
    {
        if (!Enabled) return;
        _frameStart = _phaseStart = Stopwatch.GetTimestamp();
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void Mark(FramePhase phase)
    {
        if (!Enabled) return;
        var now = Stopwatch.GetTimestamp();
        _ms[(int)phase, _cursor] = (now - _phaseStart) * 1000.0 / Stopwatch.Frequency;
        _phaseStart = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)phase] += bytes - _bytesStart;
        _bytesStart = bytes;
    }

    internal void EndFrame()
    {
        if (!Enabled) return;
        _total[_cursor] = (Stopwatch.GetTimestamp() - _frameStart) * 1000.0 / Stopwatch.Frequency;
        _cursor = (_cursor + 1) % Samples;
        _frames++;
        if (_filled < Samples) _filled++;
    }

    /// <summary>Milliseconds the phase took in the last complete frame.</summary>
    public double Last(FramePhase phase) => _filled == 0 ? 0 : _ms[(int)phase, (_cursor + Samples - 1) % Samples];
    public double LastTotal => _filled == 0 ? 0 : _total[(_cursor + Samples - 1) % Samples];

    /// <summary>Bytes allocated in the phase per frame, averaged over the whole run (start-up included).</summary>
    public double BytesPerFrame(FramePhase phase) => _frames == 0 ? 0 : _bytes[(int)phase] / (double)_frames;

    /// <summary>Starts the allocation counts afresh (after loading, to see the steady frames).</summary>
    public void ResetAllocationCounts()
    {
        Array.Clear(_bytes);
        _frames = 0;
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"frame profile over the last {_filled} frames (ms): phase, mean, median, p95, max; bytes allocated per frame over the run");
        var buf = new double[_filled];
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            for (var i = 0; i < _filled; i++) buf[i] = _ms[(int)phase, i];
            sb.AppendLine(Line(phase.ToString(), buf) + $" {BytesPerFrame(phase),10:0.0} B");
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
