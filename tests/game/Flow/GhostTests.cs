using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;
using Ledgerun.Game.Tests.Course;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>Level 1 won by its script, then played again by the same script against the ghost of the first run.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-ghost-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private LevelPlay Level(Action<TestRun>? beforeStart = null) => new(_dir, 1, "level1-win.txt", beforeStart);

    private static void PlayToWin(LevelPlay level, Action? each = null)
    {
        level.Play(40f, each);
        Assert.True(level.Won, "level 1 was not won: " + level.LastLines);
    }

    /// <summary>The hero's visible parts in world space, as the ghost lays them out: renderer order, each mesh's drawn corners.</summary>
    /// <summary>
    /// The state hash with the win dialog's new-record mark put down first: the first run set the record and the
    /// second only tied it, which is the one thing meant to differ.
    /// </summary>
    private static string WorldHash(LevelPlay level)
    {
        foreach (var panel in level.Run.Runtime.FindObjectsOfType<RunResultPanel>()) panel.NewRecord?.SetActive(false);
        return StateHash.Of(level.Run.Runtime);
    }

    private static List<Vector3> HeroCorners(SceneObject hero)
    {
        var corners = new List<Vector3>();
        foreach (var r in hero.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var mesh = r.SharedMesh.ForDrawing(false, false);
            if (!mesh.Faceted) mesh = mesh.AtDetail(Mesh.DetailLevels - 1);
            foreach (var v in mesh.Vertices) corners.Add(Vector3.Transform(v, r.Transform.LocalToWorld));
        }
        return corners;
    }

    [Fact]
    public void The_ghost_of_the_best_run_is_where_that_runs_hero_was_at_every_frame_and_changes_nothing()
    {
        string firstHash;
        float firstTime;
        using (var first = Level())
        {
            PlayToWin(first);
            Assert.False(first.Ghost.Showing, "a ghost showed before any run was won");
            firstTime = first.Controller.Outcome!.Time;
            Assert.True(first.Controller.Outcome.NewRecord);
            firstHash = WorldHash(first);
        }
        var ghostFile = new LevelRecords(_dir, new Log { ToConsole = false }).GhostPath("level1", 1);
        Assert.True(File.Exists(ghostFile));
        Assert.InRange(new FileInfo(ghostFile).Length, 1000, GhostTrack.MaxFileBytes);

        using var second = Level();
        var worst = 0f;
        var compared = 0;
        var where = "";
        var lastStep = -1;
        PlayToWin(second, () =>
        {
            // The samples are taken in frames that ran a physics step; between them the ghost is interpolated.
            var step = second.Run.Runtime.Time.PhysicsStepCount;
            if (step == lastStep) return;
            lastStep = step;
            if (!second.Ghost.Showing || second.Controller.Outcome != null) return;
            var ghost = second.Ghost.GetComponent<MeshRenderer>()!.CustomMesh!.Vertices;
            var hero = HeroCorners(second.Hero);
            Assert.Equal(hero.Count, ghost.Length);
            for (var i = 0; i < hero.Count; i++)
            {
                var d = Vector3.Distance(hero[i], ghost[i]);
                if (d > worst) where = $"frame {compared} corner {i}: hero {hero[i]} ghost {ghost[i]} t={second.Controller.RunTime}";
                worst = MathF.Max(worst, d);
            }
            compared++;
        });
        Assert.True(compared > 60 * 15, $"the ghost showed in only {compared} frames");
        Assert.True(worst < 0.01f, $"a corner of the ghost was {worst * 100f:0.00} cm from the hero's; first at {where}");
        // It never touched anything: the run went exactly as the first, to the same time and the same state.
        Assert.Equal(firstTime, second.Controller.Outcome!.Time);
        Assert.False(second.Controller.Outcome.NewRecord);
        Assert.Equal(firstHash, WorldHash(second));
    }

    [Fact]
    public void A_ghost_made_on_other_content_is_refused_with_a_warning_and_never_drawn()
    {
        using (var first = Level()) PlayToWin(first);
        // The same level with one platform moved by 10 cm.
        using var changed = Level(run =>
        {
            var ground = run.Runtime.Find("Levels/Level1/Course")!.Transform.GetChild(2);
            ground.LocalPosition += new Vector3(0f, 0f, 0.1f);
        });
        changed.Run.Frames(30);
        Assert.False(changed.Ghost.Showing);
        Assert.Null(changed.Ghost.Playback);
        Assert.True(changed.Run.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message == "Ghost level1-c1.ghost not shown: the level's content has changed since it was run"),
            string.Join(" | ", changed.Run.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)));
    }

    [Fact]
    public void The_ghost_setting_hides_the_ghost_and_shows_it_again_during_the_run()
    {
        using (var first = Level()) PlayToWin(first);
        using var again = Level(run =>
        {
            var s = GameSettings.Of(run.Runtime);
            s.Game.ShowGhost = false;
            s.Commit();
        });
        again.Play(2f);
        Assert.False(again.Ghost.Showing);
        Assert.NotNull(again.Ghost.Playback);
        var settings = GameSettings.Of(again.Run.Runtime);
        settings.Game.ShowGhost = true;
        settings.Commit();
        again.Play(0.1f);
        Assert.True(again.Ghost.Showing);
    }
}
