/*
 * Compares the engine's frame loop with plain loops over similar work. Run fills a runtime with
 * spinners and waiting routines, lets it settle, and takes the median time and the allocations of
 * a frame. It then calls the same spinners directly, steps separate iterators of the same routine,
 * and reports the frame time as a multiple of the two bare times added together.
 */
using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Bench;

/// <summary>The frame loop with 10,000 per-frame components and 1,000 routines, against bare loops making the same calls on the same components.</summary>
public sealed class CoreBench : IBenchmark
{
    public string Name => "core";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += 1f;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait shared by all waiters, so a wake creates no new one. At 1/60 s a frame, 0.05 s
        /// is about three frames.
        /// </summary>
        private static readonly WaitSeconds Wait = new(0.05f);
        public int Wakes;

        public IEnumerator Loop()
        {
            while (true)
            {
                Wakes++;
                yield return Wait;
            }
        }
    }

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench"), LogToConsole = false });
        var spinners = new List<Spinner>();
        for (var i = 0; i < 10_000; i++) spinners.Add(runtime.CreateObject("S" + i).AddComponent<Spinner>());
        for (var i = 0; i < 1_000; i++)
        {
            var w = runtime.CreateObject("W" + i).AddComponent<Waiter>();
            w.StartRoutine(w.Loop());
        }
        for (var i = 0; i < 300; i++) runtime.Frame(1f / 60f);
        // The phase report needs the 300 frames just run with the profiler on, so it is printed
        // before the profiler is switched off for the timings.
        if (Environment.GetEnvironmentVariable("BENCH_PHASES") == "1") report.Line(runtime.Profiler.Report());
        runtime.Profiler.Enabled = false;
        void Frame() => runtime.Frame(1f / 60f);
        var frameMs = BenchReport.MedianMs(Frame, 300, 100);
        var bytes = BenchReport.BytesPerCall(Frame, 300, 50);

        // The same work without the engine: a virtual call per component, and 1,000 iterators stepped.
        var components = spinners.Cast<Component>().ToArray();
        // Going through the base type keeps each call virtual.
        var bareMs = BenchReport.MedianMs(() => { foreach (var c in components) c.OnFrame(); }, 300, 100);
        var iters = new IEnumerator[1_000];
        // Belongs to no scene object, which works because Loop touches only Wakes and the static
        // Wait. Each Loop call returns an iterator with its own position, though all of them raise
        // this one Wakes.
        var proto = new Waiter();
        for (var i = 0; i < iters.Length; i++) iters[i] = proto.Loop();
        var iterMs = BenchReport.MedianMs(() => { foreach (var it in iters) it.MoveNext(); }, 300, 100);

        report.Value("frame loop: 10,000 per-frame components + 1,000 routines", frameMs, "ms");
        report.Value("bare: 10,000 virtual calls", bareMs, "ms");
        report.Value("bare: 1,000 iterator steps", iterMs, "ms");
        // A 0.3 ms frame against 0.1 ms of calls and 0.1 ms of iterator steps gives 1.5.
        report.Value("ratio frame / (bare calls + bare iterators)", frameMs / (bareMs + iterMs), "x", "<= 2");
        report.Value("bytes allocated per steady frame", bytes, "B", "0");
    }
}
