/*
 * Exercises rigid bodies by running small simulated scenes and checking where things end up, how
 * fast they move and what was logged. A test builds its own TestRun, places shapes through
 * PhysicsRig or by hand, advances time, then reads the body, the transform or the log, so no scene
 * state passes from one test to the next. Time moves in two ways: run.Frames, run.Frame and
 * run.Seconds play frames, while PhysicsRig.Steps counts fixed physics steps of 0.02 s. A frame
 * need not contain a step, so tests that need an exact amount of simulated time use Steps.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0.5f, 2f, 1)] // upright capsule: centre at half its height
    [InlineData(0.3f, 1.8f, 1)]
    [InlineData(0.4f, 2f, 0)] // lying along X: centre at its radius
    public void A_dropped_capsule_comes_to_rest_on_the_floor_at_the_right_height(float radius, float height, int direction)
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var hero = run.Create("Capsule");
        hero.Transform.Position = new Vector3(0f, 3f, 0f);
        var cap = hero.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        cap.Direction = direction;
        var rb = hero.AddComponent<RigidBody>();
        rb.Mass = 3f;
        // Without this an upright capsule could topple, and its centre would no longer rest at
        // half its height.
        rb.FreezeRotation = true;
        run.Seconds(3f);
        // Direction 1 stands the capsule along Y, so 0.3 by 1.8 rests at 0.9; Direction 0 lays it
        // along X, so 0.4 by 2 rests at 0.4.
        var expected = direction == 1 ? height / 2f : radius;
        // The band is lopsided: the capsule may sink 2 cm into the floor but hover only 5 mm above
        // it.
        Assert.InRange(hero.Transform.Position.Y, expected - 0.02f, expected + 0.005f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.InRange(MathF.Abs(hero.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_orientation_when_hit_off_centre()
    {
        using var run = new TestRun();
        // With no gravity and no floor, the ball strikes are what sets the boxes moving.
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var target = PhysicsRig.Box(run, "Target", new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 1f), body: true);
        var rb = target.GetComponent<RigidBody>()!;
        rb.FreezeRotation = true;
        // The control case: same size and same hit, but free to turn. It shows that the strike
        // really carries a torque, without which the frozen box would prove nothing.
        var free = PhysicsRig.Box(run, "Free", new Vector3(10f, 0f, 0f), new Vector3(1f, 2f, 1f), body: true);
        var freeBody = free.GetComponent<RigidBody>()!;
        // Balls strike both boxes near their top edge.
        var ball1 = PhysicsRig.Sphere(run, "Ball1", new Vector3(0f, 0.8f, -3f), 0.2f, body: true);
        // At 0.8 the ball hits 0.8 above the box's centre and 0.2 below its top. Its surface
        // starts 2.3 m from the box face, which 10 m/s covers in 0.23 s, well within the second
        // played below.
        var ball2 = PhysicsRig.Sphere(run, "Ball2", new Vector3(10f, 0.8f, -3f), 0.2f, body: true);
        run.Frames(1);
        ball1.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 10f);
        ball2.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 10f);
        run.Seconds(1f);
        // Either sign of turning will do: still spinning now, or already turned. A dot product
        // under 0.999 means a turn of more than about 5 degrees.
        Assert.True(freeBody.AngularVelocity.Length() > 0.5f || Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) < 0.999f,
            "the free box should turn (the hit is off its centre)");
        Assert.True(rb.Velocity.Z > 0.5f, "the frozen box is still pushed");
        // A quaternion and its negation are the same orientation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(target.Transform.Rotation, Quaternion.Identity)), 5);
        // Compared without tolerance: a frozen body must have no spin at all, not just a small
        // one.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_body_and_is_not_pushed_back()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        // The pusher weighs 1 against the crate's 50, so a result that depended on mass would show
        // up as the pusher being held back.
        var pusher = PhysicsRig.Box(run, "Pusher", new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 4f), body: true, mass: 1f);
        pusher.GetComponent<RigidBody>()!.IsKinematic = true;
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), body: true, mass: 50f);
        // Lets the crate settle first, so that the start position leaves out any movement from
        // landing.
        run.Seconds(0.5f);
        var start = crate.Transform.Position.X;
        // 90 frames of 2/60 m make 3 m. The faces start 1 m apart, so about 2 m of pushing is
        // left, and the check for 1.5 m leaves slack for the contact.
        for (var i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f); // 2 m/s, moved every frame
            run.Frames(1);
        }
        Assert.True(crate.Transform.Position.X > start + 1.5f, $"crate moved only to {crate.Transform.Position.X}");
        // The pusher ends exactly where the code put it: contacts never push a kinematic body.
        Assert.Equal(-2f + 3f, pusher.Transform.Position.X, 3);
        Assert.Equal(1f, pusher.Transform.Position.Y, 3);
        // The body takes up the transform in a physics step, so it may trail by one frame's move
        // of 0.033 m; one decimal place allows for that.
        Assert.Equal(-2f + 3f, pusher.GetComponent<RigidBody>()!.Position.X, 1);
    }

    /// <summary>
    /// Uses three spheres at different distances on different axes, so that each push can be read
    /// from its own velocity component.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_away_from_its_centre_and_harder_when_closer()
    {
        using var run = new TestRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var near = PhysicsRig.Sphere(run, "Near", new Vector3(2f, 0f, 0f), 0.25f, body: true).GetComponent<RigidBody>()!;
        // Its surface is 5.75 m out, giving 20 × (1 − 0.575) = 8.5 against 16.5 for the near one.
        // That ratio of about 1.9 is what the factor of 1.5 below tests.
        var far = PhysicsRig.Sphere(run, "Far", new Vector3(0f, 0f, -6f), 0.25f, body: true).GetComponent<RigidBody>()!;
        // Even its nearest surface point, 11.75 m away, lies beyond the radius of 10, so it must
        // stay exactly at rest.
        var outside = PhysicsRig.Sphere(run, "Outside", new Vector3(0f, 12f, 0f), 0.25f, body: true).GetComponent<RigidBody>()!;
        run.Frames(1);
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(20f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        run.Frames(1);
        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Y) < 1e-4f, $"near moves away along +X: {near.Velocity}");
        Assert.True(far.Velocity.Z < 0f, $"far moves away along -Z: {far.Velocity}");
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 1.5f, $"{near.Velocity.Length()} vs {far.Velocity.Length()}");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Falls linearly to the radius, measured to the sphere's surface: 20 × (1 − 1.75/10) for a 1 kg body.
        Assert.Equal(20f * (1f - 1.75f / 10f), near.Velocity.Length(), 2);
    }

    /// <summary>
    /// Mass 2 tells the modes apart: Force and Impulse divide by it, Acceleration and
    /// VelocityChange do not. Force and Acceleration also scale with the step length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]           // F/m × dt = 10/2 × 0.02
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]    // a × dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]           // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_the_velocity_by_the_expected_amount_in_one_step(ForceMode mode, float amount, float mass, float expected)
    {
        using var run = new TestRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var rb = PhysicsRig.Sphere(run, "Ball", Vector3.Zero, 0.5f, body: true).GetComponent<RigidBody>()!;
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        // Runs one step before the force is added, so the change measured next comes from a single
        // step with the body already simulated.
        PhysicsRig.Steps(run, 1);
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        PhysicsRig.Steps(run, 1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        // A force that stayed on would double the first case from 0.1 to 0.2 here.
        PhysicsRig.Steps(run, 1);
        Assert.Equal(expected, rb.Velocity.X, 3); // a force acts for one step only
    }

    [Fact]
    public void Drag_slows_a_body_per_second_and_gravity_can_be_switched_off()
    {
        using var run = new TestRun();
        var rb = PhysicsRig.Sphere(run, "Ball", new Vector3(0f, 10f, 0f), 0.5f, body: true).GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        run.Frames(1);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        PhysicsRig.Steps(run, 50); // one second
        // The band is 1.40 to 1.52. It holds the exact 4/e = 1.47 as well as the per-step forms 4
        // × 0.98^50 = 1.46 and 4 / 1.02^50 = 1.49, so the test does not tie the engine to one way
        // of integrating drag.
        Assert.InRange(rb.Velocity.X, 4f * 0.35f, 4f * 0.38f); // ≈ e^-1
        Assert.Equal(10f, rb.Position.Y, 4);
        rb.UseGravity = true;
        // Ten steps are 0.2 s, so passing 1 m/s downwards takes an average pull above 5 m/s².
        PhysicsRig.Steps(run, 10);
        Assert.True(rb.Velocity.Y < -1f);
    }

    [Fact]
    public void Interpolated_bodies_draw_between_steps_while_queries_use_the_true_pose()
    {
        using var run = new TestRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var ball = PhysicsRig.Sphere(run, "Ball", Vector3.Zero, 0.5f, body: true);
        var rb = ball.GetComponent<RigidBody>()!;
        // From here the transform holds the drawn pose and rb.Position the simulated one; the loop
        // compares the two.
        rb.Interpolate = true;
        rb.AngularDrag = 0f;
        run.Frames(1);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        var differences = 0;
        for (var i = 0; i < 30; i++)
        {
            run.Frames(1);
            var drawn = ball.Transform.Position.X;
            var real = rb.Position.X;
            // The fraction of a step the frame has reached. At 0.25 the ball is drawn 0.75 × 0.02
            // = 0.015 m behind its real position.
            var alpha = run.Runtime.Time.Interpolation;
            // Drawn pose lags the real one by (1 − alpha) of a step at 1 m/s.
            Assert.Equal(real - (1f - alpha) * 0.02f, drawn, 4);
            // Counts frames with a visible lag, which at this speed means alpha below 0.995.
            // Without the count, the test would also pass if the two poses never differed.
            if (MathF.Abs(drawn - real) > 1e-4f) differences++;
            // Aimed at the real X, the ray meets the top of the ball at 0.5, so it travels 5 − 0.5
            // = 4.5.
            Assert.True(run.Runtime.Physics.Raycast(new Vector3(real, 5f, 0f), -Vector3.UnitY, out var hit));
            Assert.Equal(4.5f, hit.Distance, 3);
        }
        Assert.True(differences > 10, "most frames fall between steps");
    }

    // A frame shorter than a step draws without stepping: at a high frame rate most frames do. A transform set
    // by code before such a frame must still move the body at the next step, not be drawn over.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 300f)]
    public void A_transform_set_on_an_interpolated_body_moves_it_at_any_frame_rate(float frame)
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var ball = PhysicsRig.Sphere(run, "Ball", new Vector3(0f, 0.5f, 0f), 0.5f, body: true);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Interpolate = true;
        run.Seconds(0.5f);
        var target = new Vector3(6f, 0.5f, 0f);
        for (var moves = 0; moves < 5; moves++)
        {
            // Set right after a step, so the next frame (shorter than a step) runs none.
            var steps = run.Runtime.Time.PhysicsStepCount;
            while (run.Runtime.Time.PhysicsStepCount == steps) run.Frame(frame);
            // X stays at 6 and Z goes from 0 to 4, so the first move is a long jump and the later
            // ones are 1 m each.
            target.Z = moves;
            ball.Transform.Position = target;
            // Plays about 0.2 s whatever the frame length: some 12 frames at 1/60 but 60 at 1/300.
            // That is around ten steps, enough for the body to take up the new pose.
            for (var i = 0; i < 0.2f / frame; i++) run.Frame(frame);
            Assert.Equal(target.X, rb.Position.X, 2);
            Assert.Equal(target.Z, rb.Position.Z, 2);
            // The drawn pose must arrive too: interpolation must not pull the transform back to
            // where the body was.
            Assert.Equal(target.X, ball.Transform.Position.X, 2);
        }
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_warning_naming_the_object()
    {
        using var run = new TestRun();
        var rb = PhysicsRig.Sphere(run, "Probe", new Vector3(0f, 2f, 0f), 0.5f, body: true).GetComponent<RigidBody>()!;
        run.Frames(1);
        // Five bad calls on the body follow, then one on the world's gravity. Each must leave the
        // old value in place.
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        rb.AddTorque(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.Position = new Vector3(float.NaN, 1f, 1f);
        rb.MovePosition(new Vector3(float.NegativeInfinity, 0f, 0f));
        run.Runtime.Physics.Gravity = new Vector3(0f, float.NaN, 0f);
        run.Seconds(0.5f);
        Assert.True(MathX.IsFinite(rb.Position) && MathX.IsFinite(rb.Velocity));
        // Nothing valid acts along X, so the position must still be exactly the starting 0.
        Assert.Equal(0f, rb.Position.X);
        Assert.True(rb.Velocity.Y < -1f, "gravity still works");
        var warnings = run.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Exactly five, one for each refused call on the body; repeating a warning in later steps
        // would break the count.
        Assert.Equal(5, warnings.Count(w => w.Contains("'Probe'") && w.Contains("non-finite")));
        Assert.Contains(warnings, w => w.Contains("gravity"));
    }

    [Fact]
    public void Non_positive_masses_and_sizes_are_corrected_with_a_warning()
    {
        using var run = new TestRun();
        var o = run.Create("Odd");
        var box = o.AddComponent<BoxCollider>();
        // Covers both corrections: a negative side becomes its absolute value, and a zero side is
        // raised to Collider.MinimumSize.
        box.Size = new Vector3(-2f, 0f, 1f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0f;
        var s = run.Create("Ball").AddComponent<SphereCollider>();
        s.Radius = -0.5f;
        // The bad values are set before any frame runs; the corrected ones are read back from the
        // same properties afterwards.
        run.Frames(2);
        Assert.Equal(1f, rb.Mass);
        Assert.Equal(new Vector3(2f, Collider.MinimumSize, 1f), box.Size);
        Assert.Equal(0.5f, s.Radius);
        // The messages must quote the value as it was set, not the corrected one, so the mistake
        // can be found.
        Assert.Contains(run.Log.Entries, e => e.Message.Contains("'Odd'") && e.Message.Contains("mass 0"));
        Assert.Contains(run.Log.Entries, e => e.Message.Contains("'Odd'") && e.Message.Contains("Size.y 0"));
        Assert.Contains(run.Log.Entries, e => e.Message.Contains("'Ball'") && e.Message.Contains("Radius -0.5"));
        Assert.True(MathX.IsFinite(o.Transform.Position));
    }
}
