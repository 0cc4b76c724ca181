/*
 * Drives a complete shooter character through simulated keys, mouse and frames to check where the
 * follow camera ends up and what the HUD shows. Each test builds its own rig, lets the character
 * settle, changes the surroundings or the input, then runs frames before reading the camera's
 * fields and the lens position. Obstacles are added only after settling, because their places are
 * chosen for a standing character. The HUD test instead sets weapon values by hand and calls the
 * refresh directly, so the expected text and scale follow from known numbers.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class CameraHudTests
{
    // Blocks for the shoulder probes: back right and back left of the yaw pivot.
    private static readonly Vector3 RightBack = new(0.55f, 1.5f, -0.6f);
    /// <summary>
    /// Mirrors the right probe block in X, so the two can stand together without touching: one
    /// spans X 0.35 to 0.75, the other -0.75 to -0.35.
    /// </summary>
    private static readonly Vector3 LeftBack = new(-0.55f, 1.5f, -0.6f);
    private static readonly Vector3 Block = new(0.4f, 2f, 0.4f);

    [Fact]
    public void The_side_key_switches_shoulders_unless_the_other_side_is_blocked()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var c = rig.Camera;
        rig.Press(Key.T);
        // The offset flips with the key press, while the camera itself gets a second to travel
        // there before its local X is compared.
        Assert.Equal((false, -0.5f, -0.5f), (c.aimIsRightSide, c.cameraOffset.X, c.originalSide));
        rig.Seconds(1f);
        Assert.Equal(-0.5f, rig.Player.cam.LocalPosition.X, 2);

        // The camera is on the left by now, so a block at the right shoulder is what must refuse
        // the second press. The two frames let the probe notice it before the key goes down.
        rig.AddBox("RightBlock", RightBack, Block);
        rig.Frames(2);
        rig.Press(Key.T);
        Assert.False(c.aimIsRightSide);
        Assert.True(c.oppositeSideCollision);
    }

    [Fact]
    public void A_wall_at_the_right_shoulder_moves_the_aiming_camera_left_until_the_aim_ends()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        rig.AddBox("RightBlock", RightBack, Block);
        var c = rig.Camera;
        rig.Down(Key.Mouse1);
        rig.Seconds(0.5f);
        Assert.True(rig.Player.aim);
        Assert.False(c.aimIsRightSide);
        // Aiming holds the camera further out than the plain shoulder offset of 0.5, hence -0.6
        // here.
        Assert.Equal(-0.6f, rig.Player.cam.LocalPosition.X, 1);

        rig.Up(Key.Mouse1);
        rig.Frames(2);
        Assert.True(c.aimIsRightSide);
        // Only the aim was moved left by the wall: with the block still standing, releasing the
        // button restores the right side.
        Assert.Equal(0.5f, c.cameraOffset.X);
    }

    [Fact]
    public void Both_shoulders_blocked_while_aiming_centre_the_camera()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        rig.AddBox("RightBlock", RightBack, Block);
        rig.AddBox("LeftBlock", LeftBack, Block);
        rig.Down(Key.Mouse1);
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Player.cam.LocalPosition.X, 2);
    }

    [Fact]
    public void A_portrait_window_widens_the_view_and_a_new_angle_from_the_settings_is_kept_across()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var lens = rig.Player.cam.SceneObject.GetComponent<Camera>()!;
        Assert.Equal(60f, lens.FieldOfView);
        rig.Run.Runtime.ScreenSize = new Vector2(720f, 1280f);
        rig.Frames(1);
        // The expected value comes from the camera's own framing function, fed with the unframed
        // angle of 60.
        Assert.Equal(HeroCamera.FramedFieldOfView(60f, rig.Run.Runtime.ScreenSize), lens.FieldOfView, 0.01f);
        // A value written from outside while the view is widened counts as a new base angle. It
        // has to be told apart from the camera's own widened value, or the widening would be
        // applied on top of itself; back in landscape exactly 75 must return.
        lens.FieldOfView = 75f;
        rig.Frames(1);
        Assert.Equal(HeroCamera.FramedFieldOfView(75f, rig.Run.Runtime.ScreenSize), lens.FieldOfView, 0.01f);
        rig.Run.Runtime.ScreenSize = new Vector2(1280f, 720f);
        rig.Frames(1);
        Assert.Equal(75f, lens.FieldOfView);
    }

    [Fact]
    public void A_wall_behind_pulls_the_camera_in_at_once()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var pivot = rig.Player.camPivot[0]!.Position;
        // The wall's centre is 1.25 behind the pivot and it is 0.5 thick, so its near face is 1.0
        // behind. That is the distance expected below, with the lens stopping at -0.7, short of
        // the face.
        rig.AddBox("Back", new Vector3(pivot.X, pivot.Y, pivot.Z - 1.25f), new Vector3(6, 4, 0.5f));
        rig.Frames(2);
        var local = rig.Player.cam.LocalPosition;
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(-0.7f, local.Z, 2);
        Assert.Equal(1f, rig.Camera.currentCamDistance, 2);
    }

    // Pitched right up while wading through mud, the line to the camera dives under the mud's surface: the lens
    // stops above it instead of looking at the mud's underside from inside the pool.
    [Fact]
    public void Looking_up_from_a_mud_pool_keeps_the_camera_above_its_surface()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var at = rig.Hips.Transform.Position;
        // Centre 0.3 plus half of the 0.6 height puts the surface at 0.6, the height used in the
        // last assertion.
        var mud = rig.AddBox("Mud", new Vector3(at.X, 0.3f, at.Z), new Vector3(6f, 0.6f, 8f), "Mud");
        mud.Layer = Layers.NameToLayer("Ignore Raycast");
        // As a trigger the pool lets the body stand inside it, so the camera must respect a
        // surface that stops nothing physically.
        mud.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Run.Input.Queue(InputEvent.MouseBy(0, -8000));
        rig.Seconds(1f);
        Assert.Equal(-60f, rig.Camera.camAngleZ, 3);
        var lens = rig.Player.cam.Position;
        Assert.True(lens.Y > 0.6f + 0.15f, $"the camera at {lens} is under the mud's surface at 0.6");
    }

    [Theory]
    [InlineData(false, 89f)]
    [InlineData(true, 70f)]
    public void Pitch_is_limited_more_tightly_while_aiming(bool aiming, float limit)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        if (aiming) rig.Down(Key.Mouse1);
        rig.Seconds(2f);
        // Far more movement than either limit allows, so the angle read back is the clamp itself:
        // 89 normally, 70 while aiming. The opposite limit of -60 is the same in both cases.
        rig.Run.Input.Queue(InputEvent.MouseBy(0, 4000));
        rig.Frames(1);
        Assert.Equal(limit, rig.Camera.camAngleZ, 0);
        rig.Run.Input.Queue(InputEvent.MouseBy(0, -8000));
        rig.Frames(1);
        Assert.Equal(-60f, rig.Camera.camAngleZ, 3);
    }

    [Fact]
    public void The_hud_shows_clip_and_reserve_and_scales_the_crosshair_by_recoil()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var hud = rig.Hud;
        Assert.False(hud.weaponInfo!.ActiveSelf);

        var rifle = rig.Find("Rifle").GetComponent<WeaponBase>()!;
        // The rifle lies 3 m away, so the contact that a pickup relies on is set by hand.
        rig.Player.collidedWith = rifle.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        Assert.Same(rifle, hud.currentWeapon);
        Assert.Same(rifle.icon, hud.weaponIcon!.Sprite);
        Assert.Same(rifle.centerCross, hud.centerCross!.Sprite);

        rifle.currentAmmo = 7;
        rifle.reloadBullets = 21;
        rifle.currentRecoil = 0.1f;
        // No frame runs after the values are set, so nothing else can alter ammo or recoil before
        // the refresh reads them. Recoil 0.1 must give a scale of 0.7 in X and Y with Z left at 1.
        hud.WeaponInfo();
        Assert.Equal("7 / 21", hud.weaponAmmo!.Value);
        Assert.True(hud.weaponInfo.ActiveSelf);
        var scale = hud.centerCross.Transform.LocalScale;
        Assert.Equal((0.7f, 0.7f, 1f), (MathF.Round(scale.X, 5), MathF.Round(scale.Y, 5), scale.Z));
        Assert.False(hud.centerCross.SceneObject.ActiveSelf);

        // The weapon panel needs only an equipped weapon, but the crosshair also needs the aim.
        rig.Player.aim = true;
        hud.WeaponInfo();
        Assert.True(hud.centerCross.SceneObject.ActiveSelf);

        rig.Player.EquipWeaponToggle();
        hud.WeaponInfo();
        Assert.False(hud.weaponInfo.ActiveSelf);
        Assert.False(hud.centerCross.SceneObject.ActiveSelf);
    }
}
