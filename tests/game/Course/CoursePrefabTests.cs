/*
 * Checks course prefabs against what the game rules depend on: names, tags, layers, trigger flags,
 * moving hit volumes, the ledge's grab edge, crate debris and the HUD's starting state. Every test
 * passes its own TestRun to Spawn, which loads a scene holding one prefab, runs a frame and
 * returns the instance. The tests of movement and debris then advance simulated time and compare
 * before with after.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

/// <summary>The course elements keep the names, tags and layers that the hero and the hazard rules look for.</summary>
public class CoursePrefabTests
{
    /// <summary>
    /// The prefab goes under a Holder and is fetched as its first child, because its own name is
    /// under test and cannot be relied on for the lookup. In the $$ string only double braces are
    /// filled in, so the JSON keeps its single ones.
    /// </summary>
    private static SceneObject Spawn(TestRun run, string prefab)
    {
        run.LoadText($$"""{ "objects": [ { "name": "Holder", "children": [ { "prefab": "prefabs/course/{{prefab}}" } ] } ] }""");
        run.Frames(1);
        return run.Find("Holder").Transform.GetChild(0).SceneObject;
    }

    /// <summary>
    /// Each row gives the prefab file, then the expected root name, tag, layer and trigger flag.
    /// File and object name can differ: WaterDeep spawns WaterTrigger, yet has the tag WaterArea
    /// like WaterShallow. Rows with false are solid, such as crates and ledges.
    /// </summary>
    [Theory]
    [InlineData("WaterShallow", "WaterArea", "WaterArea", 4, true)]
    [InlineData("WaterDeep", "WaterTrigger", "WaterArea", 4, true)]
    [InlineData("Mud", "Mud", "Mud", 2, true)]
    [InlineData("DeathZone", "DeathArea", "DeathArea", 2, true)]
    [InlineData("Lava", "Lava", "DeathArea", 2, true)]
    [InlineData("Spikes", "Spikes", "DeathArea", 2, true)]
    [InlineData("Crate", "Crate", "HitBox", 0, false)]
    [InlineData("BreakableWall", "BreakableWall", "HitBox", 0, false)]
    [InlineData("TimerPickup", "TimerPickup", "Timer", 2, true)]
    [InlineData("FinishPoint", "FinishPoint", "DestinationPoint", 2, true)]
    [InlineData("Ledge", "climbObject", "Untagged", 9, false)]
    [InlineData("LedgeTop", "climbObjectTop", "Untagged", 9, false)]
    [InlineData("LedgeOverhang", "climbObjectOh", "Untagged", 9, false)]
    [InlineData("LedgeTopOverhang", "climbObjectTopOh", "Untagged", 9, false)]
    [InlineData("ClimbWall", "climbWall", "Untagged", 9, false)]
    [InlineData("ClimbArea", "climbArea", "Untagged", 9, false)]
    [InlineData("ZoneClimb", "ZoneClimb", "ClimbBtnArea", 2, true)]
    [InlineData("ZoneCrouch", "ZoneCrouch", "CrouchBtnArea", 2, true)]
    [InlineData("ZoneJump", "ZoneJump", "JumpBtnArea", 2, true)]
    [InlineData("ZonePunch", "ZonePunch", "PunchBtnArea", 2, true)]
    [InlineData("ZoneKick", "ZoneKick", "KickBtnArea", 2, true)]
    [InlineData("ZoneExit", "ZoneExit", "ExitArea", 2, true)]
    [InlineData("ZoneHideAll", "ZoneHideAll", "HideAllBtn", 2, true)]
    public void Each_element_has_the_name_tag_layer_and_volume_the_rules_look_for(string prefab, string name, string tag, int layer, bool trigger)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var o = Spawn(run, prefab);
        Assert.Equal((name, tag, layer), (o.Name, o.Tag, o.Layer));
        var volume = o.GetComponent<BoxCollider>();
        Assert.NotNull(volume);
        Assert.Equal(trigger, volume.IsTrigger);
        if (prefab == "Crate" || prefab == "BreakableWall") Assert.NotNull(o.GetComponent<ObjectExplosion>());
    }

    [Theory]
    [InlineData("Pendulum", "Pivot/Blade")]
    [InlineData("Spinner", "Rotor/Bar")]
    public void Swinging_and_spinning_parts_carry_a_pendulum_hit_volume_that_moves(string prefab, string volumePath)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var o = Spawn(run, prefab);
        var hit = o.Transform.Find(volumePath)!.SceneObject;
        Assert.Equal("Pendulum", hit.Tag);
        Assert.True(hit.GetComponent<BoxCollider>()!.IsTrigger);
        // A point off the centre: a spinner's bar turns about its own middle.
        var end = new Vector3(2f, 0f, 0f);
        // The point is fixed in the volume's own space, so a change in its world position comes
        // from the part moving.
        var before = hit.Transform.TransformPoint(end);
        run.Seconds(0.5f);
        Assert.True(Vector3.Distance(before, hit.Transform.TransformPoint(end)) > 0.5f, $"{prefab} did not move its hit volume");
    }

    [Fact]
    public void A_ledge_is_grabbed_at_its_origin_and_only_its_length_scales()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var ledge = Spawn(run, "Ledge");
        var box = ledge.GetComponent<BoxCollider>()!;
        // The top (the grab edge) lies at the origin's height, and the ledge reaches into the wall along +z.
        Assert.Equal(0f, box.Center.Y + box.Size.Y / 2, 3);
        // Centre minus half the depth is the front face: a box 0.4 deep would need its centre at z
        // = 0.2.
        Assert.Equal(0f, box.Center.Z - box.Size.Z / 2, 3);
        Assert.Equal(Vector3.One, ledge.Transform.LocalScale);
    }

    [Fact]
    public void Hit_debris_breaks_away_and_is_gone_a_while_after_the_crate()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var crate = Spawn(run, "Crate");
        // Collected before the hit: afterwards the crate is destroyed and the pieces no longer
        // hang below it, so they could not be found through it.
        var pieces = crate.GetComponentsInChildren<DebrisPiece>();
        Assert.True(pieces.Length >= 4);
        var foot = run.Create("Foot");
        foot.AddComponent<HitBox>();
        var footBox = foot.AddComponent<BoxCollider>();
        footBox.IsTrigger = true;
        // The event goes to the foot, which carries the HitBox, with the crate's collider as the
        // thing touched.
        run.Runtime.CallTriggerForTests(foot, crate.GetComponent<Collider>()!, true);
        run.Frames(2);
        Assert.False(crate.IsAlive);
        Assert.All(pieces, p => Assert.True(p.IsAlive && p.Transform.Parent == null));
        var y = pieces[0].Transform.Position.Y;
        run.Seconds(0.5f);
        Assert.NotEqual(y, pieces[0].Transform.Position.Y);
        // This brings the time since the hit to about 1.7 s, the limit by which the pieces must be
        // gone.
        run.Seconds(1.2f);
        Assert.All(pieces, p => Assert.False(p.IsAlive));
    }

    [Fact]
    public void The_hud_bars_start_empty_and_the_overlays_hidden()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var hud = Spawn(run, "CourseHud");
        foreach (var bar in new[] { "Exposure/WaterBar", "Exposure/MudBar" })
            Assert.True(hud.Transform.Find(bar)!.LocalScale.X < 1f);
        // ActiveSelf reads each overlay's own switch, so a hidden parent could not make this pass.
        foreach (var overlay in new[] { "WaterSplash", "MudSplash", "BloodSplash", "HintText" })
            Assert.False(hud.Transform.Find(overlay)!.SceneObject.ActiveSelf);
    }
}
