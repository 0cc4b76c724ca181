/*
 * Adds up phase times in Sample and, once at least half a second has gone by, turns the sums into
 * averages and rebuilds the cached text. AddTo only measures and lays out that text, so between
 * rebuilds it shows the last finished window. The sums, frame count and start time are reset
 * together, which keeps each window separate.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Ledgerun.Engine.Desktop;

/// <summary>The frame profiler read-out: per-phase times, frame rate, draw calls, objects drawn. Its text is remade twice a second.</summary>
internal sealed class ProfilerOverlay
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    /// <summary>
    /// Indexed by position in Phases, not by the enum's numeric value.
    /// </summary>
    private readonly double[] _sum = new double[Phases.Length];
    private readonly StringBuilder _sb = new();
    private double _totalSum, _renderSum;
    private int _frames;
    private long _since = Stopwatch.GetTimestamp();
    private string _text = "measuring…";

    /// <summary>Adds the last frame's figures; <paramref name="renderMs"/> is the backend's own drawing time.</summary>
    public void Sample(FrameProfiler p, double renderMs, int drawCalls, int objects, int culled)
    {
        for (var i = 0; i < Phases.Length; i++) _sum[i] += p.Last(Phases[i]);
        _totalSum += p.LastTotal;
        _renderSum += renderMs;
        _frames++;
        var now = Stopwatch.GetTimestamp();
        var elapsed = (now - _since) / (double)Stopwatch.Frequency;
        if (elapsed < 0.5) return;
        _sb.Clear();
        // Here elapsed is at least 0.5 and _frames at least 1, so neither division meets zero: 30
        // frames in 0.5 s give 60 fps.
        _sb.Append($"{_frames / elapsed:0} fps   frame {_totalSum / _frames:0.00} ms\n");
        for (var i = 0; i < Phases.Length; i++) _sb.Append($"{Phases[i],-15} {_sum[i] / _frames,7:0.000} ms\n");
        // These counts are the latest frame's, not averages.
        _sb.Append($"draw calls {drawCalls}   objects {objects}   culled {culled}");
        _text = _sb.ToString();
        Array.Clear(_sum);
        _totalSum = _renderSum = 0;
        _frames = 0;
        _since = now;
    }

    public void AddTo(DrawList2D list, ITextMeasure measure)
    {
        var size = measure.Measure(_text, 16f);
        list.AddRect(new Vector4(8, 8, size.X + 20, size.Y + 16), new Engine.Color(0f, 0f, 0f, 0.7f), 6f);
        list.AddText(new Vector4(18, 16, size.X + 4, size.Y), _text, 16f, new Engine.Color(0.85f, 1f, 0.85f));
    }
}
