/*
 * Checks how the character stands, walks, falls and crouches, using the physics material, the
 * capsule height and the ragdoll state as evidence. Input goes through the rig's keys, while
 * heights and far places are reached by writing the rigid body's position. Frames have to run
 * after either, since grounding, friction and forced crouching are worked out as the simulation
 * advances.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class LocomotionTests
{
    [Fact]
    public void Standing_grips_the_ground_walking_lets_go_and_the_air_has_no_friction()
    {
        using var rig = new ShooterRig();
        var p = rig.Player;
        rig.Frames(30);
        Assert.True(p.grounded);
        Assert.True(p.inMoveState);
        Assert.Equal((3f, 3f), (p.pM.StaticFriction, p.pM.DynamicFriction));
        // The capsule must hold this very material object, otherwise the friction values checked
        // here would not act on its contacts.
        Assert.Same(p.capsuleC.Material, p.pM);

        rig.Down(Key.W);
        rig.Frames(20);
        Assert.NotEqual(Vector3.Zero, p.moveAxis);
        Assert.Equal((0f, 0f), (p.pM.StaticFriction, p.pM.DynamicFriction));
        Assert.True(p.Transform.Position.Z > 0.3f, $"walked to {p.Transform.Position}");
        rig.Up(Key.W);

        p.rb.Position = new Vector3(0, 20, 0);
        rig.Frames(2);
        Assert.False(p.grounded);
        Assert.Equal((0f, 0f), (p.pM.StaticFriction, p.pM.DynamicFriction));
    }

    [Fact]
    public void Standing_still_on_a_slope_holds_the_character_in_place()
    {
        var slope = """{ "name": "Slope", "static": true, "position": [0, 2, 8], "rotation": [-20, 0, 0], "scale": [10, 1, 10], "components": [ { "type": "BoxCollider" } ] }""";
        using var rig = new ShooterRig(slope);
        var p = rig.Player;
        // The tilted slab's top is at about 2.53 here, so the character drops roughly a metre. The
        // first second absorbs that landing, and only drift after it counts as sliding.
        p.rb.Position = new Vector3(0, 3.6f, 8);
        rig.Seconds(1f);
        Assert.True(p.grounded);
        var settled = p.Transform.Position;
        rig.Seconds(2f);
        Assert.True(Vector3.Distance(settled, p.Transform.Position) < 0.05f, $"slid from {settled} to {p.Transform.Position}");
    }

    /// <summary>
    /// The 40 m fall passes the speed limit, and the flag alone decides the outcome. The 9 m fall
    /// lands before reaching it, so it stays upright even with the flag set.
    /// </summary>
    [Theory]
    [InlineData(40f, true, true)]
    [InlineData(40f, false, false)]
    [InlineData(9f, true, false)]
    public void A_fall_faster_than_15_collapses_into_the_ragdoll_when_asked_to(float height, bool ragdollWhenFall, bool collapses)
    {
        using var rig = new ShooterRig();
        var p = rig.Player;
        p.ragdollWhenFall = ragdollWhenFall;
        rig.Frames(5);
        p.rb.Position = new Vector3(0, height, 0);
        var lowest = 0f;
        var collapsedAt = float.NaN;
        for (var i = 0; i < 240 && float.IsNaN(collapsedAt); i++)
        {
            // The speed is taken before the frame runs, so on a collapse it is the last one seen
            // while still animated. NaN stands for no collapse yet.
            lowest = MathF.Min(lowest, p.rb.Velocity.Y);
            rig.Frames(1);
            if (rig.Ragdoll.state != RagdollState.animated) collapsedAt = lowest;
        }
        Assert.Equal(collapses, !float.IsNaN(collapsedAt));
        if (collapses) Assert.InRange(collapsedAt, -15.5f, -14.5f);
        else Assert.True(p.grounded);
    }

    [Fact]
    public void A_low_ceiling_forces_the_crouch_until_the_character_walks_out()
    {
        using var rig = new ShooterRig();
        var p = rig.Player;
        rig.Settle();
        // The underside is at 1.70, below the 1.9 needed to stand, and the slab reaches 1.5 to
        // each side.
        rig.AddBox("Ceiling", new Vector3(0, 1.75f, 0), new Vector3(3, 0.1f, 3));
        rig.Frames(2);
        Assert.True(p.crouch);
        rig.Press(Key.C);
        rig.Frames(2);
        Assert.True(p.crouch);
        rig.Press(Key.Space);
        rig.Frames(2);
        Assert.True(p.crouch);
        rig.Seconds(1f);
        Assert.Equal(p.crouchHeight * 1.8f, p.capsuleC.Height, 2);

        // Well clear of the slab the crouch still holds; it takes another press of the key to
        // stand up.
        p.rb.Position = new Vector3(6, 0, 0);
        rig.Frames(3);
        Assert.True(p.crouch);
        rig.Press(Key.C);
        rig.Frames(1);
        Assert.False(p.crouch);
    }

    [Fact]
    public void The_capsule_reaches_its_height_and_then_steps_allocate_nothing()
    {
        using var rig = new ShooterRig();
        var p = rig.Player;
        rig.Seconds(2f);
        // Compared without tolerance: the height must arrive at its target, not just approach it.
        // The full crouch and rise also gets first-time allocations out of the way before the
        // count starts.
        Assert.Equal(p.characterHeight * 1.8f, p.capsuleC.Height);
        rig.Press(Key.C);
        rig.Seconds(2f);
        Assert.Equal(p.crouchHeight * 1.8f, p.capsuleC.Height);
        rig.Press(Key.C);
        rig.Seconds(2f);
        Assert.Equal(p.characterHeight * 1.8f, p.capsuleC.Height);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1.85f, true)]
    [InlineData(1.95f, false)]
    public void Only_a_ceiling_lower_than_1_9_forces_the_crouch(float ceilingBottom, bool forced)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        // The box is 0.1 thick, so its centre goes 0.05 above the wanted underside.
        rig.AddBox("Ceiling", new Vector3(0, ceilingBottom + 0.05f, 0), new Vector3(3, 0.1f, 3));
        rig.Frames(10);
        Assert.Equal(forced, rig.Player.crouch);
    }
}
