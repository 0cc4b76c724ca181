/*
 * Checks the ragdoll cycle: animated, limp, blending back to animation, animated again. Tests
 * either toggle it through the player or cause it by damage, and getting up requires a living
 * character whose hips lie nearly still. That is why most of them first lay the body down in a
 * fixed pose and wait. Going limp detaches hips and camera from the character, and getting up
 * attaches them again.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class RagdollTests
{
    /// <summary>Knocks the body over and lays the stiff ragdoll at rest in the given pose.</summary>
    private static void LayDown(ShooterRig rig, Vector3 hipsAt, float pitch)
    {
        rig.Player.ToggleRagdoll();
        // The bones must already be free before the hips are posed, as an animated body would not
        // keep the pose.
        rig.Frames(2);
        var hips = rig.Hips;
        hips.Position = hipsAt;
        hips.Rotation = Rotation.Euler(pitch, 0, 0);
        // Leftover speed would carry the hips out of the pose and could make the later request to
        // get up be refused.
        hips.Velocity = Vector3.Zero;
        hips.AngularVelocity = Vector3.Zero;
        rig.Seconds(1.5f);
    }

    [Fact]
    public void Going_limp_frees_the_bones_detaches_hips_and_camera_and_drops_the_weapon_pose()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var p = rig.Player;
        // Both are switched on first, so that finding them off afterwards proves that going limp
        // cleared them.
        p.aim = true;
        p.crouch = true;
        p.ToggleRagdoll();
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        Assert.False(rig.Hips.IsKinematic);
        Assert.True(p.rb.IsKinematic);
        Assert.True(p.capsuleC.IsTrigger);
        Assert.False(p.playerAnimator.Enabled);
        Assert.Null(rig.Hips.Transform.Parent);
        Assert.Null(p.cameraParent.Parent);
        Assert.False(p.aim);
        Assert.False(p.crouch);

        rig.Seconds(1f);
        // With the hips detached, the character's root follows them exactly, so its position stays
        // where the body really is.
        Assert.Equal(rig.Hips.Transform.Position, p.Transform.Position);
        Assert.False(p.inMoveState);
    }

    [Fact]
    public void The_jump_key_stands_the_body_up_once_it_lies_still()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        LayDown(rig, new Vector3(3, 0.3f, 2), 90f);
        rig.Press(Key.Space);
        Assert.Equal(RagdollState.blendToAnim, rig.Ragdoll.state);
        Assert.True(rig.Hips.IsKinematic);
        Assert.Same(rig.Player.hipsParent, rig.Hips.Transform.Parent);
        Assert.Same(rig.Player.Transform, rig.Player.cameraParent.Parent);
        rig.Seconds(2f);
        Assert.Equal(RagdollState.animated, rig.Ragdoll.state);
        Assert.True(rig.Player.inMoveState);
        Assert.False(rig.Player.rb.IsKinematic);
    }

    [Fact]
    public void Toggling_is_refused_while_the_hips_tumble()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        LayDown(rig, new Vector3(0, 0.3f, 2), 90f);
        // No frame runs between setting this speed and the toggle, so the refusal rests on the
        // hips' velocity at that moment, although the body had been at rest.
        rig.Hips.Velocity = new Vector3(3, 0, 0);
        rig.Player.ToggleRagdoll();
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        Assert.Null(rig.Hips.Transform.Parent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Getting_up_places_the_root_under_the_fallen_hips_then_blends_for_0_3_s(float floor)
    {
        // The slab is 1 thick, so its centre lies 0.5 under the wanted floor: for -2 that is -2.5,
        // with the top at -2.
        var ground = $$"""{ "name": "Floor", "static": true, "position": [0, {{ShooterRig.F(floor - 0.5f)}}, 0], "scale": [40, 1, 40], "components": [ { "type": "BoxCollider" } ] }""";
        using var rig = new ShooterRig(false, ground);
        rig.Player.rb.Position = new Vector3(0, floor, 0);
        rig.Settle();
        LayDown(rig, new Vector3(4, floor + 0.3f, -3), 90f);
        var p = rig.Player;
        // Read before the toggle, because getting up puts the hips back under the character and
        // moves them.
        var lay = rig.Hips.Transform.Position;
        p.ToggleRagdoll();
        var start = rig.Ragdoll.ragdollingEndTime;
        rig.Frames(1);
        // The root stands on the floor under the hips the ragdoll left behind, also on a floor below height 0.
        Assert.InRange(p.Transform.Position.Y, floor - 0.06f, floor + 0.06f);
        Assert.True(Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new(lay.X, lay.Z)) < 1.2f,
            $"root at {p.Transform.Position}, hips lay at {lay}");

        // The state has to stay in the blend for each frame begun before 0.34 s, and has to be
        // animated two frames after that.
        while (p.Time.TimeSinceStart - start < 0.34f)
        {
            Assert.Equal(RagdollState.blendToAnim, rig.Ragdoll.state);
            rig.Frames(1);
        }
        rig.Frames(2);
        Assert.Equal(RagdollState.animated, rig.Ragdoll.state);
    }

    /// <summary>
    /// Pitched by 90 the body lies on its front, by -90 on its back, and each needs the animation
    /// starting from that pose.
    /// </summary>
    [Theory]
    [InlineData(90f, "Get Up Front")]
    [InlineData(-90f, "Get Up Back")]
    public void The_way_the_body_lies_picks_the_get_up(float pitch, string state)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        LayDown(rig, new Vector3(0, 0.3f, 3), pitch);
        rig.Player.ToggleRagdoll();
        rig.Frames(1);
        Assert.True(rig.Player.playerAnimator.GetCurrentState(0).IsName(state), rig.Player.playerAnimator.GetCurrentState(0).FullPath);
    }

    [Fact]
    public void Getting_up_again_during_the_blend_is_ignored()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        LayDown(rig, new Vector3(0, 0.3f, 3), 90f);
        rig.Player.ToggleRagdoll();
        var end = rig.Ragdoll.ragdollingEndTime;
        rig.Frames(3);
        // Writing the property both ways during the blend must neither restart it nor move its
        // recorded time.
        rig.Ragdoll.ragdolled = false;
        rig.Ragdoll.ragdolled = true;
        Assert.Equal(RagdollState.blendToAnim, rig.Ragdoll.state);
        Assert.Equal(end, rig.Ragdoll.ragdollingEndTime);
    }

    [Fact]
    public void Death_ragdolls_once_and_damage_after_it_changes_nothing()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var p = rig.Player;
        p.Damage(60);
        Assert.Equal(40f, p.life);
        // Only 40 life is left, so 45 overshoots and life is held at 0 instead of going to -5.
        p.Damage(45);
        Assert.True(p.dead);
        Assert.Equal(0f, p.life);
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        p.Damage(10);
        Assert.Equal(0f, p.life);
        // After this wait a living character could stand up, so it is death that makes the jump
        // key fail.
        rig.Seconds(1.5f);
        rig.Press(Key.Space);
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
    }
}
