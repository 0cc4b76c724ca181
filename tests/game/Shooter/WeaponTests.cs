/*
 * Drives the shooter's weapons through pick-up, drawing, switching, firing and reloading, and
 * checks the resulting state of the player and the weapon. Each test builds its own rig with the
 * weapons it needs, lets it settle, then acts through keys or by calling the player or weapon
 * directly. Time moves only when the rig is told to run frames or seconds, so an assertion right
 * after a call sees the immediate effect, and one after a run sees what needed time. Tests about
 * sound swap in a recording audio device and count the clips by name.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class WeaponTests
{
    /// <summary>
    /// Finds the weapon by its scene object's name, the second argument of ShooterRig.Weapon, so
    /// two weapons of one kind need different names, as RifleA and RifleB have.
    /// </summary>
    private static WeaponBase Weapon(ShooterRig rig, string name) => rig.Find(name).GetComponent<WeaponBase>()!;

    /// <summary>Puts a loose weapon into the bag as a touch would, and takes it in hand.</summary>
    private static WeaponBase Carry(ShooterRig rig, string name, bool equip = true)
    {
        var w = Weapon(rig, name);
        // Setting the touched object by hand lets a weapon be taken from 3 m away, so the tests
        // need no walk to it.
        rig.Player.collidedWith = w.SceneObject;
        rig.Player.PickUpWeapon();
        // The call is a toggle, so it is made only while no weapon is in hand.
        if (equip && !rig.Player.equippedWeapon) rig.Player.EquipWeaponToggle();
        return w;
    }

    [Fact]
    public void Walking_into_a_weapon_picks_it_up_into_the_bag_hidden_and_without_its_body()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(0, 0.1f, 1.5f)));
        rig.Settle();
        var rifle = Weapon(rig, "Rifle");
        rig.Down(Key.W);
        // Stops at the first frame that fills the bag, and after 120 frames at the latest, so a
        // failed pick-up ends in the assertion below instead of an endless loop.
        for (var i = 0; i < 120 && rig.Player.weapons.Count == 0; i++) rig.Frames(1);
        rig.Up(Key.W);
        Assert.Equal(new[] { rifle }, rig.Player.weapons);
        Assert.Same(rig.Player, rifle.pB);
        Assert.Same(rig.Player.aimHelper, rifle.Transform.Parent);
        // Bag, owner and parent must be right at the moment of pick-up; the body, collider and
        // mesh are checked a frame later.
        rig.Frames(1);
        Assert.Null(rifle.GetComponent<RigidBody>());
        Assert.False(rifle.bc!.Enabled);
        Assert.False(rifle.mesh!.ActiveSelf);
        Assert.False(rig.Player.equippedWeapon);

        rig.Press(Key.Alpha1);
        Assert.True(rig.Player.equippedWeapon);
        Assert.Same(rifle, rig.Player.currentWeapon);
        Assert.True(rifle.mesh.ActiveSelf);
        Assert.Same(rifle.rightHand, rig.Player.rightHandInWeapon);
    }

    // Walking straight ahead past a rifle lying beside the path. At 0.6 m from the path's middle the rifle stays clear
    // of the 0.3 m capsule, but the legs pass over it: it is picked up. At 1.5 m it is out of reach and stays.
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(1.5f, false)]
    public void Walking_past_a_weapon_within_a_step_of_the_feet_picks_it_up(float beside, bool picked)
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(beside, 0.1f, 2f)));
        rig.Settle();
        var rifle = Weapon(rig, "Rifle");
        rig.Down(Key.W);
        for (var i = 0; i < 180 && rig.Player.weapons.Count == 0; i++) rig.Frames(1);
        rig.Up(Key.W);
        // Guards the case that expects no pick-up: the player must get half a metre beyond the
        // rifle at z = 2, or an untouched rifle would prove nothing. A pick-up ends the loop
        // early, perhaps before 2.5, so that case is exempt.
        Assert.True(rig.Player.Transform.Position.Z > 2.5f || picked, "the walk never passed the rifle");
        Assert.Equal(picked, rig.Player.weapons.Contains(rifle));
        Assert.Equal(picked, rifle.pB == rig.Player);
    }

    [Fact]
    public void A_second_weapon_of_the_same_kind_feeds_the_reserve_and_leaves_the_level()
    {
        using var rig = new ShooterRig(
            ShooterRig.Weapon("Rifle", "RifleA", new Vector3(3, 0.1f, 0)),
            ShooterRig.Weapon("Rifle", "RifleB", new Vector3(-3, 0.1f, 0)));
        rig.Settle();
        var a = Carry(rig, "RifleA", equip: false);
        var b = Weapon(rig, "RifleB");
        b.currentAmmo = 12;
        b.reloadBullets = 40;
        rig.Player.collidedWith = b.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Frames(1);
        Assert.Single(rig.Player.weapons);
        // The rifle in the bag starts with 90 in reserve and gains both the other's reserve of 40
        // and the 12 rounds in its clip, 142 in all.
        Assert.Equal(90 + 40 + 12, a.reloadBullets);
        Assert.False(b.IsAlive);
        Assert.Null(rig.Player.collidedWith);
    }

    [Fact]
    public void A_full_bag_refuses_more_weapons()
    {
        using var rig = new ShooterRig(
            ShooterRig.Weapon("Pistol", "Pistol", new Vector3(3, 0.1f, 0)),
            ShooterRig.Weapon("Shotgun", "Shotgun", new Vector3(-3, 0.1f, 0)));
        rig.Settle();
        rig.Player.bagLimit = 1;
        Carry(rig, "Pistol", equip: false);
        var shotgun = Weapon(rig, "Shotgun");
        rig.Player.collidedWith = shotgun.SceneObject;
        rig.Player.PickUpWeapon();
        Assert.Single(rig.Player.weapons);
        Assert.Null(shotgun.pB);
        // A refused weapon keeps its body and has no owner, so it still lies loose in the level.
        Assert.NotNull(shotgun.GetComponent<RigidBody>());
    }

    [Fact]
    public void Pressing_the_selected_digit_while_holstered_equips_without_a_switch_and_another_digit_switches()
    {
        using var rig = new ShooterRig(
            ShooterRig.Weapon("Pistol", "Pistol", new Vector3(3, 0.1f, 0)),
            ShooterRig.Weapon("Rifle", "Rifle", new Vector3(-3, 0.1f, 0)));
        rig.Settle();
        // The order of pick-up decides the digits: the pistol comes first and answers to 1, the
        // rifle to 2.
        var pistol = Carry(rig, "Pistol", equip: false);
        var rifle = Carry(rig, "Rifle", equip: false);
        rig.Press(Key.Alpha1);
        Assert.True(rig.Player.equippedWeapon);
        Assert.False(rig.Player.switchingWeapons);
        Assert.Same(pistol, rig.Player.currentWeapon);

        rig.Press(Key.Alpha2);
        Assert.True(rig.Player.switchingWeapons);
        Assert.False(rig.Player.halfSwitchingWeapons);
        // A switch has two stages. By 0.3 s the rifle has replaced the pistol in hand while the
        // switch still counts as running; by 0.8 s it is over.
        rig.Seconds(0.3f);
        Assert.Same(rifle, rig.Player.currentWeapon);
        Assert.False(pistol.mesh!.ActiveSelf);
        Assert.True(rifle.mesh!.ActiveSelf);
        Assert.True(rig.Player.switchingWeapons);
        rig.Seconds(0.5f);
        Assert.False(rig.Player.switchingWeapons);
    }

    [Fact]
    public void The_right_trigger_of_a_gamepad_fires_as_the_left_mouse_button_does()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = Carry(rig, "Rifle");
        rig.AddBox("Wall", new Vector3(0, 1.5f, 12), new Vector3(20, 4, 1));
        var ammo = rifle.currentAmmo;
        // Held over 30 frames because a shot from the hip does not come at once; the next test
        // measures that delay at about 0.25 s.
        rig.Down(Key.PadRightTrigger);
        rig.Frames(30);
        Assert.True(rifle.currentAmmo < ammo, $"{rifle.currentAmmo} of {ammo} rounds left");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.25f)]
    public void Holding_the_trigger_from_the_hip_fires_a_quarter_second_late_then_at_the_fire_rate(bool aimFirst, float firstShotAfter)
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = Carry(rig, "Rifle");
        rig.AddBox("Wall", new Vector3(0, 1.5f, 12), new Vector3(20, 4, 1));
        // With the aim already up for 20 frames, the first shot is expected without the delay from
        // the hip.
        if (aimFirst)
        {
            rig.Down(Key.Mouse1);
            rig.Frames(20);
        }
        rig.Down(Key.Mouse0);
        var pressed = rig.Player.Time.TimeSinceStart;
        var shots = new List<float>();
        var ammo = rifle.currentAmmo;
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            // A shot is noticed by the change in the clip, so its time is only as exact as one
            // frame. The 40 frames must hold at least three shots, or the indexing below throws.
            if (rifle.currentAmmo == ammo) continue;
            ammo = rifle.currentAmmo;
            shots.Add(rig.Player.Time.TimeSinceStart - pressed);
        }
        Assert.InRange(shots[0], firstShotAfter, firstShotAfter + 0.04f);
        // fireRate is the time in seconds between shots. The upper slack of 0.034 allows for shots
        // landing on frame boundaries; the lower 0.001 covers float rounding.
        Assert.InRange(shots[1] - shots[0], rifle.fireRate - 0.001f, rifle.fireRate + 0.034f);
        Assert.InRange(shots[2] - shots[1], rifle.fireRate - 0.001f, rifle.fireRate + 0.034f);
    }

    [Fact]
    public void A_character_that_cannot_aim_after_the_delay_does_not_fire()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = Carry(rig, "Rifle");
        // In the air the aim is not decided, so it stays off.
        rig.Player.rb.Position = new Vector3(0, 30, 0);
        rig.Frames(1);
        // Called directly, without the trigger key. The shot is pending at once, and 0.3 s
        // outlasts the delay of 0.25 s, so by then it must have been dropped with the clip still
        // at 30.
        rifle.Shoot();
        Assert.True(rifle.shootProgress);
        rig.Seconds(0.3f);
        Assert.False(rifle.shootProgress);
        Assert.Equal(30, rifle.currentAmmo);
    }

    /// <summary>
    /// The clip holds 30, and a reload moves the smaller of the free space and the reserve. From 5
    /// rounds, 25 are missing: a reserve of 10 gives 15 and 0, a reserve of 100 gives 30 and 75.
    /// The last case uses the reserve up exactly.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15, 0)]
    [InlineData(5, 100, 30, 75)]
    [InlineData(0, 30, 30, 0)]
    public void A_reload_fills_the_clip_from_the_reserve(int clip, int reserve, int clipAfter, int reserveAfter)
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var rifle = Carry(rig, "Rifle");
        rifle.currentAmmo = clip;
        rifle.reloadBullets = reserve;
        rifle.Reload();
        Assert.True(rifle.reloadProgress);
        // Stops 0.05 s before the reload ends to show that no rounds move early; the next 0.1 s
        // carries it past the end.
        rig.Seconds(rifle.reloadTime - 0.05f);
        Assert.Equal(clip, rifle.currentAmmo);
        rig.Seconds(0.1f);
        Assert.Equal((clipAfter, reserveAfter), (rifle.currentAmmo, rifle.reloadBullets));
        Assert.False(rifle.reloadProgress);
    }

    [Fact]
    public void An_empty_clip_without_reserve_only_clicks()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Pistol", "Pistol", new Vector3(3, 0.1f, 0)));
        var audio = new RecordingAudio();
        rig.Run.Runtime.Audio.Device = audio;
        rig.Settle();
        var pistol = Carry(rig, "Pistol");
        pistol.currentAmmo = 1;
        pistol.reloadBullets = 0;
        // Aiming is held throughout, so the presses do not meet the delay from the hip.
        rig.Down(Key.Mouse1);
        rig.Frames(10);
        // The first press fires the only round and the other two find the clip empty, hence one
        // shot and two clicks. The 0.6 s between presses lets the sounds and the fire rate run
        // out.
        for (var press = 0; press < 3; press++)
        {
            rig.Press(Key.Mouse0);
            rig.Seconds(0.6f);
        }
        Assert.Equal(0, pistol.currentAmmo);
        Assert.Equal(1, audio.Count("pistol_shot"));
        Assert.Equal(2, audio.Count("dry_fire"));
        Assert.False(pistol.reloadProgress);
        Assert.Equal(0, audio.Count("reload"));
    }

    [Fact]
    public void An_empty_clip_with_reserve_clicks_and_reloads_by_itself()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Pistol", "Pistol", new Vector3(3, 0.1f, 0)));
        var audio = new RecordingAudio();
        rig.Run.Runtime.Audio.Device = audio;
        rig.Settle();
        var pistol = Carry(rig, "Pistol");
        pistol.currentAmmo = 0;
        // The pick-up and draw sounds have to end first: a weapon whose source plays stays quiet.
        rig.Seconds(1f);
        // No frame runs after this call, so the click and the start of the reload must both happen
        // within it. The pistol keeps the reserve it came with, unlike in the test above, where it
        // is set to 0.
        pistol.Shoot();
        Assert.True(pistol.reloadProgress);
        Assert.Equal(1, audio.Count("dry_fire"));
        Assert.Equal(1, audio.Count("reload"));
    }
}
