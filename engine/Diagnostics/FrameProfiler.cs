using System.Diagnostics;
using System.Text;

namespace Ledgerun.Engine;

/// <summary>
/// Per-phase timings of the last frames (a ring of samples), for the overlay and the --profile report; and the
/// bytes allocated and the collections of the steady part of the run: the frames since the last scene took over
/// and settled (<see cref="SettleFrames"/> later), which is what a player's report needs to show.
/// </summary>
public sealed class FrameProfiler
{
    private const int Samples = 600;
    /// <summary>Frames after a scene takes over that still count as its start: first calls, caches filling.</summary>
    public const int SettleFrames = 60;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly double[,] _ms = new double[PhaseCount, Samples];
    private readonly double[] _total = new double[Samples];
    private readonly long[] _bytes = new long[PhaseCount];
    private readonly int[] _collectionsAtStart = new int[3];
    private long _frameStart, _phaseStart, _bytesStart, _frames;
    private int _cursor, _filled, _settling = SettleFrames;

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
        if (_settling == 0) _bytes[(int)phase] += bytes - _bytesStart;
        _bytesStart = bytes;
    }

    internal void EndFrame()
    {
        if (!Enabled) return;
        _total[_cursor] = (Stopwatch.GetTimestamp() - _frameStart) * 1000.0 / Stopwatch.Frequency;
        _cursor = (_cursor + 1) % Samples;
        if (_filled < Samples) _filled++;
        if (_settling == 0) _frames++;
        else if (--_settling == 0) StartSteadyPart();
    }

    /// <summary>A scene took over: the steady part starts again once it has settled.</summary>
    internal void SceneChanged()
    {
        _settling = SettleFrames;
        Array.Clear(_bytes);
        _frames = 0;
    }

    private void StartSteadyPart()
    {
        for (var g = 0; g < _collectionsAtStart.Length; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
    }

    /// <summary>Frames counted in the steady part so far.</summary>
    public long SteadyFrames => _frames;

    /// <summary>Collections of generation <paramref name="generation"/> (0–2) in the steady part; a gen-1 collection counts in gen 0's too.</summary>
    public int SteadyCollections(int generation) => _settling > 0 ? 0 : GC.CollectionCount(generation) - _collectionsAtStart[generation];

    /// <summary>Milliseconds the phase took in the last complete frame.</summary>
    public double Last(FramePhase phase) => _filled == 0 ? 0 : _ms[(int)phase, (_cursor + Samples - 1) % Samples];
    public double LastTotal => _filled == 0 ? 0 : _total[(_cursor + Samples - 1) % Samples];

    /// <summary>Bytes allocated in the phase per frame, averaged over the steady part.</summary>
    public double BytesPerFrame(FramePhase phase) => _frames == 0 ? 0 : _bytes[(int)phase] / (double)_frames;

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"frame profile over the last {_filled} frames (ms): phase, mean, median, p95, max; bytes allocated per frame in the steady part");
        var buf = new double[_filled];
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            for (var i = 0; i < _filled; i++) buf[i] = _ms[(int)phase, i];
            sb.AppendLine(Line(phase.ToString(), buf) + $" {BytesPerFrame(phase),10:0.0} B");
        }
        for (var i = 0; i < _filled; i++) buf[i] = _total[i];
        long all = 0;
        foreach (var b in _bytes) all += b;
        sb.AppendLine(Line("Total", buf) + $" {(_frames == 0 ? 0 : all / (double)_frames),10:0.0} B");
        sb.Append(_frames == 0
            ? $"steady part: none yet (it starts {SettleFrames} frames after a scene takes over)"
            : $"steady part: {_frames} frames since the last scene settled, {all} bytes allocated, collections gen0 {SteadyCollections(0)}, gen1 {SteadyCollections(1)}, gen2 {SteadyCollections(2)}");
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
