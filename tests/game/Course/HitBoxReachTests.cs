using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

/// <summary>The punch and kick hit box of both selectable heroes, on the real levels.</summary>
public class HitBoxReachTests
{
    /// <summary>Starts level <paramref name="level"/> with character <paramref name="player"/> and stands it at a point facing +z.</summary>
    private static TestRun StandOnLevel(int level, int player, float y, float z)
    {
        var run = new TestRun(typeof(GameManager).Assembly);
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.CurrentPlayer = player;
        game.SessionStatus = 1;
        run.Load("GamePlay");
        run.Frames(1);
        var hero = run.Runtime.FindObjectOfType<HeroCtrl>()!.SceneObject;
        // The levels lie side by side along x; stay on this one's centre line.
        var at = new Vector3(hero.Transform.Position.X, y, z);
        hero.Transform.Position = at;
        hero.Transform.Rotation = Quaternion.Identity;
        var body = hero.GetComponent<RigidBody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
        run.Seconds(0.5f);
        return run;
    }

    private static void Press(TestRun run, string button)
    {
        run.Button(button, true);
        run.Frames(1);
        run.Button(button, false);
        // The hit box shows 0.2 s after the press for 0.8 s.
        run.Seconds(1.2f);
    }

    // Level 3's plank walls stand at z = 45 (punch) and z = 52 (kick), 0.4 m thick. A hero that lets go of forward
    // while running on stops about a metre later (measured: 0.6 m from a jog, 1.05 m from a sprint); one that let go
    // at the near edge of the purple kick zone stood 1.75 m from the planks, and from the camera behind it that looks
    // close. From the middle of the kick hint's zone (z = 48.5) the planks are 3.3 m off: too far for any kick.
    [Theory]
    [InlineData(1, "Attack1", 45f, 1.75f, true)]
    [InlineData(1, "Attack3", 52f, 1.75f, true)]
    [InlineData(2, "Attack1", 45f, 1.75f, true)]
    [InlineData(2, "Attack3", 52f, 1.75f, true)]
    [InlineData(1, "Attack3", 52f, 0.55f, true)]
    [InlineData(2, "Attack3", 52f, 3.3f, false)]
    public void A_punch_or_kick_breaks_the_planks_from_where_a_running_hero_stops(int player, string button, float wallZ, float gap, bool breaks)
    {
        using var run = StandOnLevel(3, player, 0f, wallZ - 0.2f - gap);
        Press(run, button);
        Assert.Equal(breaks ? 1 : 0, run.LoggedCount("Explosion Called"));
    }

    // Level 1's first beacon stands at (0, 1.2, 48) with a trigger 2.4 m square: a hero at z = 46.2 stands 0.1 m
    // short of it, with its fist's reach well inside. The beacon counts when the hero walks on, not when it punches.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_punch_beside_a_beacon_does_not_take_it(int player)
    {
        using var run = StandOnLevel(1, player, 1.2f, 46.2f);
        Press(run, "Attack1");
        Assert.Equal(0, run.LoggedCount("Entered object tag =  DestinationPoint"));
        run.KeyDown(Key.W);
        run.Seconds(1f);
        run.KeyUp(Key.W);
        Assert.Equal(1, run.LoggedCount("Entered object tag =  DestinationPoint"));
    }
}
