using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

/// <summary>The hint over a beacon's pad: a beacon counts only on its pad, and a flyer above it is told so.</summary>
public class BeaconHintTests
{
    private const string Line = "The beacon counts on its green pad: land on it.";

    [Fact]
    public void A_flyer_over_the_beacon_is_told_to_land_and_the_beacon_counts_once_it_does()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var game = GameManager.Instance;
        game.CurrentLevel = 1;
        game.CurrentPlayer = 2;
        game.SessionStatus = 1;
        run.Load("GamePlay");
        run.Frames(1);
        var hero = run.Runtime.FindObjectOfType<HeroCtrl>()!;
        Assert.True(hero.canFly);
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        var panel = run.Runtime.FindObjectsOfType<Text>(true).First(t => t.Transform.Parent?.SceneObject.Name == ControlHint.HintObjectName);
        void MoveTo(Vector3 at)
        {
            hero.Transform.Position = at;
            body.Position = at;
        }
        // Level 1's first beacon: a pad at (0, 1.2, 48) whose volume reaches 3 m up. Take off 4 m short of it.
        MoveTo(new Vector3(0f, 1.2f, 44f));
        run.Seconds(0.5f);
        run.Press(Key.Z);
        run.Seconds(2.5f);
        Assert.Equal(BaseState.Fly, hero.baseState);
        var hover = hero.Transform.Position.Y;
        Assert.True(hover > 1.2f + 3f, $"hovers at {hover}");

        MoveTo(new Vector3(0f, hover, 48f));
        run.Seconds(0.5f);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(Line, panel.Value);
        Assert.False(run.Logged("Entered object tag =  DestinationPoint"));

        // Out of flight the flyer drops onto the pad: the beacon counts, and its hint goes with it.
        run.Press(Key.Z);
        run.Seconds(1.5f);
        Assert.Equal(1, run.LoggedCount("Entered object tag =  DestinationPoint"));
        Assert.False(panel.SceneObject.ActiveInHierarchy && panel.Value == Line);
    }

    [Fact]
    public void A_held_hint_stays_up_its_time_after_the_hero_leaves_and_goes_at_once_with_its_object()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.LoadText("""
            { "objects": [ { "prefab": "prefabs/course/CourseHud" },
              { "name": "A", "prefab": "prefabs/course/Hint", "overrides": { ".": { "components": { "ControlHint": { "hint": "Land", "holdSeconds": 2 } } } } },
              { "name": "Hero", "tag": "Player", "components": [ { "type": "CapsuleCollider" } ] } ] }
            """);
        run.Frames(1);
        var panel = run.Runtime.FindObjectsOfType<Text>(true).First(t => t.Transform.Parent?.SceneObject.Name == ControlHint.HintObjectName);
        var hero = run.Find("Hero").GetComponent<Collider>()!;
        var a = run.Find("A");
        run.Runtime.CallTriggerForTests(a, hero, true);
        run.Runtime.CallTriggerForTests(a, hero, false);
        run.Seconds(1.8f);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Land", panel.Value);
        run.Seconds(0.4f);
        Assert.False(panel.SceneObject.ActiveInHierarchy);

        // Back in and out, then the volume goes (its beacon was taken): the line goes with it.
        run.Runtime.CallTriggerForTests(a, hero, true);
        run.Runtime.CallTriggerForTests(a, hero, false);
        a.SetActive(false);
        run.Frames(1);
        Assert.False(panel.SceneObject.ActiveInHierarchy);
    }
}
