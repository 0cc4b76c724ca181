using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// The hero on its course, headless: the physics phase (the hero's step, its ground probe, the simulation of the
/// course) plus the animation phase (graph, root motion, feet IK) per frame, standing and jogging in a circle;
/// and the bytes a steady frame allocates (the evasion watcher is started at every physics step).
/// </summary>
public sealed class HeroBench : IBenchmark
{
    public string Name => "hero";

    public void Run(BenchReport report)
    {
        var options = new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-hero"), LogToConsole = false };
        options.ComponentAssemblies.Add(typeof(HeroCtrl).Assembly);
        using var runtime = new Runtime(options);
        if (!runtime.Scenes.LoadNow("HeroCourse"))
        {
            report.Line("  hero: the HeroCourse scene did not load: " + runtime.Scenes.LastError);
            return;
        }
        var hero = runtime.Find("Hero")!;
        hero.Transform.Position = new System.Numerics.Vector3(-3f, 0f, -45f);
        hero.Transform.Rotation = Rotation.Euler(0f, 0f, 0f);
        hero.GetComponent<HeroCamera>()!.useIdleOrbit = false;
        void Frame() => runtime.Frame(1f / 60f);
        // Long enough for the JIT's second tier to take over the hot paths.
        for (var i = 0; i < 1500; i++) Frame();

        var (standMs, standPhys, standAnim) = Phases(runtime, Frame);
        var standBytes = BenchReport.BytesPerCall(Frame, 300, 60);

        // Jogging with a gentle turn keeps the hero on open ground for the whole run.
        runtime.Input.SetVirtualAxis("Vertical", 1f);
        runtime.Input.SetVirtualAxis("Mouse X", 0.3f);
        for (var i = 0; i < 120; i++) Frame();
        var (jogMs, jogPhys, jogAnim) = Phases(runtime, Frame);
        var jogBytes = BenchReport.BytesPerCall(Frame, 300, 60);
        var ctrl = hero.GetComponent<HeroCtrl>()!;
        var endState = hero.GetComponent<AnimationController>()!.GetCurrentState(0).ToString();

        // The same course without the hero: what the phases cost anyway.
        hero.SetActive(false);
        for (var i = 0; i < 60; i++) Frame();
        var (emptyMs, _, _) = Phases(runtime, Frame);

        report.Value("standing: physics + animation phases per 60 Hz frame", standMs, "ms", "< 0.2");
        report.Value("  of which physics (step callbacks, ground probe, simulation)", standPhys, "ms");
        report.Value("  of which animation (graph, root motion, IK)", standAnim, "ms");
        report.Value("jogging: physics + animation phases per 60 Hz frame", jogMs, "ms", "< 0.2");
        report.Value("  of which physics", jogPhys, "ms");
        report.Value("  of which animation", jogAnim, "ms");
        report.Value("bytes allocated per steady frame, standing", standBytes, "B", "0");
        report.Value("bytes allocated per steady frame, jogging", jogBytes, "B", "0");
        report.Value("the course without the hero: physics + animation phases", emptyMs, "ms");
        report.Value("the hero's own share while jogging (jogging minus empty course)", jogMs - emptyMs, "ms", "< 0.2");
        report.Line($"  (the hero ended in {ctrl.baseState}, state {endState})");
    }

    /// <summary>Mean over 600 frames of the two phases together, and of each.</summary>
    private static (double Both, double Physics, double Animation) Phases(Runtime runtime, Action frame)
    {
        const int n = 600;
        var both = new double[n];
        var phys = new double[n];
        var anim = new double[n];
        for (var i = 0; i < n; i++)
        {
            frame();
            phys[i] = runtime.Profiler.Last(FramePhase.Physics);
            anim[i] = runtime.Profiler.Last(FramePhase.Animation);
            both[i] = phys[i] + anim[i];
        }
        // The mean, not the median: five 60 Hz frames in six have a physics step.
        return (both.Average(), phys.Average(), anim.Average());
    }
}
