/*
 * Tests control hints and moving platforms in small scenes written as JSON text and built from the
 * course prefabs, stepped headless. Each test owns a TestRun, disposed at its end, and runs some
 * frames before looking at results. The hint tests deliver trigger enters and exits by hand and
 * read the text under HintText; the platform test lets the simulation run and compares positions.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

public class CourseHelperTests
{
    /// <summary>
    /// The crate enters A, then the hero enters A, enters B, leaves A and leaves B. The panel must
    /// follow the hero alone, and a hint that is left may hide it only while its own line is up.
    /// </summary>
    [Fact]
    public void A_hint_volume_shows_its_line_to_the_player_only_and_clears_only_its_own_line()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.LoadText("""
            { "objects": [ { "prefab": "prefabs/course/CourseHud" },
              { "name": "A", "prefab": "prefabs/course/Hint", "overrides": { ".": { "components": { "ControlHint": { "hint": "Press E" } } } } },
              { "name": "B", "prefab": "prefabs/course/Hint", "overrides": { ".": { "components": { "ControlHint": { "hint": "Press Space" } } } } },
              { "name": "Hero", "tag": "Player", "components": [ { "type": "CapsuleCollider" } ] },
              { "name": "Crate", "tag": "HitBox", "components": [ { "type": "BoxCollider" } ] } ] }
            """);
        run.Frames(1);
        // The text is hidden until a hint shows, so the search passes true to take in inactive
        // objects, then picks the one whose parent is HintText.
        var panel = run.Runtime.FindObjectsOfType<Text>(true).First(t => t.Transform.Parent?.SceneObject.Name == "HintText");
        var hero = run.Find("Hero").GetComponent<Collider>()!;
        var crate = run.Find("Crate").GetComponent<Collider>()!;
        SceneObject a = run.Find("A"), b = run.Find("B");
        run.Runtime.CallTriggerForTests(a, crate, true);
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        run.Runtime.CallTriggerForTests(a, hero, true);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Press E", panel.Value);
        // Entering the next hint before leaving the first: leaving the first keeps the second's line up.
        run.Runtime.CallTriggerForTests(b, hero, true);
        run.Runtime.CallTriggerForTests(a, hero, false);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Press Space", panel.Value);
        run.Runtime.CallTriggerForTests(b, hero, false);
        Assert.False(panel.SceneObject.ActiveInHierarchy);
    }

    // The shooter shoots planks where the hero punches them and climbs steps where the hero takes ledges: a hint with
    // a line of its own for the shooter shows it that line, and the hero the hero's. A hint without one shows both the same.
    [Fact]
    public void A_hint_shows_the_shooter_its_own_line_where_it_has_one()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.LoadText("""
            { "objects": [ { "prefab": "prefabs/course/CourseHud" },
              { "name": "Planks", "prefab": "prefabs/course/Hint", "overrides": { ".": { "components": { "ControlHint": { "hint": "Punch them", "shooterHint": "Shoot them" } } } } },
              { "name": "Blades", "prefab": "prefabs/course/Hint", "overrides": { ".": { "components": { "ControlHint": { "hint": "Run under" } } } } },
              { "name": "Hero", "tag": "Player", "components": [ { "type": "CapsuleCollider" } ] },
              { "prefab": "prefabs/shooter/Shooter", "name": "Ranger", "position": [20, 0, 0] } ] }
            """);
        run.Frames(1);
        var panel = run.Runtime.FindObjectsOfType<Text>(true).First(t => t.Transform.Parent?.SceneObject.Name == "HintText");
        var hero = run.Find("Hero").GetComponent<Collider>()!;
        var shooter = run.Find("Ranger").GetComponent<CapsuleCollider>()!;
        // Hero and shooter carry the same tag, so the tag alone cannot decide which line a hint
        // shows.
        Assert.Equal("Player", shooter.Tag);
        // Planks has both lines and gives each character its own; Blades has only the general one,
        // so the shooter gets "Run under". Each case exits before the next enters, so no earlier
        // hint is still held.
        foreach (var (hint, who, line) in new[] { ("Planks", hero, "Punch them"), ("Planks", (Collider)shooter, "Shoot them"), ("Blades", shooter, "Run under") })
        {
            run.Runtime.CallTriggerForTests(run.Find(hint), who, true);
            Assert.Equal(line, panel.Value);
            run.Runtime.CallTriggerForTests(run.Find(hint), who, false);
        }
    }

    /// <summary>
    /// With a travel of 6 along z and a duration of 2, the way out takes 2 s and the way back
    /// another 2: z is 3 at 1 s, 6 at 2 s and 0 again at 4 s.
    /// </summary>
    [Fact]
    public void A_moving_platform_goes_out_and_back_in_its_time_and_carries_what_stands_on_it()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.LoadText("""
            { "objects": [ { "name": "Lift", "prefab": "prefabs/course/MovingPlatform", "scale": [3, 1, 3],
                             "overrides": { ".": { "components": { "MovingPlatform": { "travel": [0, 0, 6], "duration": 2 } } } } },
                           { "name": "Box", "position": [0, 1.0, 0], "components": [ { "type": "RigidBody" }, { "type": "BoxCollider" } ] } ] }
            """);
        var lift = run.Find("Lift");
        var box = run.Find("Box");
        run.Seconds(1f);
        var platform = lift.GetComponent<MovingPlatform>()!;
        Assert.Equal(3f, platform.PositionAt(1f).Z, 2);
        Assert.Equal(6f, platform.PositionAt(2f).Z, 2);
        Assert.Equal(0f, platform.PositionAt(4f).Z, 2);
        run.Seconds(1f);
        // Two seconds have now been simulated, so the platform is near its far end; the range
        // allows for where the steps fall around the turn.
        Assert.InRange(lift.Transform.Position.Z, 5.5f, 6.01f);
        // The box rode along instead of staying behind at the start.
        Assert.InRange(box.Transform.Position.Z, lift.Transform.Position.Z - 1.5f, lift.Transform.Position.Z + 1.5f);
        // The z range alone would also pass for a box that had dropped off the platform, so its
        // height is checked too.
        Assert.True(box.Transform.Position.Y > 0.4f);
    }
}
