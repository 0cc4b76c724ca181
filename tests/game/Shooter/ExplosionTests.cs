/*
 * Checks what an explosion does to the character, to loose bodies and to the projectile itself.
 * Most tests place a bare charge near a settled character and set it off by hand, then read life
 * and ragdoll state at once and velocities only after some frames, since pushes show up through
 * the physics steps. The last test takes the whole route instead: pick up a launcher, equip, aim,
 * fire, and let the rocket's contact with a wall set it off.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

public class ExplosionTests
{
    /// <summary>
    /// Builds a projectile with neither collider nor rigid body, so it stays where it is put and
    /// goes off only when a test calls Explode. The flash object gives the projectile an effect of
    /// its own to use.
    /// </summary>
    private static ProjectileBase Charge(ShooterRig rig, Vector3 at)
    {
        var o = rig.Run.Create("Charge");
        o.Transform.Position = at;
        var p = o.AddComponent<ProjectileBase>();
        p.particle = rig.Run.Create("Flash");
        p.particle.SetActive(false);
        return p;
    }

    /// <summary>
    /// Damage is 70 divided by the distance, taken from a life of 100: 1 m costs 70 and leaves 30,
    /// 2 m costs 35 and leaves 65, 14 m costs 5 and leaves 95.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(2f, 65f)]
    [InlineData(14f, 95f)]
    public void A_blast_takes_damage_over_distance_and_knocks_the_character_down(float distance, float lifeAfter)
    {
        using var rig = new ShooterRig();
        rig.Settle();
        // The charge is on the +X side, so being thrown away from it means a negative X velocity
        // of the hips.
        var at = rig.Player.Transform.Position + new Vector3(distance, 0, 0);
        Charge(rig, at).Explode();
        Assert.Equal(lifeAfter, rig.Player.life, 1);
        Assert.False(rig.Player.dead);
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        rig.Frames(3);
        Assert.True(rig.Hips.Velocity.X < -0.5f, $"hips velocity {rig.Hips.Velocity}");
    }

    [Fact]
    public void A_blast_knocks_the_body_down_as_one_jointed_ragdoll_that_comes_to_lie_on_the_ground()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        var watch = new RagdollWatch(rig.Player.SceneObject);
        Assert.Equal(11, watch.BoneCount);
        // Ten joints for eleven bodies is just enough to link them all into one tree.
        Assert.Equal(10, watch.JointCount);
        // The bones together weigh as much as the upright body, so going limp does not change the
        // character's mass.
        Assert.Equal(rig.Player.rb.Mass, watch.Bodies.Sum(b => b.Mass), 2);
        // Both lists are sorted by name because only their contents matter, not the order in which
        // they were gathered.
        Assert.Equal(watch.Bodies.OrderBy(b => b.Name), rig.Player.boneRb.OrderBy(b => b.Name));

        Charge(rig, rig.Player.Transform.Position + new Vector3(1.5f, 0.5f, 0)).Explode();
        // Sampling after each of the 180 frames, about three seconds, catches a joint that is
        // pulled apart or bent too far only briefly during the fall.
        for (var i = 0; i < 180; i++)
        {
            rig.Frames(1);
            watch.Sample();
        }
        Assert.True(watch.PeakGap < 0.02f, $"{watch.PeakGapAt}: joint anchors {watch.PeakGap * 1000f:0.0} mm apart");
        Assert.True(watch.PeakOverrun < 8f, $"{watch.PeakAt} {watch.PeakOverrun:0.0} degrees past its limit");
        // Thrown away from the blast, the body lies on the ground: pelvis and head down (standing, 0.95 and 1.63).
        Assert.True(rig.Hips.Position.X < -1f, $"hips at {rig.Hips.Position}");
        Assert.InRange(rig.Hips.Position.Y, 0f, 0.45f);
        Assert.InRange(watch.Bodies.Single(b => b.Name == "Head").Position.Y, 0f, 0.5f);
    }

    [Fact]
    public void A_blast_at_the_feet_kills_and_a_dead_character_is_only_pushed()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        Charge(rig, rig.Player.Transform.Position).Explode();
        Assert.True(rig.Player.dead);
        // At no distance the damage far exceeds the life left, and life has to stop at exactly 0.
        Assert.Equal(0f, rig.Player.life);
        rig.Frames(1);
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        Charge(rig, rig.Player.Transform.Position + Vector3.UnitX).Explode();
        Assert.Equal(0f, rig.Player.life);
    }

    // The body lying after a blast is only pushed by the next one: what stays of the capsule while it lies (it still
    // counts in the course's zones) is no body to hurt.
    [Fact]
    public void A_second_blast_pushes_a_character_lying_knocked_down_and_takes_no_more_life()
    {
        using var rig = new ShooterRig();
        rig.Settle();
        Charge(rig, rig.Player.Transform.Position + new Vector3(2f, 0, 0)).Explode();
        // Two seconds let the body fall and come to rest, so the later push is not mistaken for
        // what remains of the first.
        rig.Seconds(2f);
        var life = rig.Player.life;
        Assert.Equal(RagdollState.ragdolled, rig.Ragdoll.state);
        Charge(rig, rig.Player.Transform.Position + new Vector3(1f, 0.2f, 0)).Explode();
        Assert.Equal(life, rig.Player.life);
        Assert.False(rig.Player.dead);
        rig.Frames(3);
        Assert.True(rig.Hips.Velocity.X < -0.5f, $"hips velocity {rig.Hips.Velocity}");
    }

    [Fact]
    public void Loose_bodies_are_pushed_away_and_the_trail_stays_behind()
    {
        using var rig = new ShooterRig(
            """{ "name": "Crate", "position": [4, 0.5, 0], "components": [ { "type": "RigidBody", "Mass": 1 }, { "type": "BoxCollider" } ] }""",
            """{ "name": "Far", "position": [25, 0.5, 0], "components": [ { "type": "RigidBody", "Mass": 1 }, { "type": "BoxCollider" } ] }""");
        rig.Settle();
        var charge = Charge(rig, rig.Player.Transform.Position + new Vector3(2, 0, 0));
        // With the charge at about X 2, a radius of 8 reaches the crate at 4 but not the one at
        // 25, which must stay still.
        charge.explosionRadius = 8f;
        var trail = rig.Run.Create("Trail", charge.Transform);
        charge.trail = trail;
        charge.Explode();
        rig.Frames(2);
        Assert.True(rig.Find("Crate").GetComponent<RigidBody>()!.Velocity.X > 1f);
        Assert.True(rig.Find("Far").GetComponent<RigidBody>()!.Velocity.Length() < 1e-3f);
        // The trail has to leave its parent before the charge is destroyed, or it would vanish
        // along with it.
        Assert.Null(trail.Transform.Parent);
        Assert.True(trail.IsAlive);
        Assert.False(charge.IsAlive);
        Assert.Equal(100f - 70f / 2f, rig.Player.life, 1);
    }

    [Fact]
    public void A_fired_rocket_flies_at_40_per_second_and_explodes_at_its_first_contact()
    {
        using var rig = new ShooterRig(ShooterRig.Weapon("RocketLauncher", "Launcher", new Vector3(3, 0.1f, 0)));
        rig.Settle();
        var launcher = rig.Find("Launcher").GetComponent<WeaponBase>()!;
        rig.Player.collidedWith = launcher.SceneObject;
        rig.Player.PickUpWeapon();
        rig.Player.EquipWeaponToggle();
        // The wall's near face is at Z 29.5, under a second away at 40 per second, so the 1.5 s
        // wait below covers the flight.
        rig.AddBox("Wall", new Vector3(0, 1.5f, 30), new Vector3(20, 6, 1));
        rig.Down(Key.Mouse1);
        rig.Frames(20);
        launcher.Shoot();
        // The rocket is looked up while it still exists; the kept reference is what later shows
        // that it is gone.
        var rocket = rig.Run.Runtime.AllObjects().First(o => o.Name == "Rocket");
        rig.Frames(3);
        Assert.Equal(40f, rocket.GetComponent<RigidBody>()!.Velocity.Length(), 0);
        Assert.Equal(0, launcher.currentAmmo);
        rig.Seconds(1.5f);
        Assert.False(rocket.IsAlive);
        Assert.Contains(rig.Run.Runtime.AllObjects(), o => o.Name == "Trail" && o.Transform.Parent == null);
    }
}
