using System.Diagnostics;
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// The six real levels as a player meets them, in one 1280×720 window at the default settings (run it under
/// Xvfb): for each level the camera at the start (where the hero camera puts it) and at a third and two thirds
/// of the way along the path to the last finish point; at each view, interleaved in rounds, (a) the game's
/// whole frame, (b) the naive loop drawing the same level's meshes object by object, (c) the empty frame.
/// Then per level the engine's own processor work per frame (the headless frame loop plus gathering both views,
/// i.e. everything but GL), and per level and character the bytes a steady frame allocates and the collections.
/// </summary>
public sealed class GameplayBench : IBenchmark
{
    public string Name => "gameplay";

    private static readonly int Rounds = BenchEnv.Int("BENCH_ROUNDS", 7);
    /// <summary>With BENCH_GAIT=on each character first toggles its gait (sprint, the shooter's crouch), so the HUD shows its gait badge.</summary>
    private static readonly bool GaitOn = Environment.GetEnvironmentVariable("BENCH_GAIT") == "on";
    private const int FramesPerTurn = 12;
    private static readonly string[] ViewNames = { "start", "1/3 of the path", "2/3 of the path" };

    public void Run(BenchReport report)
    {
        if (BenchEnv.NoDisplay(report, Name)) return;
        var levels = BenchEnv.Levels();
        var shots = BenchEnv.ShotPath();
        var shadows = Environment.GetEnvironmentVariable("BENCH_SHADOWS") is { Length: > 0 } q ? Enum.Parse<ShadowQuality>(q, ignoreCase: true) : (ShadowQuality?)null;
        report.Line($"  (options: BENCH_LEVELS=1,3 only those; BENCH_ROUNDS=n rounds of {FramesPerTurn} frames per case and view, default 7; BENCH_SHOT=dir saves each view; BENCH_SHADOWS=Off|Low|High instead of the default; BENCH_GAIT=on with the gait badge shown)");

        using var run = new PlayerRun(windowed: true);
        if (!run.WindowOpen)
        {
            report.Line("  the window could not be opened");
            return;
        }
        report.Line($"  renderer: {run.Window!.Renderer}, {(run.Window.Multisampled ? "4 samples a pixel" : "no multisampling")}, window {Raylib_cs.Raylib.GetScreenWidth()}×{Raylib_cs.Raylib.GetScreenHeight()}");
        report.Line("  level view               (a) ours ms  (b) naive ms (c) empty ms   (a)/(b)  (a)/(c)   draws  naive draws  processor ms (a) (b) (c)");
        var summary = new List<(int Level, double OursNaive, double OursEmpty, double Cpu, double Bytes)>();
        foreach (var level in levels)
        {
            run.StartLevel(level);
            var runtime = run.Runtime;
            if (GaitOn) ToggleGait(runtime);
            if (GaitOn) report.Line($"  level {level}: gait badge {BadgeShown(runtime)}");
            if (shadows is { } chosen) runtime.App.Display.Shadows = chosen;
            var views = ViewsAlong(runtime);
            var camera = RenderScene.Of(runtime).MainCamera!;
            var heroCamera = runtime.FindObjectOfType<HeroCamera>();
            if (heroCamera != null) heroCamera.Enabled = false;
            var sky = RenderScene.Of(runtime).Lighting?.SkyHorizon ?? camera.ClearColor;
            using var naive = new NaiveLoop(RenderScene.Of(runtime));
            var ratiosNaive = new List<double>();
            var ratiosEmpty = new List<double>();
            for (var v = 0; v < views.Length; v++)
            {
                Place(camera, views[v]);
                runtime.RunFrames(5);
                var ours = new List<double>();
                var plain = new List<double>();
                var empty = new List<double>();
                var processor = new[] { new List<double>(), new List<double>(), new List<double>() };
                for (var round = 0; round < Rounds; round++)
                {
                    Sample(ours, processor[0], () => runtime.Frame(1f / 60f));
                    Sample(plain, processor[1], () => naive.Frame(camera, sky));
                    Sample(empty, processor[2], () => NaiveLoop.Empty(sky));
                }
                double a = Median(ours), b = Median(plain), c = Median(empty);
                double ca = Median(processor[0]), cb = Median(processor[1]), cc = Median(processor[2]);
                ratiosNaive.Add(a / b);
                ratiosEmpty.Add(a / c);
                report.Line($"  {level}     {ViewNames[v],-17} {a,9:0.00}    {b,9:0.00}   {c,9:0.00}   {a / b,7:0.00}  {a / c,7:0.00}   {run.Window.DrawCalls,5}  {naive.Count,6}   {ca,6:0.0} {cb,6:0.0} {cc,6:0.0}");
                if (shots != null)
                {
                    Directory.CreateDirectory(shots);
                    run.Window.RequestScreenshot(Path.Combine(shots, $"level{level}-view{v}.png"));
                    runtime.Frame(1f / 60f);
                }
            }
            if (heroCamera != null) heroCamera.Enabled = true;
            report.Line($"  level {level}: shadows drawn at {runtime.App.Display.ShadowsInUse} (setting {runtime.App.Display.Shadows})");
            var cpu = EngineCpu(run, level, views, camera, report);
            var bytes = Allocations(run, level, report);
            summary.Add((level, ratiosNaive.Max(), ratiosEmpty.Max(), cpu, bytes));
        }
        report.Line("  per level, worst view:  (a)/(b)  (a)/(c)  engine CPU ms  B/frame (worst character)");
        foreach (var (level, on, oe, cpu, bytes) in summary)
            report.Line($"  level {level}                {on,7:0.00}  {oe,7:0.00}  {cpu,13:0.000}  {bytes,8:0.0}");
        report.Value("worst (a)/(b), ours over the naive loop", summary.Max(x => x.OursNaive), "×", "≤ 0.7");
        report.Value("worst (a)/(c), ours over the empty frame", summary.Max(x => x.OursEmpty), "×", "≤ 3.5");
        report.Value("worst engine CPU per frame", summary.Max(x => x.Cpu), "ms", "≤ 0.5");
        report.Value("worst bytes per steady frame", summary.Max(x => x.Bytes), "B", "0");
    }

    /// <summary>
    /// Times <see cref="FramesPerTurn"/> calls after two unmeasured ones (the switch from another case settles), and
    /// the processor time of the whole process (software GL's threads included) per call over the turn: steadier
    /// than wall time on a machine shared with other work.
    /// </summary>
    private static void Sample(List<double> into, List<double> cpu, Action frame)
    {
        frame();
        frame();
        using var process = Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        for (var i = 0; i < FramesPerTurn; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        process.Refresh();
        cpu.Add((process.TotalProcessorTime - before).TotalMilliseconds / FramesPerTurn);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Place(Camera camera, (Vector3 Position, Quaternion Rotation) view)
    {
        camera.Transform.Position = view.Position;
        camera.Transform.Rotation = view.Rotation;
    }

    /// <summary>
    /// The hero camera's view at the start, then the same offset behind and above two points of the path (the
    /// spawn, then each finish point in order), looking along it.
    /// </summary>
    private static (Vector3, Quaternion)[] ViewsAlong(Runtime runtime)
    {
        var camera = RenderScene.Of(runtime).MainCamera!.Transform;
        var controller = runtime.FindWithTag("GameController")!.GetComponent<Tarn_GameController>()!;
        var level = controller.Levels[controller.currentLevel - 1];
        var path = new List<Vector3> { level.PrimaryPlayer.SpawnPoint!.Position };
        path.AddRange(level.Objectives.Where(o => o.FinishPoint != null).Select(o => o.FinishPoint!.Transform.Position));
        var hero = path[0];
        var flat = new Vector3(1, 0, 1);
        var toHero = (hero - camera.Position) * flat;
        var back = toHero.Length();
        var height = camera.Position.Y - hero.Y;
        var pitch = camera.EulerAngles.X;
        var views = new List<(Vector3, Quaternion)> { (camera.Position, camera.Rotation) };
        var lengths = new List<float>();
        for (var i = 1; i < path.Count; i++) lengths.Add(Vector3.Distance(path[i - 1], path[i]));
        var total = lengths.Sum();
        foreach (var fraction in new[] { 1f / 3f, 2f / 3f })
        {
            var left = total * fraction;
            var i = 0;
            while (i < lengths.Count - 1 && left > lengths[i]) left -= lengths[i++];
            var dir = Vector3.Normalize((path[i + 1] - path[i]) * flat);
            var p = Vector3.Lerp(path[i], path[i + 1], left / lengths[i]);
            var yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            views.Add((p - dir * back + Vector3.UnitY * height, Rotation.Euler(pitch, yaw, 0f)));
        }
        return views.ToArray();
    }

    /// <summary>
    /// Everything but GL: the frame loop of a headless run of the same level (logic, physics, animation, the HUD's
    /// layout), plus gathering the shadow view and the camera view that the window's renderer does, at each view.
    /// </summary>
    private static double EngineCpu(PlayerRun window, int level, (Vector3, Quaternion)[] views, Camera camera, BenchReport report)
    {
        double loop;
        using (var headless = new PlayerRun(windowed: false))
        {
            headless.StartLevel(level, settleFrames: 600);
            loop = BenchReport.MedianMs(() => headless.Runtime.Frame(1f / 60f), samples: 600, warmup: 60);
        }
        window.Runtime.MakeCurrent();
        var renderer = window.Window!.Renderer3D!;
        var scene = RenderScene.Of(window.Runtime);
        var gathers = new List<double>();
        foreach (var view in views)
        {
            Place(camera, view);
            gathers.Add(BenchReport.MedianMs(() => renderer.Gather(scene, camera, 1280, 720, window.Runtime.App.Display.ShadowsInUse), samples: 300, warmup: 30));
        }
        report.Line($"  level {level} engine CPU: headless frame loop {loop:0.000} ms + gathering both views {gathers.Min():0.000}–{gathers.Max():0.000} ms");
        return loop + gathers.Max();
    }

    /// <summary>
    /// A press of the active character's gait toggle, then frames enough for the change to settle: the badge at
    /// once, the shooter's capsule easing down to its crouch (rebuilt, and allocating, at each new size) in about 1.6 s.
    /// </summary>
    private static void ToggleGait(Runtime runtime)
    {
        var key = runtime.FindObjectOfType<Game.Shooter.PlayerBehaviour>() != null ? Key.C : Key.LeftShift;
        runtime.Input.Queue(InputEvent.Down(key));
        runtime.RunFrames(1);
        runtime.Input.Queue(InputEvent.Up(key));
        runtime.RunFrames(150);
    }

    private static string BadgeShown(Runtime runtime) =>
        runtime.Find("CourseHud")?.Transform.Find("Gait/Badge") is { SceneObject.ActiveInHierarchy: true } ? "shown" : "hidden";

    /// <summary>Bytes allocated per steady frame and collections, each character in turn on this level; returns the worst.</summary>
    private static double Allocations(PlayerRun run, int level, BenchReport report)
    {
        var worst = 0.0;
        var line = new System.Text.StringBuilder($"  level {level} allocations per steady frame by character:");
        for (var player = 1; player <= 3; player++)
        {
            run.StartLevel(level, player, settleFrames: 120);
            var runtime = run.Runtime;
            if (GaitOn) ToggleGait(runtime);
            var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            var bytes = BenchReport.BytesPerCall(() => runtime.Frame(1f / 60f), calls: 300, warmup: 0);
            var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
            var who = runtime.FindWithTag("Player")?.Name ?? "?";
            line.Append($" {player} ({who}) {bytes:0.0} B, {collections} GC{(GaitOn ? ", badge " + BadgeShown(runtime) : "")};");
            worst = Math.Max(worst, bytes);
        }
        report.Line(line.ToString());
        return worst;
    }
}
