/*
 * Exercises the hazard rules of GameOverSenior: the timed drain in water, counted pendulum hits,
 * tags that act at once such as DeathArea, and finish points. Make builds a hero with bars and
 * overlays, plus a controller whose Checks list holds the reason codes reported to it. Tests then
 * call Rig.Enter and Rig.Exit to deliver trigger events by hand and step time between them, except
 * for one that moves real colliders through pools. BloodOverlayTests wires its own hero with
 * nothing but the blood overlay.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;
using Ledgerun.Game.Tests.Flow;

namespace Ledgerun.Game.Tests.Course;

public class HazardTests
{
    private sealed class Rig
    {
        public required TestRun Run;
        public required GameOverSenior Hazards;
        public required FakeController Controller;
        /// <summary>
        /// Makes a trigger box with the given tag. Two calls with one tag give separate volumes
        /// that share a name, so tests tell them apart by the returned collider.
        /// </summary>
        public Collider Zone(string tag)
        {
            var o = Run.Create(tag + "Volume");
            o.Tag = tag;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            return box;
        }
        public void Enter(Collider c) => Hazards.Runtime.CallTriggerForTests(Hazards.SceneObject, c, true);
        public void Exit(Collider c) => Hazards.Runtime.CallTriggerForTests(Hazards.SceneObject, c, false);
    }

    /// <summary>
    /// All references are assigned before the one frame is run, so a test gets a rig whose
    /// components have had that frame to set themselves up.
    /// </summary>
    private static Rig Make(TestRun run)
    {
        var gc = run.Create("GameController");
        gc.Tag = "GameController";
        var controller = gc.AddComponent<FakeController>();
        var hero = run.Create("Hero");
        var h = hero.AddComponent<GameOverSenior>();
        SceneObject Bar(string n)
        {
            var b = run.Create(n);
            // A bar's fill is its x scale: 0 is empty and 1 is full.
            b.Transform.LocalScale = new Vector3(0, 1, 1);
            return b;
        }
        h.waterBar = Bar("WaterBar");
        h.mudBar = Bar("MudBar");
        h.waterSplash = run.Create("WaterSplash");
        h.mudSplash = run.Create("MudSplash");
        h.bloodSplash = run.Create("Blood");
        run.Frames(1);
        return new Rig { Run = run, Hazards = h, Controller = controller };
    }

    /// <summary>
    /// One step of 0.05 comes on entry and another each second. By 19.5 s the steps at 0 to 19 s
    /// make 20 x 0.05 = 1.0, a full bar but no loss yet; the loss comes at 20 s.
    /// </summary>
    [Fact]
    public void A_continuous_stay_in_water_fills_the_bar_in_20_steps_and_loses_20_s_after_entry()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var water = rig.Zone("WaterArea");
        rig.Enter(water);
        run.Seconds(19.5f);
        Assert.Empty(rig.Controller.Checks);
        Assert.True(rig.Hazards.waterSplash!.ActiveSelf);
        Assert.Equal(1.0f, rig.Hazards.waterBar!.Transform.LocalScale.X, 5);
        run.Seconds(0.6f);
        Assert.Equal(new[] { GameOverSenior.WaterReason }, rig.Controller.Checks);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.Equal(0f, rig.Hazards.mudBarCount);
    }

    [Fact]
    public void Leaving_keeps_the_bar_and_each_entry_makes_an_immediate_step()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var water = rig.Zone("WaterArea");
        rig.Enter(water);
        // Shorter than the one-second step, so this stay adds the entry step alone; the second
        // entry makes it 2 x 0.05 = 0.1.
        run.Seconds(0.5f);
        rig.Exit(water);
        Assert.False(rig.Hazards.waterSplash!.ActiveSelf);
        rig.Enter(water);
        run.Frames(1);
        Assert.Equal(0.1f, rig.Hazards.waterBarCount, 5);
        run.Seconds(3f);
        rig.Exit(water);
        var kept = rig.Hazards.waterBarCount;
        run.Seconds(3f);
        Assert.Equal(kept, rig.Hazards.waterBarCount);
    }

    // Where two pools overlap the hero is in water once: one drain, and it stops only when he leaves the last.
    // Two entries into b are two of his colliders touching it: each leaves on its own.
    [Fact]
    public void Overlapping_volumes_drain_once_and_the_drain_stops_only_after_the_last_is_left()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var a = rig.Zone("WaterArea");
        var b = rig.Zone("WaterArea");
        rig.Enter(a);
        rig.Enter(b);
        rig.Enter(b);
        run.Seconds(1.05f);
        // Steps at 0 s and 1 s give 0.1; a separate drain for each of the three entries would give
        // more.
        Assert.Equal(0.1f, rig.Hazards.waterBarCount, 5);
        // Three entries less these two exits leave one collider in b, so the step at 2 s still
        // comes and makes 0.15.
        rig.Exit(a);
        rig.Exit(b);
        run.Seconds(1f);
        Assert.Equal(0.15f, rig.Hazards.waterBarCount, 5);
        Assert.True(rig.Hazards.waterSplash!.ActiveSelf);
        rig.Exit(b);
        run.Seconds(3f);
        Assert.Equal(0.15f, rig.Hazards.waterBarCount, 5);
        Assert.False(rig.Hazards.waterSplash.ActiveSelf);

        // A pool switched off while he is in it counts as left.
        rig.Enter(a);
        run.Frames(1);
        a.SceneObject.SetActive(false);
        run.Seconds(3f);
        // Entering again added one step, 0.15 to 0.2, and switching the pool off ended the drain
        // though no exit was delivered by hand.
        Assert.Equal(0.2f, rig.Hazards.waterBarCount, 5);
        Assert.False(rig.Hazards.waterSplash.ActiveSelf);
    }

    // Through the physics world: a character with three colliders (a capsule, feet, and a pack trailing 1.2 m behind)
    // wades through two overlapping pools crouching all the way, its capsule reshaped every step. It is in water from
    // the capsule's first touch to the pack leaving the second pool, and drains once a second for all of it.
    [Fact]
    public void A_crouching_character_with_several_colliders_wading_through_overlapping_pools_drains_once()
    {
        using var run = new TestRun();
        var rig = Make(run);
        // Each pool is 3 m long in x, so they cover -2 to 1 and 0 to 3 and overlap between 0 and
        // 1.
        foreach (var x in new[] { -0.5f, 1.5f })
        {
            var pool = run.Create("Pool");
            pool.Tag = "WaterArea";
            pool.Transform.Position = new Vector3(x, 0.5f, 0f);
            var box = pool.AddComponent<BoxCollider>();
            (box.IsTrigger, box.Size) = (true, new Vector3(3f, 2f, 2f));
        }
        var hero = rig.Hazards.SceneObject;
        hero.Transform.Position = new Vector3(-4f, 0f, 0f);
        var body = hero.AddComponent<RigidBody>();
        (body.UseGravity, body.FreezeRotation) = (false, true);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        void Part(string name, Vector3 at)
        {
            var part = run.Create(name, hero.Transform);
            part.Transform.LocalPosition = at;
            part.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        Part("Feet", new Vector3(0f, 0.2f, 0f));
        Part("Pack", new Vector3(-1.2f, 0.8f, 0f));

        // Starts the overlay hidden to match wasWet, since the loop counts changes from hidden to
        // shown.
        rig.Hazards.waterSplash!.SetActive(false);
        var splashes = 0;
        var wasWet = false;
        var wetFrom = 0f;
        var wetFor = 0f;
        // The walk from -4 to 6 takes about 10 s at 1 m/s; the frame cap ends the loop if the hero
        // gets stuck.
        for (var i = 0; hero.Transform.Position.X < 6f && i < 1200; i++)
        {
            body.Velocity = new Vector3(1f, 0f, 0f);
            capsule.Height = 1.4f + 0.1f * MathF.Sin(i * 0.3f);
            capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);
            run.Frames(1);
            var wet = rig.Hazards.waterSplash.ActiveSelf;
            if (wet && !wasWet)
            {
                splashes++;
                wetFrom = run.Runtime.Time.TimeSinceStart;
            }
            if (!wet && wasWet) wetFor = run.Runtime.Time.TimeSinceStart - wetFrom;
            wasWet = wet;
        }
        Assert.Equal(1, splashes);
        Assert.False(wasWet, "still wet at the end of the walk");
        // Capsule in at x = -2.3, pack out at x = 4.4: 6.7 s at 1 m/s.
        Assert.InRange(wetFor, 6.6f, 6.8f);
        // The entry step plus one per whole second: 6.7 s gives 1 + 6 = 7 steps, or 0.35.
        Assert.Equal(0.05f * (1 + MathF.Floor(wetFor)), rig.Hazards.waterBarCount, 5);
        Assert.Empty(rig.Controller.Checks);
    }

    [Fact]
    public void The_fifth_pendulum_hit_loses_and_every_hit_flashes_the_overlay_for_a_second()
    {
        using var run = new TestRun();
        var rig = Make(run);
        var p = rig.Zone("Pendulum");
        for (var i = 0; i < 4; i++) rig.Enter(p);
        Assert.Equal(4, rig.Hazards.pendulumCount);
        Assert.Empty(rig.Controller.Checks);
        Assert.True(rig.Hazards.bloodSplash!.ActiveSelf);
        run.Seconds(1.1f);
        Assert.False(rig.Hazards.bloodSplash.ActiveSelf);
        rig.Enter(p);
        Assert.Equal(new[] { GameOverSenior.PendulumReason }, rig.Controller.Checks);
        // The losing hit is reported but not added, so the count stays at 4.
        Assert.Equal(4, rig.Hazards.pendulumCount);
        Assert.True(rig.Hazards.bloodSplash.ActiveSelf);
    }

    /// <summary>
    /// Water is not WaterArea: it reports nothing, yet its entry is logged like the others.
    /// </summary>
    [Theory]
    [InlineData("DeathArea", new[] { GameOverSenior.FellReason })]
    [InlineData("DestinationPoint", new[] { 0 })]
    [InlineData("Water", new int[0])]
    [InlineData("Untagged", new int[0])]
    public void Tags_act_by_the_table_and_every_entry_is_logged(string tag, int[] checks)
    {
        using var run = new TestRun();
        var rig = Make(run);
        rig.Enter(rig.Zone(tag));
        Assert.Equal(checks, rig.Controller.Checks);
        Assert.True(run.Logged("Entered object tag =  " + tag));
    }

    /// <summary>
    /// The same volume is entered twice with no exit between, and each entry counts: 3 - 2 = 1.
    /// </summary>
    [Fact]
    public void Every_destination_entry_completes_another_objective()
    {
        using var run = new TestRun();
        var rig = Make(run);
        GameManager.Instance.Objectives = 3;
        var d = rig.Zone("DestinationPoint");
        rig.Enter(d);
        rig.Enter(d);
        Assert.Equal(1, GameManager.Instance.Objectives);
    }
}

public class BloodOverlayTests
{
    /// <summary>
    /// The first hit, at 0 s, sets when the overlay hides. The second, at 0.5 s, is counted but
    /// does not extend the flash: the overlay is still up at 0.95 s and gone at 1.05 s.
    /// </summary>
    [Fact]
    public void Two_hits_half_a_second_apart_hide_the_overlay_when_the_first_flash_ends()
    {
        using var run = new TestRun();
        var hero = run.Create("Hero");
        var h = hero.AddComponent<GameOverSenior>();
        h.bloodSplash = run.Create("Blood");
        run.Frames(1);
        Assert.False(h.bloodSplash.ActiveSelf);
        var p = run.Create("Blade");
        p.Tag = "Pendulum";
        var volume = p.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        run.Runtime.CallTriggerForTests(hero, volume, true);
        run.Seconds(0.5f);
        run.Runtime.CallTriggerForTests(hero, volume, true);
        run.Seconds(0.45f);
        Assert.True(h.bloodSplash.ActiveSelf);
        run.Seconds(0.1f);
        Assert.False(h.bloodSplash.ActiveSelf);
        Assert.Equal(2, h.pendulumCount);
    }
}
