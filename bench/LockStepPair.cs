using System.Diagnostics;
using Jitter2;
using Ledgerun.Engine;

namespace Ledgerun.Bench;

/// <summary>
/// The same bodies in a run (our layer) and directly in a Jitter2 world, stepped in lock step so both see the same
/// motion: what each step costs on either side, in time and in bytes.
/// </summary>
public abstract class LockStepPair : IDisposable
{
    public readonly Runtime Runtime;
    public readonly World Raw;
    private readonly float _dt;

    /// <param name="makeRaw">The raw world, made once the run is up (its settings may follow the run's).</param>
    protected LockStepPair(RuntimeOptions options, Func<Runtime, World> makeRaw, float dt)
    {
        Runtime = new Runtime(options);
        Raw = makeRaw(Runtime);
        _dt = dt;
    }

    /// <summary>What moves the bodies before a step, on both sides alike; outside what is timed.</summary>
    protected virtual void Drive() { }

    /// <summary>Median milliseconds of a step of our layer (with its contact dispatch) and of raw Jitter2.</summary>
    public (double Ours, double Raw) Measure(int steps)
    {
        var ours = new double[steps];
        var raw = new double[steps];
        var physics = Runtime.Physics;
        for (var i = 0; i < steps; i++)
        {
            Drive();
            var t0 = Stopwatch.GetTimestamp();
            physics.Step(_dt);
            physics.DispatchContacts();
            var t1 = Stopwatch.GetTimestamp();
            Raw.Step(_dt, false);
            var t2 = Stopwatch.GetTimestamp();
            ours[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            raw[i] = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(ours);
        Array.Sort(raw);
        return (ours[steps / 2], raw[steps / 2]);
    }

    /// <summary>Bytes allocated per step by our layer and by raw Jitter2, stepping both in lock step after a warm-up.</summary>
    public (double Ours, double Raw) BytesPerStep(int steps)
    {
        var physics = Runtime.Physics;
        for (var i = 0; i < 20; i++) { Drive(); physics.Step(_dt); physics.DispatchContacts(); Raw.Step(_dt, false); }
        long ours = 0, raw = 0;
        for (var i = 0; i < steps; i++)
        {
            Drive();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            physics.Step(_dt);
            physics.DispatchContacts();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            Raw.Step(_dt, false);
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            ours += b1 - b0;
            raw += b2 - b1;
        }
        return (ours / (double)steps, raw / (double)steps);
    }

    /// <summary>
    /// Times 250 steps and counts the bytes of 100 more, and reports them as "<paramref name="what"/> step" lines
    /// after <paramref name="line"/>: both sides' medians, their ratio and both sides' bytes.
    /// </summary>
    public void Report(BenchReport report, string what, string line, string? ourGoal = null)
    {
        var (ours, raw) = Measure(250);
        report.Line(line);
        report.Value($"{what} step, our layer (median)", ours, "ms", ourGoal);
        report.Value($"{what} step, raw Jitter2 (median)", raw, "ms");
        report.Value($"{what} step, ratio", ours / raw, "x", "<= 1.2");
        var (bytes, rawBytes) = BytesPerStep(100);
        report.Value($"{what} step, bytes allocated per step, our layer", bytes, "B", "0");
        report.Value($"{what} step, bytes allocated per step, raw Jitter2", rawBytes, "B");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Raw.Dispose();
    }
}
