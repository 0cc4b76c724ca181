using System.Diagnostics;
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;
using Ledgerun.Game.Editor;

namespace Ledgerun.Bench;

/// <summary>
/// The course editor's frame against the gameplay frame of the same course, in one 1280×720 window at the default
/// settings (run it under Xvfb). Each course (a copy of each shipped level, saved as a player's course) is played
/// from "My courses" with the hero at its start, and opened in the editor with its camera on the same view and a
/// piece selected, so the handles, the outline, the grid and the editor's panels are all drawn. The two are
/// measured in turns (the scene is loaded anew for each turn), medians over every turn, with the 10th and 90th
/// percentiles as the range; the editor is also measured with its panels hidden.
/// </summary>
public sealed class EditorBench : IBenchmark
{
    public string Name => "editor";

    private static readonly int Rounds = BenchEnv.Int("BENCH_ROUNDS", 5);
    private const int FramesPerTurn = 40;

    public void Run(BenchReport report)
    {
        if (BenchEnv.NoDisplay(report, Name)) return;
        var levels = BenchEnv.Levels();
        var shots = BenchEnv.ShotPath();
        report.Line($"  (options: BENCH_LEVELS=1,3 only those; BENCH_ROUNDS=n turns of {FramesPerTurn} frames each way, default 5; BENCH_SHOT=dir saves both views)");
        using var run = new PlayerRun(windowed: true);
        if (!run.WindowOpen)
        {
            report.Line("  the window could not be opened");
            return;
        }
        var runtime = run.Runtime;
        report.Line($"  renderer: {run.Window!.Renderer}, window {Raylib_cs.Raylib.GetScreenWidth()}×{Raylib_cs.Raylib.GetScreenHeight()}");
        report.Line("  course               gameplay ms (range)        editor ms (range)          editor/gameplay  draws play/edit  editor without panels ms");
        var worst = 0.0;
        foreach (var level in levels)
        {
            var doc = CourseDocument.FromShippedLevel(runtime.Resources.Root, level);
            var id = CourseLibrary.Of(runtime).Save(doc, null);
            var play = new List<double>();
            var edit = new List<double>();
            var bare = new List<double>();
            int playDraws = 0, editDraws = 0;
            (Vector3, Quaternion)? view = null;
            for (var round = 0; round < Rounds; round++)
            {
                view = Play(run, id);
                Sample(play, runtime);
                playDraws = run.Window.DrawCalls;
                if (shots != null && round == 0) Shot(run, Path.Combine(shots, $"course{level}-play.png"));
                Edit(run, id, view.Value);
                Sample(edit, runtime);
                editDraws = run.Window.DrawCalls;
                // The same view with the editor's panels hidden: what the screens cost apart from the 3D view.
                var panels = runtime.FindObjectsOfType<Canvas>().First(c => c.SceneObject.Name == "Editor UI").SceneObject;
                panels.SetActive(false);
                Sample(bare, runtime);
                panels.SetActive(true);
            }
            var (p, pLo, pHi) = Stats(play);
            var (e, eLo, eHi) = Stats(edit);
            var b = Stats(bare).Median;
            worst = Math.Max(worst, e / p);
            report.Line($"  level {level} copy        {p,7:0.00} ({pLo:0.00}–{pHi:0.00})      {e,7:0.00} ({eLo:0.00}–{eHi:0.00})      {e / p,6:0.00}×       {playDraws,4}/{editDraws,-4}  {b,9:0.00}");
        }
        report.Value("worst editor frame over the gameplay frame of the same course", worst, "×", "≤ 1.5");
    }

    /// <summary>The course from "My courses" with the first hero at its start; returns the camera's view there.</summary>
    private static (Vector3, Quaternion) Play(PlayerRun run, string id)
    {
        var runtime = run.Runtime;
        runtime.MakeCurrent();
        var session = CourseSession.Of(runtime);
        session.PlayShippedLevel();
        session.CourseId = id;
        var game = GameManager.Instance;
        game.CurrentPlayer = 1;
        game.SessionStatus = 1;
        if (!runtime.Scenes.LoadNow(Scenes.GamePlay.ToString())) throw new InvalidOperationException(runtime.Scenes.LastError);
        runtime.RunFrames(90);
        var camera = RenderScene.Of(runtime).MainCamera!.Transform;
        return (camera.Position, camera.Rotation);
    }

    /// <summary>The same course in the editor, its camera where the gameplay camera was, the first pendulum (or any piece) selected.</summary>
    private static void Edit(PlayerRun run, string id, (Vector3 Position, Quaternion Rotation) view)
    {
        var runtime = run.Runtime;
        CourseSession.Of(runtime).OpenInEditor = id;
        if (!runtime.Scenes.LoadNow(CoursePlay.EditorScene)) throw new InvalidOperationException(runtime.Scenes.LastError);
        runtime.RunFrames(10);
        var editor = runtime.FindObjectOfType<CourseEditor>()!;
        var doc = editor.Document;
        var piece = doc.Pieces.FirstOrDefault(p => CourseDocument.PrefabOf(p) == "prefabs/course/Pendulum")
                    ?? doc.Pieces.First(p => CourseDocument.GroupOf(p) == "Course");
        editor.Select(piece);
        // The course stands at the origin in the editor and after the shipped levels in play.
        RenderScene.Of(runtime).MainCamera!.Transform.SetPositionAndRotation(view.Position - CoursePlay.CourseOffset, view.Rotation);
        runtime.RunFrames(30);
    }

    private static void Shot(PlayerRun run, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        run.Window!.RequestScreenshot(path);
        run.Runtime.Frame(1f / 60f);
    }

    private static void Sample(List<double> into, Runtime runtime)
    {
        for (var i = 0; i < FramesPerTurn; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            into.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }

    private static (double Median, double Low, double High) Stats(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[sorted.Length / 10], sorted[sorted.Length * 9 / 10]);
    }
}
