/*
 * Drives a simulated hero through stick and button input and checks how a ledge climb starts,
 * moves and ends. HangingOnTopLedge brings a new scenario to a settled edge hang, from which the
 * tests for shimmying, pulling up, running off the end and jumping continue; the two refusal tests
 * place the hero themselves, because no climb may begin. Progress is read from the controller's
 * base and climb states, the animator and the body, which is kinematic while hanging and not after
 * release.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Climbing the course's ledges: grab, shimmy, pull up, drop off.</summary>
public class HeroClimbTests
{
    // The course's pull-up ledge: its grab edge at y 3.2 along z 12, from x -15 to -9, facing +z.
    private static readonly Vector3 BelowTopLedge = new(-12f, 0f, 11.3f);

    /// <summary>
    /// The stick is pushed up before the press because a press without a vertical push grabs
    /// nothing, and is centred afterwards so each test starts from neutral input. The caller owns
    /// the returned scenario and must dispose it.
    /// </summary>
    private static HeroScenario HangingOnTopLedge()
    {
        var s = new HeroScenario();
        s.Place(BelowTopLedge);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        s.Stick(0f, 0f);
        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        Assert.True(s.Until(() => s.Ctrl.climbState == ClimbState.Edge, 2f), s.Ctrl.climbState + " " + s.State);
        return s;
    }

    [Fact]
    public void The_climb_button_pushing_up_under_a_top_ledge_grabs_it_shimmies_and_pulls_up_onto_the_top()
    {
        using var s = HangingOnTopLedge();
        Assert.Same(s.Ctrl.animCtrl.climb, s.Anim.Graph);
        Assert.True(s.Body.IsKinematic);
        s.Run.Seconds(0.5f);
        // Hanging: the grip 2.12 above the hero's origin, 0.2 in front of it.
        Assert.InRange(s.Position.Y, 3.2f - 2.12f - 0.05f, 3.2f - 2.12f + 0.05f);
        Assert.InRange(s.Position.Z, 11.7f, 11.9f);
        Assert.True(s.State.IsTag("Hang"), s.State.ToString());

        // Taken after the hang has settled, so the difference below measures only the shimmy.
        var x = s.Position.X;
        s.Stick(1f, 0f);
        s.Run.Seconds(1f);
        s.Stick(0f, 0f);
        s.Run.Seconds(0.3f);
        Assert.InRange(s.Position.X - x, 0.3f, 1.0f);
        Assert.Equal(ClimbState.Edge, s.Ctrl.climbState);

        s.PressButton("E");
        Assert.True(s.Until(() => s.State.IsTag("Top"), 0.5f), s.State.ToString());
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 3f), s.Ctrl.climbState + " " + s.State);
        s.Run.Seconds(0.5f);
        Assert.Same(s.Ctrl.animCtrl.baseC, s.Anim.Graph);
        Assert.False(s.Body.IsKinematic);
        Assert.InRange(s.Position.Y, 3.1f, 3.35f);
        Assert.InRange(s.Position.Z, 12.0f, 13.0f);
        Assert.True(s.Ctrl.Grounded);
    }

    /// <summary>
    /// Small pushes either way count as none: both 0.1 and -0.15 leave the hero in its base state.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.15f)]
    public void The_climb_button_without_pushing_up_or_down_does_nothing(float vertical)
    {
        using var s = new HeroScenario();
        s.Place(BelowTopLedge);
        s.Stick(0f, vertical);
        s.Run.Frames(2);
        s.PressButton("E");
        s.Run.Frames(5);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.Equal(ClimbState.None, s.Ctrl.climbState);
    }

    [Fact]
    public void A_ledge_turned_sixty_degrees_or_more_is_refused()
    {
        using var s = new HeroScenario();
        s.Place(BelowTopLedge, yaw: 62f);
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        s.Run.Frames(3);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
    }

    [Fact]
    public void Shimmying_past_the_end_of_the_ledge_lets_go()
    {
        using var s = HangingOnTopLedge();
        s.Stick(-1f, 0f);
        // The ledge ends 3 m to the left, at x -15, hence the long limit. HangL has to show before
        // the release is awaited.
        Assert.True(s.Until(() => s.Anim.GetBool("HangL"), 8f));
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 4f), s.Ctrl.climbState + " " + s.State);
        Assert.InRange(s.Position.X, -15.3f, -14.8f);
        Assert.False(s.Body.IsKinematic);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_jump_lets_go_and_sets_jump_at_the_first_airborne_step_only_when_pushing(float vertical, bool jumpSet)
    {
        using var s = HangingOnTopLedge();
        s.Stick(0f, vertical);
        s.Run.Frames(2);
        s.PressButton("Jump");
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 0.5f));
        // Without a push this polls the full half second and returns false, which proves the bool
        // stayed down.
        var sawJump = s.Until(() => s.Anim.GetBool("Jump"), 0.5f);
        Assert.Equal(jumpSet, sawJump);
        Assert.True(s.Until(() => s.Ctrl.Grounded, 2f));
    }
}
