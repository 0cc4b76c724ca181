/*
 * Checks what a shot leaves behind: bullet holes, broken planks, spent ammo, or nothing when the
 * barrel is blocked. Most tests call Range for an armed shooter with a fixed spread, adjust
 * recoil, rays or ammo on the gun, call Shoot directly and read the HUD's holes or the log. The
 * plank wall walk instead builds its own rig and fires through held keys.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class ShotTests
{
    /// <summary>A shooter holding a shotgun, camera looking along +Z at a wide plate 10 units ahead.</summary>
    private static (ShooterRig Rig, WeaponBase Gun) Range(bool post)
    {
        var rig = new ShooterRig(ShooterRig.Weapon("Shotgun", "Shotgun", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var gun = rig.Find("Shotgun").GetComponent<WeaponBase>()!;
        // Stands in for walking into the gun, which lies 3 units aside. PickUpWeapon needs this
        // set first, and equipping comes after the pickup.
        rig.Player.collidedWith = gun.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        // One unit thick and centred at 10.5, so the near face is at z = 10, where the holes are
        // expected.
        rig.AddBox("Plate", new Vector3(0, 1.5f, 10.5f), new Vector3(80, 6, 1));
        // A post beside the camera: the camera sees it, the muzzle line toward it finds nothing.
        if (post) rig.AddBox("Post", new Vector3(1.6f, 1.5f, -1.05f), new Vector3(0.3f, 3f, 0.3f));
        rig.Frames(10);
        // A constant direction makes the rays of a shot differ only in how far each is pushed
        // along X.
        gun.SpreadSource = () => Vector3.UnitX;
        rig.Player.aim = true;
        return (rig, gun);
    }

    [Fact]
    public void Shotgun_rays_share_the_base_spread_then_widen_by_their_index()
    {
        var (rig, gun) = Range(post: false);
        using var _ = rig;
        gun.currentRecoil = 0.04f;
        gun.Shoot();
        var holes = rig.Hud.bulletHoles;
        Assert.Equal(6, rig.Hud.nextBulletHole);
        var x = holes.Take(6).Select(h => h.Transform.Position.X).ToArray();
        Assert.Equal(x[0], x[1], 4);
        var step = x[2] - x[1];
        Assert.True(step > 0.1f, $"holes at {string.Join(", ", x)}");
        // Offsets from ray 1 run 0, 0, 1, 2, 3, 4 steps for rays 0 to 5; ray 5, for example, lies
        // (5 - 1) steps away.
        for (var i = 3; i < 6; i++) Assert.Equal((i - 1) * step, x[i] - x[1], 2);
        Assert.All(holes.Take(6), h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void A_ray_whose_muzzle_line_finds_nothing_ends_the_shot()
    {
        var (rig, gun) = Range(post: true);
        using var _ = rig;
        gun.currentRecoil = 0.5f;
        gun.Shoot();
        // Six rays would leave six holes. The count stops at 2 because a miss ends the loop
        // instead of skipping one ray.
        Assert.Equal(2, rig.Hud.nextBulletHole);
        Assert.False(rig.Hud.bulletHoles[2].ActiveSelf);
    }

    [Fact]
    public void The_hole_pool_is_a_ring_of_256_and_the_257th_reuses_the_first()
    {
        var (rig, gun) = Range(post: false);
        using var _ = rig;
        var hud = rig.Hud;
        Assert.Equal(256, hud.bulletHoles.Count);
        var repository = hud.bulletHoles[0].Transform.Parent!;
        Assert.Equal("Bullet Hole Repository", repository.Name);
        Assert.All(hud.bulletHoles, h => Assert.Same(repository, h.Transform.Parent));

        // With one ray per shot, the shot number is also the hole's index until the ring wraps.
        gun.raysPerShot = 1;
        var shot = 0;
        // The lambda captures the loop variable, so each shot lands further along X: shot 255 uses
        // 0.510 and shot 256 uses 0.512.
        gun.SpreadSource = () => new Vector3(0.002f * shot, 0, 0);
        var first = Vector3.Zero;
        for (shot = 0; shot < 257; shot++)
        {
            // Reset before each shot so that recoil, ammo and the progress flag left by the last
            // one cannot alter or stop the next.
            gun.currentRecoil = 1f;
            gun.currentAmmo = 5;
            gun.shootProgress = false;
            gun.Shoot();
            if (shot == 0) first = hud.bulletHoles[0].Transform.Position;
            if (shot == 1) Assert.NotEqual(first, hud.bulletHoles[1].Transform.Position);
        }
        // 257 shots modulo 256 leaves the next index at 1.
        Assert.Equal(1, hud.nextBulletHole);
        Assert.NotEqual(first, hud.bulletHoles[0].Transform.Position);
        // Hole 0 now holds shot 256, so it must lie beyond hole 255; its first position was the
        // leftmost.
        Assert.True(hud.bulletHoles[0].Transform.Position.X > hud.bulletHoles[255].Transform.Position.X);
        Assert.Equal(256, rig.Run.Runtime.AllObjects().Count(o => o.Name.StartsWith("BulletHole", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hole_faces_along_the_surface_normal_and_weapons_get_none()
    {
        var (rig, gun) = Range(post: false);
        using var _ = rig;
        gun.raysPerShot = 1;
        gun.currentRecoil = 0f;
        gun.Shoot();
        var hole = rig.Hud.bulletHoles[0].Transform;
        // The hole's forward axis points into the surface, so its negation is compared with the
        // plate's normal, -Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, -hole.Forward) < 1e-3f, $"hole faces {-hole.Forward}");
        Assert.Equal(10f, hole.Position.Z, 2);

        rig.Find("Plate").Tag = "Weapon";
        // Were the flag left set, a refused shot could also keep the count at 1 and the tag would
        // go untested.
        gun.shootProgress = false;
        gun.Shoot();
        Assert.Equal(1, rig.Hud.nextBulletHole);
    }

    [Fact]
    public void A_shot_breaks_a_plank_wall_of_the_course_and_leaves_other_walls_whole()
    {
        foreach (var planked in new[] { false, true })
        {
            var (rig, gun) = Range(post: false);
            using var _ = rig;
            gun.raysPerShot = 1;
            gun.currentRecoil = 0f;
            // Planks tagged as the course's breakables are, in front of the plate.
            var planks = planked ? rig.AddBox("Planks", new Vector3(0, 1.5f, 6f), new Vector3(3, 3, 0.4f), "HitBox") : null;
            planks?.AddComponent<ObjectExplosion>();
            gun.Shoot();
            // One hole either way: the planks take the shot in place of the plate behind them.
            Assert.Equal(1, rig.Hud.nextBulletHole);
            Assert.Equal(planked ? 1 : 0, rig.Run.LoggedCount("Explosion Called"));
        }
    }

    // A player walks up to level 3's plank wall, which stops the walk, and holds the fire key. Pressed against it the
    // rifle's barrel is inside the planks: the shot breaks them at point-blank range. A plain wall there still keeps
    // the rifle from firing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walked_up_against_a_plank_wall_the_shot_breaks_it_and_a_plain_wall_still_blocks_the_barrel(bool planks)
    {
        var wall = planks
            ? """{ "prefab": "prefabs/course/BreakableWall", "name": "Planks", "position": [0, 0, 2] }"""
            : ShooterRig.Box("Wall", new Vector3(0, 1.3f, 2f), new Vector3(3, 2.6f, 0.4f));
        using var rig = new ShooterRig(ShooterRig.Weapon("Rifle", "Rifle", new Vector3(3, 0.1f, 0)), wall);
        rig.Settle();
        var rifle = rig.Find("Rifle").GetComponent<WeaponBase>()!;
        rig.Player.collidedWith = rifle.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        rig.Down(Key.W);
        rig.Seconds(1.5f);
        // Proves the walk reached the wall; from further back, the barrel would not be pressed
        // against it.
        Assert.True(rig.Player.Transform.Position.Z > 1.2f, $"the walk stopped at {rig.Player.Transform.Position}");
        rig.Down(Key.Mouse0);
        rig.Seconds(1f);
        rig.Up(Key.Mouse0);
        rig.Up(Key.W);
        // Only the plain wall has to be touching the barrel at the end; with planks either state
        // passes.
        Assert.True(rifle.isColliding || planks);
        Assert.Equal(planks ? 1 : 0, rig.Run.LoggedCount("Explosion Called"));
        // The key is held for a second, so the test asks whether ammo was spent, not how much.
        Assert.Equal(planks, rifle.currentAmmo < rifle.maxInClipBullets);
    }

    [Fact]
    public void A_barrel_inside_a_wall_does_not_fire()
    {
        var (rig, gun) = Range(post: false);
        using var _ = rig;
        // Placed from the gun's current pose, 0.7 ahead of its origin, so the box encloses part of
        // the barrel.
        rig.AddBox("Wall", gun.Transform.Position + gun.Transform.Forward * 0.7f, new Vector3(0.5f, 0.5f, 0.5f));
        rig.Frames(3);
        Assert.True(gun.isColliding);
        gun.Shoot();
        // A blocked shot must leave no trace: neither the progress flag nor the clip changes.
        Assert.False(gun.shootProgress);
        Assert.Equal(gun.maxInClipBullets, gun.currentAmmo);
    }
}
