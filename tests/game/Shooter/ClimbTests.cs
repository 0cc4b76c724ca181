using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class ClimbTests
{
    /// <summary>A ledge whose top lies the given height above the settled character, its face 0.35 ahead.</summary>
    private static SceneObject Ledge(ShooterRig rig, float above, string tag = "Climbable")
    {
        var y = rig.Player.Transform.Position.Y;
        var height = 4f;
        var top = y + above;
        return rig.AddBox("Ledge", new Vector3(0, top - height / 2f, 0.35f + 1f), new Vector3(4, height, 2), tag);
    }

    [Theory]
    [InlineData(1.01f, true)]
    [InlineData(1.0f, false)]
    [InlineData(0.8f, false)]
    public void Only_a_ledge_more_than_1_0_above_is_climbed(float above, bool climbs)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        Ledge(rig, above);
        rig.Frames(1);
        Assert.True(rig.Player.climbHit);
        rig.Press(Key.Space);
        Assert.Equal(climbs, rig.Player.climbing);
        Assert.Equal(climbs, rig.Player.pathMaker.play);
        Assert.Equal(climbs, rig.Player.rb.IsKinematic);
    }

    // Level 1's steps are 0.6 m (no tag), and a climbable block may stand lower than a climb takes. Walking or
    // running into either and pressing the jump key hops onto it, at the headless run's 60 frames a second and at
    // a window's several frames for each physics step. The jump used to be refused whenever the climb probe saw a
    // top; and a run pressing the body into the step's edge while the feet were still below it took the rise away.
    [Theory]
    [InlineData(0.6f, "Untagged", 60, false)]
    [InlineData(0.6f, "Untagged", 240, true)]
    [InlineData(0.9f, "Climbable", 60, true)]
    [InlineData(0.9f, "Climbable", 240, false)]
    public void A_step_too_low_to_climb_is_jumped_onto(float above, string tag, int fps, bool run)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var y = rig.Player.Transform.Position.Y;
        // A step 8 m deep with its face 2 m ahead: the walk (or run) meets it at full speed and ends on it.
        rig.AddBox("Step", new Vector3(0, y + above - 2f, 2f + 4f), new Vector3(4, 4, 8), tag);
        void For(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / fps) rig.Run.Frame(1f / fps);
        }
        rig.Down(Key.W);
        if (run) rig.Down(Key.LeftShift);
        // The key goes down as the step comes within the climb probe's reach, as a player presses it at the step.
        for (var t = 0f; t < 3f && !rig.Player.climbHit; t += 1f / fps) rig.Run.Frame(1f / fps);
        Assert.True(rig.Player.climbHit);
        rig.Down(Key.Space);
        rig.Run.Frame(1f / fps);
        rig.Up(Key.Space);
        For(1.5f);
        rig.Up(Key.W);
        For(0.5f);
        Assert.False(rig.Player.climbing);
        Assert.True(rig.Player.Transform.Position.Z > 2.2f, $"ended at {rig.Player.Transform.Position}");
        Assert.InRange(rig.Player.Transform.Position.Y, y + above - 0.05f, y + above + 0.1f);
    }

    [Fact]
    public void A_climb_rises_onto_the_ledge_and_ends_when_the_ledge_is_underfoot()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        Ledge(rig, 1.5f);
        rig.Frames(1);
        rig.Press(Key.Space);
        Assert.True(rig.Player.climbing);
        var path = rig.Player.pathMaker;
        Assert.Equal(rig.Player.climbY - 1.5f, path.points[0].Y, 3);
        Assert.Equal(rig.Player.climbY + 0.8f, path.points[1].Y, 3);
        Assert.Equal(rig.Player.climbY + 1.3f, path.points[2].Y, 3);
        Assert.Equal((1f, 1f), (path.points[1].Z, path.points[2].Z));

        rig.Seconds(3.5f);
        Assert.False(rig.Player.climbing);
        Assert.False(path.play);
        Assert.False(rig.Player.rb.IsKinematic);
        Assert.True(rig.Player.Transform.Position.Z > 0.5f, $"ended at {rig.Player.Transform.Position}");
        Assert.InRange(rig.Player.Transform.Position.Y, rig.Player.climbY - 0.1f, rig.Player.climbY + 0.1f);
        Assert.True(rig.Player.inMoveState);
    }

    [Fact]
    public void Without_the_jump_key_or_the_tag_nothing_is_climbed_and_automatic_climbing_needs_no_key()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var ledge = Ledge(rig, 1.5f, "Untagged");
        rig.Press(Key.Space);
        Assert.False(rig.Player.climbing);
        // Without the tag the key jumps; the climb is tried again once the body is back on the ground.
        rig.Seconds(1.5f);
        Assert.True(rig.Player.grounded);
        ledge.Tag = "Climbable";
        rig.Frames(5);
        Assert.False(rig.Player.climbing);
        rig.Controller.automaticClimb = true;
        rig.Frames(1);
        Assert.True(rig.Player.climbing);
    }

    [Fact]
    public void A_request_at_a_low_ledge_holsters_the_weapon_and_it_comes_back_when_the_ledge_is_gone()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Pistol", "Pistol", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var pistol = rig.Find("Pistol").GetComponent<WeaponBase>()!;
        rig.Player.collidedWith = pistol.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        var ledge = Ledge(rig, 0.8f);
        rig.Frames(1);
        rig.Press(Key.Space);
        Assert.False(rig.Player.equippedWeapon);
        Assert.True(rig.Player.equippedbefore);
        Assert.False(rig.Player.climbing);
        rig.Run.Runtime.Destroy(ledge);
        rig.Frames(2);
        Assert.True(rig.Player.equippedWeapon);
        Assert.False(rig.Player.equippedbefore);
    }

    [Fact]
    public void A_reloading_weapon_blocks_the_climb()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = rig.Find("Rifle").GetComponent<WeaponBase>()!;
        rig.Player.collidedWith = rifle.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        rifle.currentAmmo = 3;
        rifle.Reload();
        Ledge(rig, 1.5f);
        rig.Frames(1);
        rig.Press(Key.Space);
        Assert.False(rig.Player.climbing);
        Assert.False(rig.Player.climbHit);
    }
}
