using System.Runtime.CompilerServices;
using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>What a scene held is freed once the scene is left, with everything the game keeps for the whole run installed.</summary>
public class SceneMemoryTests
{
    [Fact]
    public void Every_object_of_a_level_that_was_left_is_freed()
    {
        using var run = new TestRun(typeof(GameManager).Assembly, typeof(Ledgerun.App.Boot).Assembly);
        FlowStandins.Install(run.Runtime, headless: true);
        using var standins = Standins.Install(run.Runtime, houseAds: true, console: false);
        SettingsHost.Install(run.Runtime, reset: false);

        var left = new List<(string What, WeakReference Ref)>();
        for (var level = 1; level <= 6; level++)
        {
            // The callee isn't inlined, so its strong locals are off the stack before the
            // collections below.
            left.AddRange(PlayAndLeave(run, level, player: 1 + level % 2));
            // The second pass picks up what the first pass's finalizers let go.
            for (var i = 0; i < 2; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        }
        // An object is listed once per component and per snapshot; Distinct folds these into one
        // name.
        var alive = left.Where(r => r.Ref.IsAlive).Select(r => r.What).Distinct().ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} kinds of object outlived their level: " + string.Join(", ", alive.Take(20)));
    }

    /// <summary>Weak references to every object and component the level had, taken as it started and after two seconds of play.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> PlayAndLeave(TestRun run, int level, int player)
    {
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = player;
        GameManager.Instance.SessionStatus = 1;
        var scenes = run.Runtime.Scenes;
        scenes.LoadSceneAsync("GamePlay");
        while (scenes.ActiveScene.Name != "GamePlay") run.Frames(1);
        var refs = new List<(string, WeakReference)>();
        void Take()
        {
            foreach (var c in run.Runtime.FindObjectsOfType<Component>(true))
            {
                // Objects outside the level's scene may rightly outlive it, so they are left out.
                if (c.SceneObject.Scene != scenes.ActiveScene) continue;
                refs.Add(($"{c.SceneObject.Name}:{c.GetType().Name}", new WeakReference(c)));
                refs.Add((c.SceneObject.Name, new WeakReference(c.SceneObject)));
            }
        }
        Take();
        run.Seconds(2);
        // Adds what was spawned during play; the first snapshot covers what was destroyed since.
        Take();
        scenes.LoadSceneAsync("MainMenu");
        while (scenes.ActiveScene.Name != "MainMenu") run.Frames(1);
        run.Frames(2);
        return refs;
    }
}
