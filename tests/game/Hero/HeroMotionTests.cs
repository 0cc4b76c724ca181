using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Ground motion by root motion, jumps and landing, and input that reaches the hero exactly once.</summary>
public class HeroMotionTests
{
    [Fact]
    public void Walking_forward_for_two_seconds_moves_the_hero_forward_by_root_motion_at_a_jog()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var start = s.Position;
        s.Stick(0f, 1f);
        s.Run.Seconds(2f);
        var moved = s.Position - start;
        // About 3 m/s once the axis has eased in; the body itself never gets a horizontal velocity on the ground.
        Assert.InRange(moved.Z, 4.5f, 6.5f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.2f);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.True(s.State.IsTag("MoveTree"), s.State.ToString());
        Assert.InRange(new Vector2(s.Body.Velocity.X, s.Body.Velocity.Z).Length(), 0f, 0.01f);
    }

    [Theory]
    [InlineData("sprint", Key.LeftShift, 7.5f, 11.5f)]
    [InlineData("walk", Key.X, 1.6f, 3.0f)]
    public void Gait_toggles_change_the_ground_speed(string gait, Key key, float min, float max)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(key);
        s.Run.Frames(2);
        // Left Shift is a toggle when pressed; while held it would also block turning, so it is released at once.
        s.Stick(0f, 1f);
        s.Run.Seconds(0.5f);
        var start = s.Position;
        s.Run.Seconds(2f);
        Assert.InRange((s.Position - start).Z, min, max);
        Assert.True(s.State.IsName(gait == "sprint" ? "SprintTree.TreeS" : "WalkTree.TreeW"), s.State.ToString());
    }

    [Theory]
    [InlineData(BaseState.Base, true)]
    [InlineData(BaseState.Combat, true)]
    [InlineData(BaseState.Climb, false)]
    [InlineData(BaseState.Swim, false)]
    [InlineData(BaseState.Fly, false)]
    public void Only_the_ground_modes_take_the_animations_root_motion(BaseState mode, bool moves)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        // A forward roll carries its own root motion whatever the input; the mode routines, left without
        // input, do not move the hero along the ground by themselves.
        s.Body.UseGravity = false;
        s.Body.IsKinematic = mode == BaseState.Climb;
        s.Ctrl.climbState = ClimbState.Top;
        s.Ctrl.baseState = mode;
        var start = s.Position;
        s.Anim.Play("Evade_F", 0);
        s.Run.Seconds(0.5f);
        var flat = new Vector2(s.Position.X - start.X, s.Position.Z - start.Z).Length();
        if (moves) Assert.InRange(flat, 1.0f, 3.5f);
        else Assert.InRange(flat, 0f, 0.02f);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(3.2f)]
    public void A_jump_leaves_the_ground_and_lands_ready_to_land_only_after_a_fifth_of_a_second_aloft(float jumpHeight)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Ctrl.jumpHeight = jumpHeight;
        Assert.True(s.Anim.GetBool("CanLand"));
        s.PressButton("Jump");
        var airborneFrames = 0;
        var peak = 0f;
        var landed = s.Until(() =>
        {
            peak = MathF.Max(peak, s.Position.Y);
            if (!s.Ctrl.Grounded) airborneFrames++;
            return airborneFrames > 0 && s.Ctrl.Grounded;
        }, 3f);
        Assert.True(landed);
        Assert.InRange(peak, jumpHeight * jumpHeight / 19.62f - 0.1f, jumpHeight * jumpHeight / 19.62f + 0.1f);
        var aloft = airborneFrames / 60f;
        // "CanLand" at touch-down says whether the hero was 0.2 s or more beyond the ground probe's reach.
        Assert.Equal(aloft >= 0.21f, s.Anim.GetBool("CanLand"));
        if (jumpHeight >= 4f)
        {
            Assert.True(s.Until(() => s.State.IsTag("Land"), 0.3f), s.State.ToString());
        }
        else
        {
            Assert.True(aloft < 0.19f, $"aloft {aloft}");
            // Counted on the ground from there, it turns true 0.4 s after the take-off.
            Assert.True(s.Until(() => s.Anim.GetBool("CanLand"), 0.5f));
        }
    }

    [Fact]
    public void A_jump_press_during_a_landing_is_ignored()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Anim.Play("Land", 0);
        s.Run.Frames(2);
        s.PressButton("Jump");
        s.Run.Frames(3);
        Assert.False(s.Anim.GetBool("Jump"));
        Assert.InRange(s.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step_once()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var steps = s.Run.Runtime.Time.PhysicsStepCount;
        // Two very short frames (no step in either): the press and the release both land between steps.
        s.Run.KeyDown(Key.V);
        s.Run.Frame(0.001f);
        s.Run.KeyUp(Key.V);
        s.Run.Frame(0.001f);
        Assert.Equal(steps, s.Run.Runtime.Time.PhysicsStepCount);
        Assert.False(s.Anim.GetBool("Sneaking"));
        s.Run.Frames(3);
        Assert.True(s.Anim.GetBool("Sneaking"));
        Assert.Equal(1, s.Run.LoggedCount("Enter in Sneak 1"));
    }

    [Fact]
    public void A_press_in_a_frame_with_two_physics_steps_is_seen_by_one_of_them()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var cameraBefore = s.Camera.heroDistance;
        var standingRadius = s.HeroObject.GetComponent<CapsuleCollider>()!.Radius;
        var steps = s.Run.Runtime.Time.PhysicsStepCount;
        s.Run.KeyDown(Key.V);
        s.Run.Frame(0.045f);
        Assert.True(s.Run.Runtime.Time.PhysicsStepCount - steps >= 2);
        s.Run.KeyUp(Key.V);
        s.Run.Frames(3);
        Assert.Equal(1, s.Run.LoggedCount("Enter in Sneak 1"));
        Assert.True(s.Anim.GetBool("Sneaking"));
        // The sneak framing took effect: the camera was set anew and the capsule widened to the crouched
        // body's spread (the exact figures are the hero's tuning, not this test's).
        Assert.NotEqual(cameraBefore, s.Camera.heroDistance);
        Assert.True(s.HeroObject.GetComponent<CapsuleCollider>()!.Radius > standingRadius);
    }

    [Fact]
    public void Sneaking_twice_gives_the_standing_capsule_whatever_it_was_before()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var capsule = s.HeroObject.GetComponent<CapsuleCollider>()!;
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        s.PressButton("V");
        Assert.True(s.Until(() => s.State.IsName("SneakTree.TreeSn") && !s.Anim.IsInTransition(0), 1f), s.State.ToString());
        s.PressButton("V");
        s.Run.Frames(3);
        Assert.True(s.Run.Logged("Sneak false level 2"));
        Assert.Equal(new Vector3(0f, 1f, 0f), capsule.Center);
        Assert.Equal(0.5f, capsule.Radius);
        Assert.Equal(2f, capsule.Height);
        Assert.Equal((4f, 2.5f), (s.Camera.heroDistance, s.Camera.heroHeight));
    }
}
