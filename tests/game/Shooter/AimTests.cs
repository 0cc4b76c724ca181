/*
 * Checks aiming in the shooter rig: when aim starts and ends, how the body turns and leans with
 * it, and how recoil fades. Tests that need a weapon place a rifle in the scene, let the rig
 * settle and call Arm, then feed keys or mouse movement and read the player's state after some
 * frames.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class AimTests
{
    private static WeaponBase Arm(ShooterRig rig, string prefab = "Rifle")
    {
        var w = rig.Find(prefab).GetComponent<WeaponBase>()!;
        // Names the weapon as the one touched, in place of walking the character to it; this has
        // to come before the pickup.
        rig.Player.collidedWith = w.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        return w;
    }

    [Fact]
    public void Holding_only_the_trigger_aims_while_it_is_held()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        Arm(rig);
        rig.Down(Key.Mouse0);
        rig.Frames(2);
        Assert.True(rig.Player.aim);
        rig.Up(Key.Mouse0);
        rig.Frames(2);
        Assert.False(rig.Player.aim);
    }

    [Fact]
    public void In_toggle_mode_a_press_during_a_reload_does_not_end_the_aim()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = Arm(rig);
        rig.Controller.aimMode = AimMode.Toggle;
        rig.Press(Key.Mouse1);
        Assert.True(rig.Player.aim);
        rifle.currentAmmo = 1;
        rifle.Reload();
        rig.Press(Key.Mouse1);
        // These frames fall within the reload. The aim must hold through them and after the reload
        // time, and only then does the same button end it.
        rig.Frames(5);
        Assert.True(rig.Player.aim);
        rig.Seconds(rifle.reloadTime);
        Assert.True(rig.Player.aim);
        rig.Press(Key.Mouse1);
        Assert.False(rig.Player.aim);
    }

    [Fact]
    public void Aiming_turns_the_spine_and_the_weapon_carrier_toward_the_line_of_sight()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        Arm(rig);
        // Turns the view before aiming; otherwise body and camera could already agree and the
        // angles below would prove little.
        rig.Run.Input.Queue(InputEvent.MouseBy(200, 0));
        rig.Frames(1);
        rig.Down(Key.Mouse1);
        rig.Seconds(1.5f);
        var look = Vec.Flat(rig.Player.cam.Forward);
        var carried = Vec.Flat(rig.Player.aimHelper.Forward);
        Assert.True(Rotation.Angle(look, carried) < 8f, $"aim helper looks {carried}, camera {look}");
        Assert.True(Rotation.Angle(look, Vec.Flat(rig.Player.transformToRotate.Forward)) < 8f);
        Assert.True(Rotation.Angle(look, Vec.Flat(rig.Player.aimHelperSpine.Forward)) < 15f);
    }

    [Theory]
    [InlineData(false, -0.2f)]
    [InlineData(true, 0f)]
    public void Against_a_wall_the_spine_leans_away_unless_both_sides_are_blocked(bool bothSides, float expected)
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        Arm(rig);
        // A narrow pillar ahead and a little left finds the first probe; the wide probe to the right passes it.
        rig.AddBox("Pillar", new Vector3(bothSides ? 0f : -0.2f, 1f, 1.2f), new Vector3(bothSides ? 4f : 0.3f, 2f, 0.3f));
        rig.Down(Key.Mouse1);
        rig.Frames(10);
        Assert.Equal(expected, rig.Player.lean);
    }

    [Fact]
    public void Recoil_decays_even_for_a_dead_character_whose_spine_is_left_alone()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        rig.Player.Die();
        rig.Player.recoil = 1f;
        // Sets the stored spine rotation well apart from the helper's, so that an update of the
        // dead character's spine would show below.
        rig.Player.aimRotationSpineAux = Rotation.Euler(0, 90, 0);
        rig.Frames(10);
        // From 1, the recoil must have dropped clearly in ten frames without being cut straight to
        // zero.
        Assert.InRange(rig.Player.recoil, 0.01f, 0.3f);
        Assert.True(Rotation.Angle(rig.Player.aimRotationSpineAux, rig.Player.aimHelperSpine.Rotation) > 30f);
    }
}
