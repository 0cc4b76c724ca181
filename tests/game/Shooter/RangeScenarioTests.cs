/*
 * Plays one scripted session on the shooting range scene, from walking over a rifle to reloading
 * it. The input script runs on the game's clock while the test advances the run in stretches,
 * stopping shortly after each scripted action to check its result. The stretches add up, so
 * changing one wait or script time shifts every later check.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class RangeScenarioTests
{
    [Fact]
    public void On_the_range_the_shooter_picks_up_a_rifle_aims_hits_a_target_and_reloads()
    {
        using var run = new TestRun(typeof(PlayerBehaviour).Assembly);
        run.Load("ShooterRange");
        run.Runtime.InputFeeders.Add(InputScript.Parse("""
            0 mouse 0 0
            0.5 down W
            1.4 up W
            1.8 press 1
            2.2 mouse 27 0
            2.4 mousedown RIGHT
            3.0 mousedown LEFT
            3.02 mouseup LEFT
            3.6 mouseup RIGHT
            3.8 press R
            """, "range"));
        var player = run.Find("Shooter").GetComponent<PlayerBehaviour>()!;
        var rifle = run.Find("Rifle").GetComponent<WeaponBase>()!;
        var target = run.Find("Target");

        // The stops fall at 1.7, 2.1, 3.2 and 4.0 s: after the walk, the equip key, the shot and
        // the reload key.
        run.Seconds(1.7f);
        Assert.Equal(new[] { rifle }, player.weapons);
        run.Seconds(0.4f);
        Assert.True(player.equippedWeapon);

        run.Seconds(1.1f);
        Assert.True(player.aim);
        Assert.Equal(rifle.maxInClipBullets - 1, rifle.currentAmmo);
        var hud = player.GetComponent<HUDBehaviour>()!;
        var hole = hud.bulletHoles[0];
        Assert.True(hole.ActiveSelf);
        var t = target.Transform;
        Assert.InRange(hole.Transform.Position.X, t.Position.X - 0.8f, t.Position.X + 0.8f);
        Assert.InRange(hole.Transform.Position.Y, t.Position.Y - 0.8f, t.Position.Y + 0.8f);
        // The hole sits on the target's near side, 0.075 in front of its centre.
        Assert.Equal(t.Position.Z - 0.075f, hole.Transform.Position.Z, 2);
        Assert.Equal("29 / 90", hud.weaponAmmo!.Value);

        run.Seconds(0.8f);
        Assert.True(rifle.reloadProgress);
        run.Seconds(rifle.reloadTime);
        // One round was fired, so the reload moves one from the reserve: 29 becomes 30 and 90
        // becomes 89.
        Assert.Equal((30, 89), (rifle.currentAmmo, rifle.reloadBullets));
        Assert.Equal("30 / 89", hud.weaponAmmo.Value);
    }
}
