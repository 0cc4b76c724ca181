using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Wall runs, water, flight and the ragdoll on the course.</summary>
public class HeroModeTests
{
    [Fact]
    public void A_wall_run_along_a_side_wall_lasts_at_most_three_quarters_of_a_second_then_locks_for_three()
    {
        using var s = new HeroScenario();
        // Hugging the left wall of the wall-run lane (its face at x 20.25).
        s.Place(new Vector3(20.8f, 0f, 12f));
        s.Stick(0f, 1f);
        s.Run.Seconds(0.6f);
        s.PressButton("Jump");
        Assert.True(s.Until(() => s.Anim.GetBool("WallRunL"), 0.6f));
        Assert.False(s.Anim.GetBool("WallRunR"));
        var started = s.Run.Runtime.Time.TimeSinceStart;
        Assert.True(s.Until(() => !s.Anim.GetBool("WallRunL"), 1.5f));
        var lasted = s.Run.Runtime.Time.TimeSinceStart - started;
        Assert.InRange(lasted, 0.3f, 0.78f);
        Assert.False(s.Ctrl.canWallRun);
        s.Run.Seconds(2.6f);
        Assert.False(s.Ctrl.canWallRun);
        Assert.True(s.Until(() => s.Ctrl.canWallRun, 0.6f));
    }

    /// <summary>A jump while running between a box on the right and the left lane wall: both side rays hit.</summary>
    private static HeroScenario JumpBetweenTwoWalls()
    {
        var s = new HeroScenario();
        var right = s.Run.Create("Right Box");
        right.Transform.Position = new Vector3(21.65f, 2f, 16f);
        right.Transform.LocalScale = new Vector3(0.5f, 4f, 10f);
        right.AddComponent<BoxCollider>();
        s.Place(new Vector3(20.9f, 0f, 12f));
        s.Stick(0f, 1f);
        s.Run.Seconds(0.3f);
        s.PressButton("Jump");
        return s;
    }

    [Fact]
    public void With_walls_on_both_sides_the_left_one_wins_and_a_wall_ahead_runs_up()
    {
        using var s = JumpBetweenTwoWalls();
        Assert.True(s.Until(() => s.Anim.GetBool("WallRunL") || s.Anim.GetBool("WallRunR"), 0.6f));
        // Both bools say what the rays found; the left wall chose the run and its state.
        Assert.True(s.Anim.GetBool("WallRunL"));
        Assert.True(s.Until(() => s.State.IsName("WallRun.RunL"), 0.3f), s.State.ToString());

        using var ahead = new HeroScenario();
        ahead.Place(new Vector3(23.5f, 0f, 38.8f));
        ahead.Stick(0f, 1f);
        ahead.Run.Frames(3);
        ahead.PressButton("Jump");
        Assert.True(ahead.Until(() => ahead.Anim.GetBool("WallRunUp"), 0.6f));
        // Running up: forward at half a metre per second, nothing upward but the jump's own speed.
        var vel = ahead.Body.Velocity;
        Assert.InRange(new Vector2(vel.X, vel.Z).Length(), 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(400)]
    public void Between_two_close_walls_the_run_settles_on_the_left_one_and_lifts_the_hero_at_any_frame_rate(int fps)
    {
        using var s = JumpBetweenTwoWalls();
        // A desktop window draws several frames per 0.02 s physics step; the graph runs once a frame.
        var dt = 1f / fps;
        var start = s.Position.Y;
        float top = start;
        var settled = false;
        var crossFaded = false;
        for (var t = 0f; t < 0.8f; t += dt)
        {
            s.Run.Frame(dt);
            top = MathF.Max(top, s.Position.Y);
            settled |= s.State.IsName("WallRun.RunL") && !s.Anim.IsInTransition(0);
            crossFaded |= s.Anim.GetNextState(0).IsName("WallRun.RunR");
        }
        Assert.True(settled, "the graph never settled into the left wall run");
        Assert.False(crossFaded, "the graph cross-faded to the right wall run although the left wall had won");
        // Carried up at 3 m/s for most of the run's 0.75 s, the hero climbs well over a metre.
        Assert.True(top - start > 1f, $"rose only {top - start:0.00} m");
    }

    [Theory]
    [InlineData(0.6f, false, true)]
    [InlineData(0.6f, true, false)]
    [InlineData(0.3f, false, false)]
    public void On_the_ground_pushing_on_a_wall_ahead_tells_low_from_high(float pushing, bool high, bool low)
    {
        using var s = new HeroScenario();
        // The low vault wall (1.2 m) stands at z 10 around x 36, the high one (2 m) around x 42.
        s.Place(new Vector3(high ? 42f : 36f, 0f, 9.15f));
        s.Ctrl.moveSpeed = 0f;
        s.Stick(0f, pushing);
        s.Run.Seconds(0.3f);
        Assert.Equal(low, s.Anim.GetBool("WallLow"));
        Assert.Equal(high && pushing >= 0.5f, s.Anim.GetBool("WallHigh"));
    }

    [Fact]
    public void Entering_the_water_swims_and_settles_at_the_floating_depth_and_leaving_returns_to_base()
    {
        using var s = new HeroScenario();
        // Walk off the pool's edge (z -14) into the water, whose top is at y -0.3.
        s.Place(new Vector3(-3f, 0f, -12.8f), yaw: 180f);
        s.Stick(0f, 1f);
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Swim, 3f));
        s.Stick(0f, 0f);
        Assert.Same(s.Ctrl.animCtrl.swim, s.Anim.Graph);
        Assert.False(s.Body.UseGravity);
        s.Run.Seconds(8f);
        var depth = -0.3f - s.Position.Y;
        // The lift flips at the floating depth, so the hero hovers there within a few centimetres.
        Assert.InRange(depth, 1.6f - 0.1f, 1.6f + 0.1f);
        Assert.InRange(MathF.Abs(s.Body.Velocity.Y), 0f, 0.5f);
        Assert.InRange(s.Anim.GetFloat("WaterLevel"), 1.4f, 1.8f);
        Assert.Equal(s.Ctrl.waterDrag, s.Body.Drag);

        s.Place(new Vector3(-3f, 0.2f, -8f), settle: 0.2f);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.Same(s.Ctrl.animCtrl.baseC, s.Anim.Graph);
        Assert.True(s.Body.UseGravity);
        Assert.Equal(s.Ctrl.baseDrag, s.Body.Drag);
    }

    [Fact]
    public void Swimming_submerged_follows_the_cameras_view()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(-3f, -2.3f, -20f), settle: 0.3f);
        Assert.Equal(BaseState.Swim, s.Ctrl.baseState);
        s.Stick(0f, 1f);
        s.Run.Seconds(0.5f);
        var view = GameObjectCameraForward(s);
        var dir = Vector3.Normalize(s.Body.Velocity);
        if (-0.3f - s.Position.Y >= s.Ctrl.offsetToSurf)
            Assert.True(Vector3.Dot(dir, view) > 0.95f, $"{dir} vs {view}");
    }

    private static Vector3 GameObjectCameraForward(HeroScenario s) => s.Run.Find("Main Camera").Transform.Forward;

    [Fact]
    public void The_fly_key_toggles_flight_and_a_run_along_the_ground_launches_the_hero()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.Z);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Fly, s.Ctrl.baseState);
        Assert.Same(s.Ctrl.animCtrl.fly, s.Anim.Graph);
        Assert.False(s.Body.UseGravity);
        s.Run.Seconds(0.3f);
        Assert.True(s.Position.Y > 0.5f, s.Position.ToString());

        // Back on the ground in flight, pushing forward: after 0.6 s of steps the hero shoots up.
        s.Place(new Vector3(0f, 0f, -5f), settle: 0.1f);
        Assert.True(s.Ctrl.Grounded);
        s.Stick(0f, 1f);
        Assert.True(s.Until(() => s.Body.Velocity.Y > 10f, 1f), s.Body.Velocity.ToString());
        Assert.InRange(s.Body.Velocity.Y, 12.5f, 14.5f);

        s.Stick(0f, 0f);
        s.Run.Press(Key.Z);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.True(s.Body.UseGravity);
        Assert.Same(s.Ctrl.animCtrl.baseC, s.Anim.Graph);
    }

    [Fact]
    public void The_hero_that_cannot_fly_ignores_the_fly_key()
    {
        using var s = new HeroScenario();
        s.Ctrl.canFly = false;
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.Z);
        s.Run.Seconds(0.3f);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.True(s.Body.UseGravity);
        Assert.InRange(s.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Without_a_fly_graph_the_fly_key_leaves_the_hero_weightless_in_base()
    {
        using var s = new HeroScenario();
        s.Ctrl.animCtrl.fly = null;
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.Z);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.False(s.Body.UseGravity);
        Assert.True(s.Body.Velocity.Y > 4f);
    }

    [Fact]
    public void A_fall_off_the_ragdoll_deck_goes_limp_comes_to_rest_and_stands_up()
    {
        using var s = new HeroScenario();
        // The deck's top is at y 9, its far edge at z -51.5.
        s.Place(new Vector3(45f, 9f, -50.5f), yaw: 180f);
        s.Stick(0f, 1f);
        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.PhysX, 4f), s.State + " " + s.Position);
        s.Stick(0f, 0f);
        Assert.False(s.Anim.Enabled);
        Assert.True(s.Body.IsKinematic);
        var hips = s.Ctrl.rootBone!.SceneObject;
        Assert.False(hips.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(hips.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.True(s.Until(() => s.Ctrl.baseState == BaseState.Base, 8f), s.Position.ToString());
        Assert.True(s.Anim.Enabled);
        Assert.False(s.Body.IsKinematic);
        Assert.True(hips.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(hips.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(s.Until(() => s.State.IsTag("StandUp"), 0.5f), s.State.ToString());
        Assert.True(s.Until(() => s.Anim.GetInteger("RandomM") == 3 && !s.Anim.GetBool("StandUp"), 0.5f));
        Assert.True(s.Until(() => s.State.IsTag("MoveTree"), 3f), s.State.ToString());
        Assert.InRange(s.Position.Y, -0.1f, 0.3f);
        Assert.True(s.Position.Z < -51.5f);
    }

    [Fact]
    public void A_sliding_ragdoll_stands_up_when_the_climb_button_forces_it()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Ctrl.startRagdoll = true;
        s.Run.Frames(2);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        // Keep the fallen body moving: it never rests by itself.
        var hipsBody = s.Ctrl.rootBone!.SceneObject.GetComponent<RigidBody>()!;
        s.Ctrl.endRagForce = -1f;
        s.Run.Seconds(2f);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        s.PressButton("E");
        s.Run.Frames(2);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.True(s.Anim.GetBool("StandUp") || s.State.IsTag("StandUp"));
        Assert.True(hipsBody.IsKinematic);
    }
}
