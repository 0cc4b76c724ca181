using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Diagnostics;

public class FrameProfilerTests
{
    /// <summary>Allocates in its frame callback: a burst in the first frames after it begins, then a steady amount.</summary>
    internal sealed class Allocator : Component
    {
        public int BurstFrames, BurstBytes, SteadyBytes;
        public static object? Sink;
        private int _frames;

        protected internal override void OnFrame()
        {
            var bytes = _frames++ < BurstFrames ? BurstBytes : SteadyBytes;
            if (bytes > 0) Sink = new byte[bytes];
        }
    }

    [Theory]
    // A scene's start allocates (caches fill, first calls) but its steady frames allocate nothing: 0 B.
    [InlineData(30, 100_000, 0)]
    // An allocation every steady frame shows up per frame, and the burst before it does not.
    [InlineData(30, 100_000, 1000)]
    public void The_steady_part_counts_only_frames_after_the_scene_settled(int burstFrames, int burstBytes, int steadyBytes)
    {
        using var run = new TestRun();
        run.Runtime.Scenes.LoadFromText("""{ "objects": [] }""");
        var a = run.Create("A").AddComponent<Allocator>();
        a.BurstFrames = burstFrames;
        a.BurstBytes = burstBytes;
        a.SteadyBytes = steadyBytes;
        var profiler = run.Runtime.Profiler;
        run.Frames(FrameProfiler.SettleFrames);
        Assert.Equal(0, profiler.SteadyFrames);
        run.Frames(100);
        Assert.Equal(100, profiler.SteadyFrames);
        var perFrame = profiler.BytesPerFrame(FramePhase.FrameCallbacks);
        // An array of n bytes takes n plus its header; nothing else in the phase allocates.
        Assert.InRange(perFrame, steadyBytes, steadyBytes == 0 ? 0 : steadyBytes + 64);
        var report = profiler.Report();
        Assert.Contains("steady part: 100 frames", report);
        Assert.Contains("collections gen0", report);
    }

    [Fact]
    public void A_scene_taking_over_starts_the_steady_part_again()
    {
        using var run = new TestRun();
        var profiler = run.Runtime.Profiler;
        run.Frames(FrameProfiler.SettleFrames + 10);
        Assert.Equal(10, profiler.SteadyFrames);
        run.Runtime.Scenes.LoadFromText("""{ "objects": [] }""");
        run.Frames(FrameProfiler.SettleFrames - 1);
        Assert.Equal(0, profiler.SteadyFrames);
        Assert.Contains("steady part: none yet", profiler.Report());
        run.Frames(5);
        Assert.Equal(4, profiler.SteadyFrames);
    }
}
