using System.Diagnostics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// Loading the scene with all six levels and keeping one (the others destroyed, as the level controller does at
/// start-up), and the steady frame of each level once it runs. Uses "GamePlay" when the content has it, else
/// the course test scene with the same six level prefabs.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "levels";

    public void Run(BenchReport report)
    {
        var data = Path.Combine(Path.GetTempPath(), "ledgerun-bench-levels");
        var scene = File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "GamePlay.scene.json")) ? "GamePlay" : "CourseTest";
        report.Line($"scene: {scene}");
        var worstLoad = 0.0;
        for (var n = 1; n <= 6; n++)
        {
            var loads = new List<double>();
            double frameMs = 0;
            double bytes = 0;
            // The first load also reads and parses the prefab files; later loads are what a retry costs.
            for (var pass = 0; pass < 4; pass++)
            {
                var options = new RuntimeOptions { DataDirectory = data, LogToConsole = false, Headless = true };
                options.ComponentAssemblies.Add(typeof(GameManager).Assembly);
                using var runtime = new Runtime(options);
                GameManager.Instance.CurrentLevel = n;
                var clock = Stopwatch.StartNew();
                if (!runtime.Scenes.LoadNow(scene)) throw new InvalidOperationException(runtime.Scenes.LastError);
                if (scene == "CourseTest") KeepOnly(runtime, n);
                runtime.Frame(1f / 60f); // start-up: the controller's begin, the destroyed levels go at the frame's end
                clock.Stop();
                loads.Add(clock.Elapsed.TotalMilliseconds);
                if (pass == 3)
                {
                    runtime.Profiler.Enabled = false;
                    void Frame() => runtime.Frame(1f / 60f);
                    frameMs = BenchReport.MedianMs(Frame, 240, 60);
                    bytes = BenchReport.BytesPerCall(Frame, 120, 30);
                }
            }
            var first = loads[0];
            loads.Sort();
            worstLoad = Math.Max(worstLoad, first);
            report.Value($"level {n}: load all six and keep one, first in the process", first, "ms", "< 300");
            report.Value($"level {n}: load all six and keep one, again (median)", loads[loads.Count / 2], "ms", "< 300");
            report.Value($"level {n}: steady headless frame (logic, physics, animation)", frameMs, "ms", "< 4");
            report.Value($"level {n}: bytes allocated per steady frame", bytes, "B");
        }
        report.Value("worst first load", worstLoad, "ms", "< 300");
    }

    private static void KeepOnly(Runtime runtime, int level)
    {
        for (var i = 1; i <= 6; i++)
            if (i != level && runtime.Find("Levels/Level" + i) is { } other) runtime.Destroy(other);
    }
}
