using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

/// <summary>
/// The shooter's things in the six levels: a weapon beside the start to walk into, galleries of targets and
/// barrels that stand until shot and that nobody on the course is close enough to be hurt by.
/// </summary>
public class ShooterLevelArmsTests
{
    private static (TestRun Run, SceneObject Level) Play(int level, int player)
    {
        var run = new TestRun(typeof(PlayerBehaviour).Assembly);
        SaveData.Instance = new SaveData { Level = 6 };
        var game = GameManager.Instance;
        (game.CurrentLevel, game.CurrentPlayer, game.SessionStatus) = (level, player, 1);
        run.Load("GamePlay").Frames(2);
        return (run, run.Find("Level" + level));
    }

    private static SceneObject Under(SceneObject level, string path) =>
        level.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no '{path}' under {level.Name}");

    private static float RocketBlastRadius()
    {
        using var run = new TestRun(typeof(PlayerBehaviour).Assembly);
        run.LoadText("""{ "objects": [ { "prefab": "prefabs/shooter/weapons/RocketLauncher", "name": "Launcher" } ] }""");
        return run.Find("Launcher").GetComponent<WeaponBase>()!.projectile!.GetComponent<ProjectileBase>()!.explosionRadius;
    }

    // Level 6's climb block (3.2 m) fills the path; the shooter pulls itself only onto tops 1 to 2.1 m above it and
    // its jump rises about 2.3 m. Walking up the right edge with the jump key pressed now and then, as a player
    // does at a wall, takes it onto the block by the step in front of it.
    [Fact]
    public void On_level_6_the_shooter_gets_onto_the_climb_block_by_the_step_at_its_right_edge()
    {
        var (run, level) = Play(6, 3);
        using var _ = run;
        var shooter = run.Find("Ranger").GetComponent<PlayerBehaviour>()!;
        run.Frames(30);
        var origin = level.Transform.Position;
        shooter.rb.Position = origin + new Vector3(2.5f, 0.05f, 52f);
        run.Seconds(0.5f);
        run.KeyDown(Key.W);
        for (var i = 0; i < 12 && shooter.Transform.Position.Y < origin.Y + 3f; i++)
        {
            run.Seconds(0.5f);
            if (!shooter.climbing) run.Press(Key.Space);
        }
        run.Seconds(1f);
        run.KeyUp(Key.W);
        run.Seconds(1f);
        var at = shooter.Transform.Position - origin;
        Assert.True(at.Z > 56.2f && Math.Abs(at.Y - 3.2f) < 0.1f, $"the shooter ended at {at}, not on the block (top 3.2, from z 56)");
    }

    [Fact]
    public void On_level_3_the_shooter_walks_from_the_spawn_into_the_rifle_beside_it_and_takes_it_in_hand()
    {
        var (run, level) = Play(3, 3);
        using var _ = run;
        var shooter = run.Find("Ranger").GetComponent<PlayerBehaviour>()!;
        var rifle = Under(level, "Arms/Rifle").GetComponent<WeaponBase>()!;
        run.Frames(30);
        Assert.Empty(shooter.weapons);
        Assert.Null(rifle.Transform.Parent?.SceneObject.GetComponentInParent<PlayerBehaviour>());

        // Forward and to the right, the way the rifle lies from the spawn.
        run.KeyDown(Key.W);
        run.KeyDown(Key.D);
        for (var t = 0f; t < 6f && shooter.weapons.Count == 0; t += 0.1f) run.Seconds(0.1f);
        run.KeyUp(Key.W);
        run.KeyUp(Key.D);
        Assert.Equal(new[] { rifle }, shooter.weapons);

        run.Press(Key.Alpha1);
        run.Seconds(0.6f);
        Assert.True(shooter.equippedWeapon);
        Assert.Same(rifle, shooter.currentWeapon);
        Assert.True(rifle.Transform.IsChildOf(shooter.Transform));
        Assert.True(rifle.mesh!.ActiveSelf);
        Assert.Equal("30 / 90", shooter.GetComponent<HUDBehaviour>()!.weaponAmmo!.Value);
    }

    [Theory]
    [EveryLevel]
    public void The_targets_and_barrels_stand_until_shot_and_no_blast_at_them_reaches_the_course(int level)
    {
        var (run, lv) = Play(level, 1);
        using var _ = run;
        var galleries = Under(lv, "Arms").Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "Gallery").ToList();
        Assert.NotEmpty(galleries);
        var rocketRadius = RocketBlastRadius();

        var blowable = galleries.SelectMany(g => g.Transform.Children.Select(c => (Gallery: g, Thing: c.SceneObject)))
            .Where(p => p.Thing.Name is "Target" or "Barrel" or "Loose Crate").ToList();
        Assert.Contains(blowable, p => p.Thing.Name == "Target");
        Assert.Contains(blowable, p => p.Thing.Name == "Barrel");

        // Nothing sets them off while the level just runs.
        run.Seconds(3f);
        foreach (var (_, thing) in blowable.Where(p => p.Thing.Name != "Loose Crate"))
            Assert.True(thing.ActiveInHierarchy && thing.IsAlive, $"{thing.Transform.Path} went off by itself");

        // A rocket at anything on a gallery, or a barrel going up, reaches nothing solid but that gallery.
        foreach (var (gallery, thing) in blowable)
        {
            var radius = MathF.Max(rocketRadius, thing.GetComponent<ProjectileBase>()?.explosionRadius ?? 0f);
            foreach (var c in run.Runtime.Physics.OverlapSphere(thing.Transform.Position, radius, Layers.Everything, QueryTriggers.Ignore))
                Assert.True(c.Transform.IsChildOf(gallery.Transform), $"{c.Transform.Path} at {c.Transform.Position} {c.Bounds} is within {radius} m of {thing.Transform.Path} at {thing.Transform.Position}");
        }

        // The loose weapons lie where they were put, on the level's ground.
        foreach (var w in Under(lv, "Arms").GetComponentsInChildren<WeaponBase>())
            Assert.True(w.Transform.Position.Y > -0.5f, $"{w.Transform.Path} fell to {w.Transform.Position}");
    }

    [Fact]
    public void On_level_4_the_shooter_climbs_the_step_beside_the_first_block_and_then_onto_the_block()
    {
        var (run, level) = Play(4, 3);
        using var _ = run;
        var shooter = run.Find("Ranger").GetComponent<PlayerBehaviour>()!;
        var step = Under(level, "Arms/Step A").Transform;
        var block = Under(level, "Course/Block A").Transform;
        run.Frames(30);

        var stepTop = step.Position.Y + step.LossyScale.Y / 2f;
        var stepFace = step.Position.X + step.LossyScale.X / 2f;
        var blockTop = block.Position.Y + block.LossyScale.Y / 2f;
        var blockFace = block.Position.X + block.LossyScale.X / 2f;
        Assert.True(stepFace - blockFace > 1.5f, "the step should stand out from the block");

        // Facing -x, first at the step's outer face from the ground, then at the block's face from the step's top.
        foreach (var (x, from, top) in new[] { (stepFace, shooter.Transform.Position.Y, stepTop), (blockFace, stepTop, blockTop) })
        {
            var at = new Vector3(x + 0.35f, from, step.Position.Z);
            shooter.Transform.Position = at;
            shooter.rb.Position = at;
            shooter.transformToRotate.Rotation = Rotation.Euler(0f, -90f, 0f);
            run.Frames(3);
            run.Press(Key.Space);
            Assert.True(shooter.climbing, $"no climb from {from} towards the top at {top} (ray found {shooter.climbY})");
            for (var t = 0f; t < 5f && (shooter.climbing || shooter.pathMaker.play); t += 0.1f) run.Seconds(0.1f);
            Assert.False(shooter.pathMaker.play);
            run.Seconds(1f);
            Assert.False(shooter.climbing);
            var p = shooter.Transform.Position;
            Assert.True(MathF.Abs(p.Y - top) < 0.15f && p.X < x, $"at {p} after the climb to {top} over the face at x {x}");
        }
    }
}
