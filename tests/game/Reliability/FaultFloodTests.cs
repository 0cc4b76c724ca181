using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Xunit.Abstractions;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>Throws in every frame, as a broken component of a level would.</summary>
public sealed class FaultyEveryFrame : Component
{
    public int Calls;

    protected override void OnFrame()
    {
        Calls++;
        if (Calls % 100 == 0) throw new ArgumentException("every hundredth frame is worse");
        throw new InvalidOperationException($"broken in frame {Calls}");
    }
}

public class FaultFloodTests(ITestOutputHelper output)
{
    [Fact]
    public void A_component_that_throws_every_frame_logs_its_fault_once_in_full_then_counts()
    {
        using var run = new TestRun(typeof(GameManager).Assembly, typeof(FaultFloodTests).Assembly);
        GameManager.Instance.CurrentLevel = 1;
        GameManager.Instance.SessionStatus = 1;
        run.Load("GamePlay");
        var hero = run.Runtime.FindWithTag("Player")!;
        var faulty = hero.AddComponent<FaultyEveryFrame>();
        run.Seconds(60);

        Assert.True(faulty.Calls >= 3500, $"{faulty.Calls} frames");
        var mine = run.Log.Entries.Where(e => e.Message.Contains($"in {nameof(FaultyEveryFrame)}.Frame on '{hero.Name}'")).ToList();
        // One full report of each kind of fault, with the stack...
        Assert.Single(mine, e => e.Message.StartsWith("InvalidOperationException", StringComparison.Ordinal) && e.Message.Contains("broken in frame 1\n") && e.Message.Contains("FaultyEveryFrame.OnFrame()"));
        Assert.Single(mine, e => e.Message.StartsWith("ArgumentException", StringComparison.Ordinal) && e.Message.Contains("\n   at "));
        // ...then a count every ten seconds of each, and the frame went on for the rest of the level.
        var counts = mine.Where(e => e.Message.Contains(" again: ")).ToList();
        Assert.InRange(counts.Count, 8, 12);
        Assert.Contains(counts, e => e.Message.Contains("InvalidOperationException") && e.Message.Contains("in the last 10 s"));
        var bytes = mine.Sum(e => e.Message.Length + 10);
        Assert.True(bytes < 8_000, $"{bytes} bytes of log for a minute of faults");
        output.WriteLine($"{faulty.Calls} faulting frames: {mine.Count} log lines, {bytes} bytes; whole log {run.Log.Entries.Sum(e => e.Message.Length + 10)} bytes");
        Assert.True(GameManager.Instance.Objectives > 0 || run.Logged("Timer Finished"), "the level keeps running");
    }
}
