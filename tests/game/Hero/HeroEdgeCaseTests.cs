/*
 * Puts the hero into a mode and then gives it input or an event that does not fit, checking both
 * what changes and what must stay. Several tests write controller fields directly, such as
 * weaponState, canJump, startRagdoll or a graph reference, and then step frames so that the
 * controller reacts. Armed supplies a hero in Combat whose combat key works again.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>The odd corners of the modes: what a press does where it does not fit.</summary>
public class HeroEdgeCaseTests
{
    /// <summary>
    /// The 2.5 s wait outlasts the 2 s lock on the combat key. Without it the next press of C would
    /// be ignored because of the lock, and the weaponless test would pass for the wrong reason.
    /// </summary>
    private static HeroScenario Armed()
    {
        var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.C);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
        s.Run.Seconds(2.5f);
        return s;
    }

    [Fact]
    public void The_combat_key_in_combat_with_no_weapon_keeps_combat_and_skips_the_step()
    {
        using var s = Armed();
        s.Ctrl.weaponState = WeaponState.None;
        s.Run.KeyDown(Key.C);
        // Jump goes down in the same frame as C, so a missing jump reveals that the step ended
        // early.
        s.Run.Button("Jump", true);
        s.Run.Frames(1);
        s.Run.KeyUp(Key.C);
        s.Run.Button("Jump", false);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
        // The rest of that step (the jump among it) did not run.
        Assert.False(s.Anim.GetBool("Jump"));
        Assert.InRange(s.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void An_armed_jump_ignores_the_jump_lock()
    {
        using var s = Armed();
        s.Ctrl.canJump = false;
        s.PressButton("Jump");
        s.Run.Frames(1);
        Assert.True(s.Body.Velocity.Y > 3f, s.Body.Velocity.ToString());

        // The unarmed hero is the counter-check: with the same lock it stays down, so the armed
        // jump above is not just a lock without effect.
        using var unarmed = new HeroScenario();
        unarmed.Place(new Vector3(0f, 0f, -5f));
        unarmed.Ctrl.canJump = false;
        unarmed.PressButton("Jump");
        unarmed.Run.Frames(1);
        Assert.InRange(unarmed.Body.Velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void While_the_climb_preparation_plays_the_hero_does_not_move()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(-12f, 0f, 11.3f));
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        s.PressButton("E");
        s.Stick(0f, 0f);
        Assert.Equal(BaseState.Climb, s.Ctrl.baseState);
        var start = s.Position;
        // Guards against an empty pass: if the Pre state never played, the loop would check
        // nothing.
        var sawPre = false;
        while (s.State.IsTag("Pre"))
        {
            sawPre = true;
            Assert.Equal(start, s.Position);
            s.Run.Frames(1);
        }
        Assert.True(sawPre);
        s.Run.Seconds(0.3f);
        Assert.True(s.Position.Y > start.Y + 0.5f, s.Position.ToString());
    }

    [Fact]
    public void Entering_or_leaving_water_during_a_ragdoll_changes_nothing()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        // Setting the flag starts the ragdoll without a fall, so the hero is still far from the
        // water.
        s.Ctrl.startRagdoll = true;
        s.Run.Frames(2);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        var water = s.Run.Find("WaterTrigger").GetComponent<Collider>()!;
        // Calls the trigger handlers directly, first for entering and then for leaving, so the
        // limp body need not be moved into the pool.
        s.Run.Runtime.CallTriggerForTests(s.HeroObject, water, true);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        Assert.NotSame(s.Ctrl.animCtrl.swim, s.Anim.Graph);
        s.Run.Runtime.CallTriggerForTests(s.HeroObject, water, false);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
    }

    [Fact]
    public void The_fly_key_in_flight_without_a_ground_graph_turns_gravity_on_but_stays_in_flight()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        s.Run.Press(Key.Z);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Fly, s.Ctrl.baseState);
        // With no ground graph to return to, the second press gets only as far as gravity.
        s.Ctrl.animCtrl.baseC = null;
        s.Run.Press(Key.Z);
        s.Run.Frames(2);
        Assert.Equal(BaseState.Fly, s.Ctrl.baseState);
        Assert.True(s.Body.UseGravity);
    }

    [Fact]
    public void Holding_left_shift_freezes_mouse_turning_and_the_camera_pitch()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        s.Stick(0f, 1f);
        s.Run.Frames(5);
        s.Run.KeyDown(Key.LeftShift);
        s.Run.Frames(2);
        var yaw = s.Hero.EulerAngles.Y;
        var pitch = s.Camera.yAngl;
        for (var i = 0; i < 10; i++)
        {
            s.Run.Input.Queue(InputEvent.MouseBy(30f, 20f));
            s.Run.Frames(1);
        }
        // The turn input must be exactly zero, while the yaw is compared to two decimals.
        Assert.Equal(0f, s.Ctrl.mX);
        Assert.Equal(yaw, s.Hero.EulerAngles.Y, 2);
        Assert.Equal(pitch, s.Camera.yAngl);
        s.Run.KeyUp(Key.LeftShift);
        // The same sideways movement has to turn the hero once the key is up, which proves that
        // the queued mouse events do arrive.
        for (var i = 0; i < 10; i++)
        {
            s.Run.Input.Queue(InputEvent.MouseBy(30f, 0f));
            s.Run.Frames(1);
        }
        Assert.NotEqual(yaw, s.Hero.EulerAngles.Y, 1);
    }
}
