using System.Diagnostics;
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// What the ghost costs a frame, on the six real levels in one 1280×720 window (run it under Xvfb): ghosts of
/// the hero's own pose in a row to its right, in the hero camera's view at the start, against the same frame
/// with them hidden, interleaved in rounds. The whole frame is timed (recording the hero, posing each ghost,
/// uploading and drawing its mesh). One ghost costs too little to stand out of a shared machine's noise, so
/// BENCH_GHOSTS of them (default 20) are drawn and the difference divided by their number.
/// </summary>
public sealed class GhostBench : IBenchmark
{
    public string Name => "ghost";

    private static readonly int Rounds = BenchEnv.Int("BENCH_ROUNDS", 15);
    private static readonly int Ghosts = BenchEnv.Int("BENCH_GHOSTS", 20);
    private const int FramesPerTurn = 12;

    public void Run(BenchReport report)
    {
        if (BenchEnv.NoDisplay(report, Name)) return;
        using var run = new PlayerRun(windowed: true);
        if (!run.WindowOpen)
        {
            report.Line("  the window could not be opened");
            return;
        }
        report.Line($"  renderer: {run.Window!.Renderer}; {Rounds} rounds of {FramesPerTurn} frames per case (BENCH_ROUNDS=n), {Ghosts} ghosts (BENCH_GHOSTS=n); costs are per ghost");
        report.Line("  level   hidden ms (range of rounds)  shown ms (range)      cost ms   cost %  (cost: median of the rounds' shown − hidden)");
        var worst = 0.0;
        var worstCpu = 0.0;
        var shot = BenchEnv.ShotPath();
        for (var level = 1; level <= 6; level++)
        {
            run.StartLevel(level);
            var runtime = run.Runtime;
            var hero = runtime.Find("Hero")!;
            var ghosts = new List<RunGhost> { runtime.FindObjectOfType<RunGhost>()! };
            for (var i = 1; i < Ghosts; i++)
            {
                var extra = runtime.CreateObject("Bench ghost " + i);
                extra.AddComponent<MeshRenderer>();
                ghosts.Add(extra.AddComponent<RunGhost>());
            }
            for (var i = 0; i < ghosts.Count; i++)
            {
                var track = BesideTheHero(hero, i % 2 == 0 ? 1f : -1f, i * 1.2f);
                ghosts[i].Begin(hero, runtime.Time.TimeSinceStart, _ => track);
            }
            runtime.RunFrames(5);
            if (ghosts.Any(x => !x.Showing)) throw new InvalidOperationException("a ghost did not show");
            if (shot != null && level == 1)
            {
                run.Window.RequestScreenshot(shot);
                runtime.Frame(1f / 60f);
            }
            var hidden = new List<double>();
            var shown = new List<double>();
            var roundHidden = new List<double>();
            var roundShown = new List<double>();
            var cpuHidden = new List<double>();
            var cpuShown = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var x in ghosts) x.SetVisible(false);
                roundHidden.Add(Sample(hidden, cpuHidden, runtime));
                foreach (var x in ghosts) x.SetVisible(true);
                roundShown.Add(Sample(shown, cpuShown, runtime));
            }
            double a = Median(hidden), b = Median(shown);
            // Each round's shown frames against the hidden ones just before them: slow drift of a shared machine cancels.
            var paired = roundShown.Select((x, i) => (x - roundHidden[i]) / Ghosts).ToList();
            var cost = Median(paired);
            var sorted = paired.OrderBy(x => x).ToArray();
            worst = Math.Max(worst, cost / a * 100.0);
            report.Line($"  {level}       {a,6:0.000} ({roundHidden.Min(),5:0.00}–{roundHidden.Max(),5:0.00})    {b,6:0.000} ({roundShown.Min(),5:0.00}–{roundShown.Max(),5:0.00})    {cost,7:0.000}   {cost / a * 100.0,5:0.0}   (per ghost, round by round: middle half {sorted[sorted.Length / 4]:0.000} to {sorted[sorted.Length * 3 / 4]:0.000})");
            // The process's processor time (every thread, software GL's included): what the ghost adds in work, which
            // the other programs on a shared machine do not blur as they blur wall time.
            var cpuA = Median(cpuHidden);
            var cpuCost = Median(cpuShown.Select((x, i) => (x - cpuHidden[i]) / Ghosts).ToList());
            worstCpu = Math.Max(worstCpu, cpuCost / cpuA * 100.0);
            report.Line($"          processor time per frame: hidden {cpuA:0.000} ms, all shown {Median(cpuShown):0.000} ms, cost per ghost {cpuCost:0.000} ms = {cpuCost / cpuA * 100.0:0.0} %");
        }
        report.Value("worst cost of the ghost, share of the frame (wall time)", worst, "%", "≤ 3");
        report.Value("worst cost of the ghost, share of the frame's processor time", worstCpu, "%", "≤ 3");
        report.Value("posing the ghost (processor, level 6)", PoseCost(run), "µs");
    }

    /// <summary>Microseconds to pose the ghost and rebuild its mesh once (the processor's share, without the upload and draw).</summary>
    private static double PoseCost(PlayerRun run)
    {
        var hero = run.Runtime.Find("Hero")!;
        var rig = GhostRig.Of(hero);
        var track = BesideTheHero(hero);
        var pose = new GhostPose(rig.BoneCount);
        var mesh = rig.MakeMesh();
        var t = 0f;
        return BenchReport.MedianMs(() =>
        {
            track.Sample(t += 0.016f, pose);
            rig.Pose(pose, mesh);
        }, samples: 2000, warmup: 200) * 1000.0;
    }

    /// <summary>The hero's pose now, <paramref name="right"/> metres to its right and <paramref name="ahead"/> ahead, held for ten minutes.</summary>
    private static GhostTrack BesideTheHero(SceneObject hero, float right = 1f, float ahead = 0f)
    {
        var rig = GhostRig.Of(hero);
        var track = new GhostTrack(rig.BoneCount, rig.RigId);
        var t = hero.Transform;
        var home = t.Position;
        t.Position = home + t.Right * right + t.Forward * ahead;
        rig.Record(track, 0f);
        rig.Record(track, 600f);
        t.Position = home;
        return track;
    }

    /// <summary>Times <see cref="FramesPerTurn"/> frames after two unmeasured ones; the round's median wall time, and its processor time per frame into <paramref name="cpu"/>.</summary>
    private static double Sample(List<double> into, List<double> cpu, Runtime runtime)
    {
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        var round = new List<double>();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var before = process.TotalProcessorTime;
        for (var i = 0; i < FramesPerTurn; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            round.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        process.Refresh();
        cpu.Add((process.TotalProcessorTime - before).TotalMilliseconds / FramesPerTurn);
        into.AddRange(round);
        return Median(round);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
