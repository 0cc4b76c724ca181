/*
 * Checks what the physics world reports when colliders meet: trigger entries and exits, collision
 * begins, stays and ends, and how layers, ignored pairs and materials change the outcome. A test
 * builds its scene with PhysicsRig in its own TestRun, advances it by frames, seconds or physics
 * steps, and changes something on the way. Where callbacks matter, a ContactLog added before the
 * clock runs records them as text, and the whole list is compared in order, so a repeated callback
 * fails a test as surely as a missing one. Where motion matters, the test reads positions against
 * bounds worked out from free fall or sliding distance.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// What happens to the ball once it is inside the zone. PassesThrough leaves it alone; the
    /// others each take its collider out of the simulation by a different route, and the zone must
    /// still get its exit.
    /// </summary>
    public enum Ending { PassesThrough, DestroyedInside, DisabledInside, ColliderDestroyedInside, DeactivatedInside }

    [Theory]
    [InlineData(Ending.PassesThrough)]
    [InlineData(Ending.DestroyedInside)]
    [InlineData(Ending.DisabledInside)]
    [InlineData(Ending.ColliderDestroyedInside)]
    [InlineData(Ending.DeactivatedInside)]
    public void A_body_crossing_a_trigger_gives_one_entry_and_one_exit_to_both_sides(Ending ending)
    {
        using var run = new TestRun();
        // The zone spans y -1 to 1 and the ball's radius is 0.3, so they overlap from the moment
        // its centre reaches 1.3, after 2.7 m of fall, until it passes -1.3, after 5.3 m.
        var zone = PhysicsRig.Trigger(run, "Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = PhysicsRig.Sphere(run, "Ball", new Vector3(0f, 4f, 0f), 0.3f, body: true);
        var ballLog = ball.AddComponent<ContactLog>();
        // Falls through the zone: in at about 0.8 s, out at about 1.1 s.
        var wasInside = false;
        // 120 frames of 1/60 s make 2 s, well beyond the exit, so a late or second callback would
        // still be caught.
        for (var i = 0; i < 120; i++)
        {
            run.Frames(1);
            // One logged event means the entry has come and the exit has not. The flag lets the
            // ending act once only, even if the zone's log still holds a single event on the next
            // frame.
            if (ending != Ending.PassesThrough && zoneLog.Events.Count == 1 && !wasInside)
            {
                wasInside = true;
                switch (ending)
                {
                    case Ending.DestroyedInside: run.Runtime.Destroy(ball); break;
                    case Ending.DisabledInside: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
                    case Ending.ColliderDestroyedInside: run.Runtime.Destroy(ball.GetComponent<SphereCollider>()); break;
                    case Ending.DeactivatedInside: ball.SetActive(false); break;
                }
            }
        }
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Events);
        // A ball that was destroyed or deactivated is only required to have logged its entry
        // first; whether its own log also receives the exit is left open. In the other cases its
        // object stays active, so both events are required.
        var expectBallSide = ending is Ending.PassesThrough or Ending.ColliderDestroyedInside or Ending.DisabledInside;
        if (expectBallSide) Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.Events);
        else Assert.Equal("enter Zone", ballLog.Events[0]);
        // No overlap may be left on the books once the two are apart, whichever way the ball went.
        Assert.Equal(0, run.Runtime.Physics.PairCount);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_inside_while_it_sleeps()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        // The zone spans y 0 to 2. The crate drops 0.1 m and rests with its centre at 0.5, wholly
        // inside, so nothing about its position could cause an exit.
        var zone = PhysicsRig.Trigger(run, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var log = zone.AddComponent<ContactLog>();
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, body: true);
        run.Seconds(4f);
        // Guards the premise: if the crate were still awake, the log check below would prove
        // nothing about sleeping bodies.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "the crate should have fallen asleep");
        Assert.Equal(new[] { "enter Crate" }, log.Events);
    }

    /// <summary>
    /// The first two change a size while the overlap lasts, so no exit is due. The last two push
    /// the capsule out sideways, from a floating body or from one that has fallen asleep on a
    /// floor.
    /// </summary>
    public enum Reshape { CapsuleResized, ZoneResized, CapsuleShiftedOut, SleeperShiftedOut }

    // A collider rebuilt for a new size or offset has not left the volumes it still overlaps (a crouch in water).
    [Theory]
    [InlineData(Reshape.CapsuleResized, false)]
    [InlineData(Reshape.ZoneResized, false)]
    [InlineData(Reshape.CapsuleShiftedOut, true)]
    [InlineData(Reshape.SleeperShiftedOut, true)]
    public void A_collider_reshaped_inside_a_trigger_stays_in_until_it_no_longer_overlaps(Reshape reshape, bool leaves)
    {
        using var run = new TestRun();
        // Its sides stand at x -2 and 2, and the 2 used below to measure clearance is the latter;
        // change the width and that number must follow.
        var zone = PhysicsRig.Trigger(run, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zoneLog = zone.AddComponent<ContactLog>();
        var (walker, body, capsule) = PhysicsRig.Walker(run, new Vector3(0f, 0.05f, 0f));
        var sleeper = reshape == Reshape.SleeperShiftedOut;
        // Only the sleeper has a floor to rest on. The others float, since with gravity on they
        // would fall out of the zone and log an exit that has nothing to do with the reshape.
        body.UseGravity = sleeper;
        var walkerLog = walker.AddComponent<ContactLog>();
        if (sleeper)
        {
            PhysicsRig.Floor(run);
            run.Seconds(4f);
            Assert.True(body.IsSleeping, "the walker should have fallen asleep");
        }
        // NaN stands for "no exit seen yet", so the clearance is captured once, on the frame the
        // exit is first logged.
        var clearAtExit = float.NaN;
        for (var i = 0; i < 90; i++)
        {
            // Swings between 0 and 1, a new value each frame, so the capsule's height runs between
            // 1.4 and 1.8 m, or the zone's width between 3 and 4 m, and the shape is rebuilt again
            // and again.
            var wave = 0.5f + 0.5f * MathF.Sin(i * 0.4f);
            switch (reshape)
            {
                case Reshape.CapsuleResized:
                    capsule.Height = 1.4f + 0.4f * wave;
                    // Half the height, so the feet stay at the object's origin while the top
                    // moves.
                    capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);
                    break;
                case Reshape.ZoneResized:
                    zone.GetComponent<BoxCollider>()!.Size = new Vector3(3f + wave, 2f, 3f + wave);
                    break;
                // The capsule's trailing side is clear of x = 2 once its centre has moved 2.3 m,
                // which is the 46th shift of 0.05 m; the 90 shifts go on to 4.5 m.
                default:
                    // Sideways out of the zone within its body, a little each frame.
                    capsule.Center += new Vector3(0.05f, 0f, 0f);
                    break;
            }
            run.Frames(1);
            // The second event is the exit. The value is the gap between the capsule's trailing
            // side and the zone's side: negative while they overlap, and allowed up to 0.1, two
            // shifts, when the exit arrives.
            if (float.IsNaN(clearAtExit) && zoneLog.Events.Count == 2)
                clearAtExit = walker.Transform.Position.X + capsule.Center.X - capsule.Radius - 2f;
        }
        var expected = leaves ? new[] { "enter Walker", "exit Walker" } : new[] { "enter Walker" };
        Assert.Equal(expected, zoneLog.Events);
        // The walker should mirror the zone's log with the names exchanged. The filter drops its
        // collision events, because the sleeper also touches the floor.
        Assert.Equal(expected.Select(e => e.Replace("Walker", "Zone")), walkerLog.Events.Where(e => e.EndsWith(" Zone", StringComparison.Ordinal)));
        // The exit comes once the capsule is clear of the zone's side (within a frame's shift), not at the first reshape.
        if (leaves) Assert.InRange(clearAtExit, -0.01f, 0.1f);
    }

    public enum Resize { Awake, Asleep, LiftedOff }

    // A collider resized while it rests on the floor has not left it: one begin, no end, until it no longer touches.
    [Theory]
    [InlineData(Resize.Awake)]
    [InlineData(Resize.Asleep)]
    [InlineData(Resize.LiftedOff)]
    public void A_collider_resized_on_the_floor_keeps_touching_it_until_it_no_longer_does(Resize resize)
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var (walker, body, capsule) = PhysicsRig.Walker(run, new Vector3(0f, 0.01f, 0f));
        var log = walker.AddComponent<ContactLog>();
        // Half a second lets the walker land from 0.01 m up; 4 s lets it fall asleep as well,
        // which the next line confirms.
        run.Seconds(resize == Resize.Asleep ? 4f : 0.5f);
        if (resize == Resize.Asleep) Assert.True(body.IsSleeping, "the walker should have fallen asleep");
        // With gravity on, the body would sink after its shrinking capsule and never part from the
        // floor.
        if (resize == Resize.LiftedOff) body.UseGravity = false;
        // Stays from the settling time are set aside, so that only those of the 60 resized steps
        // are counted.
        var stays = log.Stays;
        var gapAtEnd = float.NaN;
        for (var i = 0; i < 60; i++)
        {
            if (resize == Resize.LiftedOff)
            {
                // Shrinks from below, its bottom rising half a millimetre a step.
                capsule.Height -= 0.0005f;
                // Height loses 0.5 mm and the centre rises 0.25 mm, so the top stays where it was
                // and the bottom climbs 0.5 mm: 30 mm over the 60 steps.
                capsule.Center += new Vector3(0f, 0.00025f, 0f);
            }
            else
            {
                capsule.Height = 1.4f + 0.4f * (0.5f + 0.5f * MathF.Sin(i * 0.4f));
                capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);
            }
            // One reshape for each physics step, not each frame: the stay count at the end relies
            // on the two matching.
            PhysicsRig.Steps(run, 1);
            // The second event is the end of contact. The floor's top is at y 0, so the height of
            // the capsule's bottom is the gap itself.
            if (float.IsNaN(gapAtEnd) && log.Events.Count == 2)
                gapAtEnd = walker.Transform.Position.Y + capsule.Center.Y - capsule.Height / 2f;
        }
        var expected = resize == Resize.LiftedOff ? new[] { "begin Floor", "end Floor" } : new[] { "begin Floor" };
        Assert.Equal(expected, log.Events);
        // It ends once the capsule is clear of the floor (within a step of rising), not while it still touches.
        if (resize == Resize.LiftedOff) Assert.InRange(gapAtEnd, 0f, 0.001f);
        // A stay every step; a woken sleeper's new shape has no contacts in its first step, which stands without one.
        else Assert.InRange(log.Stays - stays, resize == Resize.Asleep ? 59 : 60, 60);
    }

    // A collider switched to a trigger and back (a body going limp, then standing up) is in the zone all the while;
    // against the floor it turns from a collision into an overlap and back.
    [Fact]
    public void A_collider_turned_trigger_and_solid_again_inside_a_zone_stays_in_it()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        // Spans y 0 to 1 with its underside flush with the floor, so the walker is in the zone
        // from the start and stays there when it lands.
        var zone = PhysicsRig.Trigger(run, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var zoneLog = zone.AddComponent<ContactLog>();
        var (walker, body, capsule) = PhysicsRig.Walker(run, new Vector3(0f, 0.01f, 0f));
        var log = walker.AddComponent<ContactLog>();
        run.Seconds(0.5f);
        // Kinematic for as long as the capsule is a trigger: the floor does not hold a trigger up,
        // so under gravity the body would drop out of the zone.
        body.IsKinematic = true;
        capsule.IsTrigger = true;
        run.Seconds(0.5f);
        capsule.IsTrigger = false;
        body.IsKinematic = false;
        run.Seconds(0.5f);
        // Neither switch may show up here as an exit and a new entry.
        Assert.Equal(new[] { "enter Walker" }, zoneLog.Events);
        // Read in pairs: entering the zone and landing; then the collision ending and an overlap
        // with the floor taking its place when the capsule turns trigger; then the reverse when it
        // turns solid.
        Assert.Equal(new[] { "enter Zone", "begin Floor", "end Floor", "enter Floor", "exit Floor", "begin Floor" },
            log.Events);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_is_reported()
    {
        using var run = new TestRun();
        // The zone covers x 4 to 6 and the bone is 0.3 m wide, so they overlap with the bone's
        // centre between 3.85 and 6.15. At 0.1 m a frame it enters around frame 39 and is out by
        // frame 62 of 120.
        var zone = PhysicsRig.Trigger(run, "Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var log = zone.AddComponent<ContactLog>();
        var bone = PhysicsRig.Box(run, "Bone", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), body: true);
        // Kinematic, so gravity leaves it alone and it moves only as the loop sets its position.
        bone.GetComponent<RigidBody>()!.IsKinematic = true;
        bone.GetComponent<BoxCollider>()!.IsTrigger = true; // ragdoll bones: kinematic triggers
        for (var i = 0; i < 120; i++)
        {
            bone.Transform.Position += new Vector3(0.1f, 0f, 0f);
            run.Frames(1);
        }
        Assert.Equal(new[] { "enter Bone", "exit Bone" }, log.Events);
    }

    [Fact]
    public void Trigger_callbacks_reach_the_body_object_of_a_compound_child_trigger()
    {
        using var run = new TestRun();
        PhysicsRig.Trigger(run, "Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var hero = run.Create("Hero");
        hero.Transform.Position = new Vector3(0f, 4f, 0f);
        // The hero has the body but no collider of its own, so whatever it logs must have come
        // through the child's sphere.
        hero.AddComponent<RigidBody>();
        var heroLog = hero.AddComponent<ContactLog>();
        var feet = run.Create("Feet", hero.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // The sphere starts at y 3.5 and leaves the zone with its centre at -1.2, after 4.7 m of
        // fall or about 1 s, so 2 s covers entry and exit.
        feet.AddComponent<SphereCollider>().Radius = 0.2f;
        var feetLog = feet.AddComponent<ContactLog>();
        run.Seconds(2f);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, feetLog.Events);
        // The body's object gets the same two events as the collider's own object, once each.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, heroLog.Events);
    }

    [Fact]
    public void Collisions_begin_stay_and_end_with_normals_toward_the_receiver()
    {
        using var run = new TestRun();
        var floor = PhysicsRig.Floor(run);
        var floorLog = floor.AddComponent<ContactLog>();
        // Its underside is 1 m above the floor, so it lands after about 0.45 s and has roughly 1 s
        // of contact left in which to gather stays.
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 1.5f, 0f), Vector3.One, body: true);
        var crateLog = crate.AddComponent<ContactLog>();
        run.Seconds(1.5f);
        Assert.Equal(new[] { "begin Floor" }, crateLog.Events);
        Assert.Equal(new[] { "begin Crate" }, floorLog.Events);
        Assert.True(crateLog.Stays > 10);
        // The same contact is seen from both sides: the normal points up for the crate and down
        // for the floor, each toward the object that receives the callback.
        Assert.True(Vector3.Dot(crateLog.LastNormal, Vector3.UnitY) > 0.99f, $"crate's normal {crateLog.LastNormal}");
        Assert.True(Vector3.Dot(floorLog.LastNormal, -Vector3.UnitY) > 0.99f, $"floor's normal {floorLog.LastNormal}");
        // At 6 m/s the crate climbs for about 0.6 s, so after 0.3 s it is still rising and cannot
        // have landed for a second begin.
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 6f, 0f);
        run.Seconds(0.3f);
        Assert.Equal(new[] { "begin Floor", "end Floor" }, crateLog.Events);
        Assert.Equal(new[] { "begin Crate", "end Crate" }, floorLog.Events);
    }

    /// <summary>
    /// Keeps the details of the latest collision begin, which ContactLog reduces to a name and a
    /// normal, so a test can examine them after the run.
    /// </summary>
    internal sealed class ContactProbe : Component
    {
        public ContactPoint[] First = [];
        public Vector3 Relative;
        public Collider? Other;
        public RigidBody? OtherBody;
        protected internal override void OnCollisionBegin(Collision c)
        {
            // Cloned so that the probe holds its own array and does not depend on the collision's
            // staying unchanged after the callback.
            First = (ContactPoint[])c.Contacts.Clone();
            Relative = c.RelativeVelocity;
            Other = c.Collider;
            OtherBody = c.RigidBody;
        }
    }

    [Fact]
    public void A_collision_reports_the_contact_points_the_other_collider_and_the_impact_speed()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f), body: true);
        var probe = crate.AddComponent<ContactProbe>();
        run.Seconds(1.5f);
        Assert.Equal("Floor", probe.Other!.SceneObject.Name);
        // The floor is a collider without a RigidBody, so there is no other body to report.
        Assert.Null(probe.OtherBody);
        Assert.InRange(probe.First.Length, 1, 8);
        foreach (var c in probe.First)
        {
            // The points must lie near the floor's top at y 0 and, with a hair of tolerance, under
            // the crate, whose half width is 0.5.
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(c.Point.X), 0f, 0.51f);
            Assert.True(c.Separation <= 0.01f);
        }
        // Fell 1.5 m: about 5.4 m/s downward when it hit, so the floor comes up at it.
        Assert.InRange(probe.Relative.Y, 4.5f, 6f);
    }

    [Fact]
    public void Switching_a_layer_pair_off_stops_their_contacts_and_ends_touching_pairs()
    {
        using var run = new TestRun();
        var floor = PhysicsRig.Floor(run);
        floor.Layer = 9;
        var a = PhysicsRig.Box(run, "OnLayer8", new Vector3(-2f, 0.5f, 0f), Vector3.One, body: true);
        a.Layer = 8;
        // The control: it stays on another layer and must go on resting on the floor after layer 8
        // stops doing so.
        var b = PhysicsRig.Box(run, "OnLayer0", new Vector3(2f, 0.5f, 0f), Vector3.One, body: true);
        var log = a.AddComponent<ContactLog>();
        run.Seconds(1f);
        Assert.Equal(new[] { "begin Floor" }, log.Events);
        run.Runtime.Physics.IgnoreLayerCollision(8, 9);
        Assert.Equal(new[] { "begin Floor", "end Floor" }, log.Events); // at once, not when the contact breaks
        // Asked with the layers the other way round, since the setting belongs to the pair and not
        // to an order.
        Assert.True(run.Runtime.Physics.GetIgnoreLayerCollision(9, 8));
        run.Seconds(1f);
        Assert.True(a.Transform.Position.Y < -2f, "layer 8 falls through layer 9");
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        run.Runtime.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(run.Runtime.Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void A_layer_switch_on_an_object_applies_the_matrix_to_it()
    {
        // The pair is switched off before either object exists, so only the crate's later change
        // of layer can bring the rule into play.
        using var run = new TestRun();
        run.Runtime.Physics.IgnoreLayerCollision(8, 9);
        PhysicsRig.Floor(run).Layer = 9;
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, body: true);
        run.Seconds(0.5f);
        // Still resting, as its layer is not yet 8. This shows that the fall below comes from the
        // layer change.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        crate.Layer = 8;
        run.Seconds(1f);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Ignoring_two_colliders_lets_them_pass_while_others_still_collide()
    {
        using var run = new TestRun();
        var floor = PhysicsRig.Floor(run);
        var ghost = PhysicsRig.Box(run, "Ghost", new Vector3(-2f, 0.5f, 0f), Vector3.One, body: true);
        var solid = PhysicsRig.Box(run, "Solid", new Vector3(2f, 0.5f, 0f), Vector3.One, body: true);
        // A frame runs first, so the ignore has to take effect on colliders that have already been
        // simulated together.
        run.Frames(1);
        run.Runtime.Physics.IgnoreCollision(ghost.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        // The arguments are swapped on purpose: the answer must not depend on which collider comes
        // first.
        Assert.True(run.Runtime.Physics.GetIgnoreCollision(floor.GetComponent<Collider>()!, ghost.GetComponent<Collider>()!));
        run.Seconds(1f);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1f, false)]
    public void Friction_comes_from_the_materials_and_can_be_switched_every_frame(float first, float second, bool slidesFar)
    {
        using var run = new TestRun();
        // Both materials end up with nearly the same friction, 0 and 0 or 1 and 1, so the outcome
        // follows that value.
        var floor = PhysicsRig.Floor(run);
        var ice = new PhysicMaterial("Ice") { StaticFriction = first, DynamicFriction = first };
        floor.GetComponent<Collider>()!.Material = ice;
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.4f, 1f), body: true);
        var mat = new PhysicMaterial("Crate") { StaticFriction = 0.6f, DynamicFriction = 0.6f, FrictionCombine = FrictionCombine.Minimum };
        crate.GetComponent<Collider>()!.Material = mat;
        // Time for the crate to drop 0.3 m and settle with its first friction of 0.6, before that
        // is overwritten while in contact.
        run.Seconds(0.5f);
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(3f, 0f, 0f);
        for (var i = 0; i < 60; i++)
        {
            // The shooter's capsule switches its own material every frame; the contact must follow.
            mat.StaticFriction = mat.DynamicFriction = second + (i % 2) * 0.0001f;
            run.Frames(1);
        }
        var x = crate.Transform.Position.X;
        // Without friction, 3 m/s for 1 s carries it about 3 m. With a friction of 1 it stops
        // after v²/2g, 9 / 19.6 or about 0.46 m. The two bounds lie well between.
        if (slidesFar) Assert.True(x > 2.5f, $"slid to {x}");
        else Assert.True(x < 1.2f, $"slid to {x}");
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run).GetComponent<Collider>()!.Material = new PhysicMaterial { Bounciness = 1f };
        var ball = PhysicsRig.Sphere(run, "Ball", new Vector3(0f, 2f, 0f), 0.25f, body: true);
        var top = 0f;
        // The ball starts at y 2, above the height asked for, so heights count only after its
        // velocity has turned upward. Without this the test would pass with no bounce at all.
        var falling = true;
        for (var i = 0; i < 120; i++)
        {
            run.Frames(1);
            var y = ball.Transform.Position.Y;
            if (falling && ball.GetComponent<RigidBody>()!.Velocity.Y > 0f) falling = false;
            if (!falling) top = MathF.Max(top, y);
        }
        // A ball that did not bounce would lie with its centre at its radius, 0.25.
        Assert.True(top > 1.2f, $"bounced only to {top}");
    }
}
