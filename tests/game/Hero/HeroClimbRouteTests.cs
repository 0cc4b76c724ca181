using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>
/// Climbing routes on the course: round an outer corner, from ledge to ledge, under an overhang, up and down
/// a climbable wall and a climb area.
/// </summary>
public class HeroClimbRouteTests
{
    private static readonly string[] ClimbBools = ["Climb", "ClimbShort", "ClimbDown", "ClimbDownShort"];

    private static HeroScenario StandAndGrab(Vector3 at, float yaw = 0f)
    {
        var s = new HeroScenario();
        s.Place(at, yaw);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        s.Stick(0f, 0f);
        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        return s;
    }

    /// <summary>Presses the climb button pushing up or down and waits until the hero hangs again; returns the climb bools seen on the way.</summary>
    private static HashSet<string> ClimbOn(HeroScenario s, float vertical)
    {
        var seen = new HashSet<string>();
        if (vertical != 0f)
        {
            s.Stick(0f, vertical);
            s.Run.Frames(2);
            s.PressButton("E");
            s.Stick(0f, 0f);
        }
        var hung = s.Until(() =>
        {
            foreach (var b in ClimbBools)
                if (s.Anim.GetBool(b)) seen.Add(b);
            return s.Ctrl.climbState == ClimbState.Edge && seen.Count > 0;
        }, 4f);
        Assert.True(hung, $"{s.Ctrl.climbState} {s.State} {s.Position}");
        s.Run.Seconds(0.5f);
        return seen;
    }

    /// <summary>A static climbable panel, 3 m wide and 12 cm thick, hanging <paramref name="height"/> down from its edge at <paramref name="top"/>.</summary>
    private static void ClimbPanel(HeroScenario s, float top, float height)
    {
        var wall = s.Run.Create("climbWall");
        wall.Layer = 9;
        wall.IsStatic = true;
        wall.Transform.Position = new Vector3(0f, top, -29.45f);
        var box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -height / 2f, 0.06f);
        box.Size = new Vector3(3f, height, 0.12f);
    }

    private static float Yaw(HeroScenario s) => s.Hero.EulerAngles.Y;

    private static float YawOff(float yaw, float wanted)
    {
        var d = (yaw - wanted) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    // The pull-up block's front ledge (edge at y 3.2 along z 12, x -15..-9, facing +z) meets the ledge on
    // its right face (edge along x -9, z 12..15.6, facing -x) at an outer corner; the hero hangs 0.2 off
    // the face it holds.
    [Theory]
    [InlineData(-10.5f, 11.3f, 0f, 1f, "CornerR", 270f, true, -8.8f)]
    [InlineData(-8.3f, 12.9f, 270f, -1f, "CornerL", 0f, false, 11.8f)]
    public void Shimmying_to_an_outer_corner_turns_it_onto_the_other_face(float x, float z, float yaw, float h,
        string cornerBool, float endYaw, bool endFaceRunsAlongZ, float endGapCoord)
    {
        using var s = StandAndGrab(new Vector3(x, 0f, z), yaw);
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 3f));
        s.Run.Seconds(0.5f);

        s.Stick(h, 0f);
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Corner, 3f), $"{s.State} {s.Position}");
        Assert.True(s.Anim.GetBool(cornerBool));
        s.Stick(0f, 0f);
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 3f), $"{s.State} {s.Position} yaw {Yaw(s)}");
        Assert.False(s.Anim.GetBool(cornerBool));
        s.Run.Seconds(0.5f);

        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        Assert.True(YawOff(Yaw(s), endYaw) < 0.5f, $"yaw {Yaw(s)}");
        Vector3 onFace = s.Position;
        Assert.InRange(onFace.Y, 3.2f - 2.12f - 0.03f, 3.2f - 2.12f + 0.03f);
        var gap = endFaceRunsAlongZ ? onFace.X : onFace.Z;
        Assert.InRange(gap, endGapCoord - 0.04f, endGapCoord + 0.04f);
        Assert.True(s.State.IsTag("Hang"), s.State.ToString());

        // Shimmying on follows the new face: along it, at the same gap.
        s.Stick(h, 0f);
        s.Run.Seconds(1f);
        s.Stick(0f, 0f);
        s.Run.Seconds(0.3f);
        Assert.Equal(ClimbState.Edge, s.Ctrl.climbState);
        var along = endFaceRunsAlongZ ? s.Position.Z - onFace.Z : s.Position.X - onFace.X;
        var expectedSign = endFaceRunsAlongZ ? 1f : -1f;
        Assert.InRange(along * expectedSign, 0.3f, 1.2f);
        Assert.InRange(endFaceRunsAlongZ ? s.Position.X : s.Position.Z, endGapCoord - 0.04f, endGapCoord + 0.04f);
    }

    // The high block's face (z 12) has its top ledge at 4.6 along x -22..-18 and short ledges below it:
    // at x -21 one at 2.9 (a long climb to the top), at x -19 one at 3.8 (a short climb to the top).
    [Theory]
    [InlineData(-21f, 2.9f, "ClimbShort", "Climb", "ClimbDown")]
    [InlineData(-19f, 3.8f, "Climb", "ClimbShort", "ClimbDownShort")]
    public void From_a_ledge_the_climb_button_climbs_to_the_next_ledge_above_or_below(float x, float lowLedge,
        string fromGround, string up, string down)
    {
        using var s = StandAndGrab(new Vector3(x, 0f, 11.3f));
        Assert.Equal([fromGround], ClimbOn(s, 0f));
        AssertHangingAt(s, x, lowLedge);

        Assert.Equal([up], ClimbOn(s, 1f));
        AssertHangingAt(s, x, 4.6f);

        Assert.Equal([down], ClimbOn(s, -1f));
        AssertHangingAt(s, x, lowLedge);
        Assert.True(s.Body.IsKinematic);
    }

    private static void AssertHangingAt(HeroScenario s, float x, float edge)
    {
        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        Assert.InRange(s.Position.Y, edge - 2.12f - 0.03f, edge - 2.12f + 0.03f);
        Assert.InRange(s.Position.Z, 11.75f, 11.85f);
        Assert.InRange(s.Position.X, x - 0.05f, x + 0.05f);
        Assert.True(s.State.IsTag("Hang"), s.State.ToString());
    }

    // Both overhanging ledges have their edge at y 3.8 along z 11.6, over a roof jutting out above the hero.
    [Theory]
    [InlineData(-28f, false)]
    [InlineData(-36f, true)]
    public void Under_an_overhang_the_hero_swings_in_once_then_hangs_and_pulls_up_only_onto_a_top(float x, bool isTop)
    {
        using var s = StandAndGrab(new Vector3(x, 0f, 11.2f));
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 3f));
        Assert.True(s.Anim.GetBool("Overhang"));
        Assert.True(s.Until(() => s.State.IsTag("Oh"), 1f), s.State.ToString());

        // No shimmy while the swing plays.
        s.Stick(1f, 0f);
        var swingX = s.Position.X;
        while (s.State.IsTag("Oh"))
        {
            Assert.Equal(swingX, s.Position.X);
            s.Run.Frames(1);
        }
        s.Stick(0f, 0f);
        Assert.True(s.Until(() => s.State.IsTag("Hang"), 1f), s.State.ToString());

        // The swing plays once: the bool stays down while the hero goes on hanging.
        for (var i = 0; i < 30; i++)
        {
            Assert.False(s.Anim.GetBool("Overhang"));
            Assert.False(s.State.IsTag("Oh"));
            s.Run.Frames(1);
        }
        Assert.InRange(s.Position.Y, 3.8f - 2.12f - 0.03f, 3.8f - 2.12f + 0.03f);
        Assert.InRange(s.Position.Z, 11.35f, 11.45f);

        s.PressButton("E");
        if (isTop)
        {
            Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 3f), $"{s.Ctrl.climbState} {s.State}");
            s.Run.Seconds(0.5f);
            Assert.True(s.Ctrl.Grounded);
            Assert.InRange(s.Position.Y, 3.7f, 3.9f);
            Assert.True(s.Position.Z > 11.6f, s.Position.ToString());
        }
        else
        {
            s.Run.Seconds(1f);
            Assert.Equal(ClimbState.Edge, s.Ctrl.climbState);
            Assert.InRange(s.Position.Y, 3.8f - 2.12f - 0.03f, 3.8f - 2.12f + 0.03f);
        }
    }

    // The climbable wall's panel hangs from its top edge at y 7 (z 12.38) down to 2.7; the block's top is walkable.
    private static readonly Vector3 BelowClimbWall = new(-44f, 0f, 12.1f);

    [Fact]
    public void A_wall_is_climbed_from_the_ground_at_once_up_to_its_top_edge_and_left_by_pulling_up()
    {
        using var s = new HeroScenario();
        s.Place(BelowClimbWall);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        Assert.Equal(ClimbState.Wall, s.Ctrl.climbState);
        s.Run.Seconds(1f);
        Assert.True(s.Anim.GetBool("WallClimb"));
        Assert.True(s.Position.Y > 0.5f, s.Position.ToString());
        Assert.InRange(s.Position.Z, 12.16f, 12.2f);

        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 8f), $"{s.Ctrl.climbState} {s.Position}");
        Assert.False(s.Anim.GetBool("WallClimb"));
        s.Stick(0f, 0f);
        s.Run.Seconds(0.5f);
        Assert.InRange(s.Position.Y, 7f - 2.12f - 0.03f, 7f - 2.12f + 0.03f);
        Assert.True(s.State.IsTag("Hang"), s.State.ToString());

        s.PressButton("E");
        Assert.True(s.Until(() => s.State.IsTag("Top"), 0.5f), s.State.ToString());
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 3f), $"{s.Ctrl.climbState} {s.State}");
        s.Run.Seconds(0.5f);
        Assert.False(s.Body.IsKinematic);
        Assert.True(s.Ctrl.Grounded);
        Assert.InRange(s.Position.Y, 6.9f, 7.1f);
        Assert.True(s.Position.Z > 12.5f, s.Position.ToString());
    }

    [Fact]
    public void A_wall_grabbed_in_the_air_is_reached_as_an_area_first_and_a_jump_pushing_on_leaves_it_with_a_jump()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        // A climbable panel just ahead with its lower edge (3.3 m) within an airborne hero's reach: the search
        // is a capsule of radius 0.4 m from 2.12 m up, cast 0.4 m, and one that starts overlapping the panel
        // does not see it — at the course's own wall, hanging lower, the hands are past the edge once airborne.
        ClimbPanel(s, top: 7f, height: 3.7f);
        s.Run.Frames(2);

        s.Stick(0f, 1f);
        s.PressButton("Jump");
        Assert.True(s.Until(() => !s.Ctrl.Grounded, 1f), "the hero did not leave the ground");
        var at = s.Position;
        s.PressButton("E");
        Assert.True(ClimbState.Area == s.Ctrl.climbState, $"{s.Ctrl.climbState} pressed at {at}");
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Wall, 3f), $"{s.Ctrl.climbState} {s.Position}");
        s.Run.Seconds(0.5f);
        var held = s.Position;
        Assert.True(held.Y > 0.5f, held.ToString());

        // Still pushing on: the jump lets go, and "Jump" is set once the hero is airborne in its base mode.
        s.PressButton("Jump");
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 1f), $"{s.Ctrl.baseState} {s.Ctrl.climbState}");
        Assert.True(s.Until(() => s.Anim.GetBool("Jump"), 1f), s.State.ToString());
        Assert.True(s.Until(() => s.Ctrl.Grounded, 4f), s.Position.ToString());
        Assert.True(s.Position.Y < held.Y, $"{held} → {s.Position}");
    }

    // The climb button pressed in a jump while the hands are just under a panel's lower edge (closer than the
    // search capsule's radius, 0.4 m) grabs it: the search must see an edge it starts next to.
    [Theory]
    [InlineData(2.7f, 0.12f)]
    [InlineData(3.1f, 0.3f)]
    public void A_jump_up_to_a_wall_whose_edge_is_just_above_the_hands_catches_it(float edge, float below)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        ClimbPanel(s, top: edge + 3f, height: 3f);
        s.Run.Frames(2);

        s.Stick(0f, 1f);
        s.PressButton("Jump");
        float Gap() => edge - (s.Position.Y + s.Ctrl.heightOffsetToEdge);
        Assert.True(s.Until(() => !s.Ctrl.Grounded && Gap() <= below, 1.5f), $"the hands never came within {below} m of the edge: {s.Position}");
        s.PressButton("E");
        Assert.True(s.Ctrl.baseState == BaseState.Climb || s.Ctrl.climbState == ClimbState.Area, $"{s.Ctrl.baseState} {s.Ctrl.climbState} with the edge {Gap():0.00} m above the hands");
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Wall, 3f), $"{s.Ctrl.climbState} {s.Position}");
    }

    [Fact]
    public void On_a_wall_the_hero_holds_still_climbs_down_and_lets_go_below_the_panel()
    {
        using var s = new HeroScenario();
        s.Place(BelowClimbWall);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        Assert.True(s.Until(() => s.Position.Y > 4f, 8f), s.Position.ToString());
        s.Stick(0f, 0f);
        s.Run.Seconds(0.3f);
        var held = s.Position.Y;
        s.Run.Seconds(0.5f);
        Assert.Equal(ClimbState.Wall, s.Ctrl.climbState);
        Assert.InRange(s.Position.Y, held - 0.01f, held + 0.01f);

        s.Stick(0f, -1f);
        s.Run.Seconds(0.5f);
        Assert.Equal(ClimbState.Wall, s.Ctrl.climbState);
        Assert.True(s.Position.Y < held - 0.2f, $"{s.Position} from {held}");

        var letGoAt = float.NaN;
        Assert.True(s.Until(() =>
        {
            if (s.Ctrl.climbState != ClimbState.None) return false;
            letGoAt = s.Position.Y;
            return true;
        }, 6f), s.Position.ToString());
        // The hero lets go once its feet are below the panel, not on the way down over it.
        Assert.InRange(letGoAt, 2.4f, 2.72f);
        s.Stick(0f, 0f);
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base && s.Ctrl.Grounded, 3f));
        Assert.False(s.Body.IsKinematic);
    }

    // The climb area hangs from y 6.5 down to 4 on a taller wall, above a platform whose top is at 1.2.
    [Fact]
    public void A_climb_area_is_first_reached_then_climbed_as_a_wall_to_its_upper_edge_with_no_pull_up()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(-52f, 1.2f, 11.3f));
        Assert.True(s.Ctrl.Grounded);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        Assert.Equal(ClimbState.Area, s.Ctrl.climbState);
        Assert.True(s.Until(() => s.Ctrl.climbState != ClimbState.Area, 3f), s.State.ToString());
        Assert.Equal(ClimbState.Wall, s.Ctrl.climbState);
        // Reached from below: its hang point is under the area's lower border.
        Assert.InRange(s.Position.Y, 4f - 2.12f - 0.1f, 4f - 2.12f + 0.1f);

        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 6f), $"{s.Ctrl.climbState} {s.Position}");
        s.Stick(0f, 0f);
        s.Run.Seconds(0.5f);
        Assert.InRange(s.Position.Y, 6.5f - 2.12f - 0.03f, 6.5f - 2.12f + 0.03f);

        s.PressButton("E");
        s.Run.Seconds(1f);
        Assert.Equal(ClimbState.Edge, s.Ctrl.climbState);
        Assert.False(s.Anim.GetBool("Top"));
        Assert.InRange(s.Position.Y, 6.5f - 2.12f - 0.03f, 6.5f - 2.12f + 0.03f);
    }

    // Standing on a top with the back to its edge, the climb button pushing down looks for a grip below the feet.
    [Theory]
    [InlineData(-12f, 3.2f, 12.5f, true)]
    [InlineData(-44f, 7f, 12.9f, false)]
    public void From_above_the_climb_button_pushing_down_climbs_onto_a_ledge_but_not_onto_a_wall(float x, float top, float z, bool grabs)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(x, top, z));
        Assert.True(s.Ctrl.Grounded);
        s.Stick(0f, -1f);
        s.Run.Frames(1);
        s.PressButton("E");
        s.Stick(0f, 0f);
        if (!grabs)
        {
            s.Run.Seconds(0.5f);
            Assert.Equal(BaseState.Base, s.Ctrl.baseState);
            Assert.False(s.Body.IsKinematic);
            Assert.InRange(s.Position.Y, top - 0.05f, top + 0.05f);
            return;
        }
        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        Assert.Equal(["ClimbDown"], ClimbOn(s, 0f));
        Assert.InRange(s.Position.Y, top - 2.12f - 0.03f, top - 2.12f + 0.03f);
        Assert.InRange(s.Position.Z, 11.75f, 11.85f);
        Assert.True(YawOff(Yaw(s), 0f) < 0.5f, $"yaw {Yaw(s)}");
    }
}
