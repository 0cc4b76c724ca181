/*
 * Checks that separate runs in one process do not mix their state, and that reading a filled slot
 * costs no memory. Each run gets a Probe that logs, every frame, what the static facades report.
 * The tests then drive two runs in turn or on two threads and compare the logged lines, so a
 * facade that resolved to the wrong run would show up as a wrong name, frame number, key state or
 * count.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

/// <summary>Two runs in one process keep their own log, clock, input and singletons, on one thread or two.</summary>
public class RuntimeIsolationTests
{
    /// <summary>
    /// A class, not a struct, so the increment in Probe changes the object kept in the slot.
    /// </summary>
    private sealed class Counter { public int Frames; }

    // Reaches its run's services only through the static facades, the way code without a component does.
    private sealed class Probe : Component
    {
        protected internal override void OnFrame()
        {
            var count = ++RunSlots.Current.GetOrCreate(() => new Counter()).Frames;
            Debug.Log($"{Name}: frame {Time.FrameCount}, space {Input.GetKey(Key.Space)}, counted {count}");
        }
    }

    private static TestRun Run(string name)
    {
        var run = new TestRun();
        run.Create(name).AddComponent<Probe>();
        return run;
    }

    /// <summary>
    /// Copies the matching messages to an array, so they stay usable after the run is disposed.
    /// </summary>
    private static string[] Lines(TestRun run) => run.Log.Entries.Select(e => e.Message).Where(m => m.Contains(": frame ")).ToArray();

    [Fact]
    public void Runs_interleaved_on_one_thread_do_not_see_each_other()
    {
        using var a = Run("A");
        using var b = Run("B");
        a.KeyDown(Key.Space);
        // B was made last, so A's frames come out right only if running a frame makes its own run
        // the current one.
        a.Frames(3);
        b.Frames(1);
        a.Frames(1);
        b.Frames(1);

        Assert.Equal(new[] { "A: frame 1, space True, counted 1", "A: frame 2, space True, counted 2",
                             "A: frame 3, space True, counted 3", "A: frame 4, space True, counted 4" }, Lines(a));
        Assert.Equal(new[] { "B: frame 1, space False, counted 1", "B: frame 2, space False, counted 2" }, Lines(b));
        Assert.Equal(4, a.Runtime.Time.FrameCount);
        Assert.Equal(2, b.Runtime.Time.FrameCount);
        Assert.True(a.Runtime.Time.TimeSinceStart > b.Runtime.Time.TimeSinceStart);
    }

    [Fact]
    public async Task Runs_on_two_threads_at_once_do_not_see_each_other()
    {
        using var start = new Barrier(2);
        // Creates, drives and disposes its run in one synchronous call, so the whole run stays on
        // one thread.
        string[] Play(string name, bool space)
        {
            using var run = Run(name);
            if (space) run.KeyDown(Key.Space);
            // Both tasks wait here until the other arrives, so that their 200 frames overlap
            // instead of running one after the other.
            start.SignalAndWait();
            for (var i = 0; i < 200; i++) run.Frames(1);
            return Lines(run);
        }
        var a = Task.Run(() => Play("A", true));
        var b = Task.Run(() => Play("B", false));
        var (linesA, linesB) = (await a, await b);

        Assert.Equal(200, linesA.Length);
        Assert.Equal(200, linesB.Length);
        Assert.All(linesA, l => Assert.StartsWith("A: ", l));
        Assert.All(linesB, l => Assert.StartsWith("B: ", l));
        Assert.Equal("A: frame 200, space True, counted 200", linesA[^1]);
        Assert.Equal("B: frame 200, space False, counted 200", linesB[^1]);
    }
}

public class RunSlotReadTests
{
    /// <summary>Slots are read every frame (the settings by the on-screen controls, for one): a read of a filled slot allocates nothing.</summary>
    [Fact]
    public void Reading_the_run_s_settings_allocates_nothing_once_they_exist()
    {
        using var run = new Ledgerun.Engine.Testing.TestRun();
        // The first read creates the settings, so it must come before the counter is taken;
        // otherwise that allocation would be measured as well.
        var first = GameSettings.Of(run.Runtime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Assert.Same(first, GameSettings.Of(run.Runtime));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
