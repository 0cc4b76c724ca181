using System.Diagnostics;

namespace Ledgerun.Bench;

/// <summary>Timing helpers and the printed report: medians of repeated samples, bytes allocated per iteration.</summary>
public sealed class BenchReport
{
    public void Line(string text) => Console.WriteLine(text);

    public void Value(string what, double value, string unit, string? goal = null) =>
        Console.WriteLine($"  {what,-58} {value,12:0.0000} {unit}" + (goal != null ? $"   (goal {goal})" : ""));

    /// <summary>Median milliseconds of one call of <paramref name="body"/>, after warm-up.</summary>
    public static double MedianMs(Action body, int samples = 200, int warmup = 50)
    {
        for (var i = 0; i < warmup; i++) body();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>
    /// Processor time of the whole process (every thread, software GL's included) per call, averaged: steadier
    /// than wall time on a busy machine, and what a frame costs in work rather than in waiting.
    /// </summary>
    public static double CpuMsPerCall(Action body, int calls = 100, int warmup = 10)
    {
        for (var i = 0; i < warmup; i++) body();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var before = process.TotalProcessorTime;
        for (var i = 0; i < calls; i++) body();
        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / calls;
    }

    /// <summary>Bytes allocated on this thread per call, averaged over many calls after warm-up.</summary>
    public static double BytesPerCall(Action body, int calls = 200, int warmup = 50)
    {
        for (var i = 0; i < warmup; i++) body();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
