/*
 * Checks that the root motion of a walk clip moves and turns the body by the right amounts. Walk
 * builds a one-state graph around a generated gait, AnimKit puts a humanoid with that graph into a
 * TestRun, and stepping the run drives the controller. Results are read from the body's Transform,
 * from the controller's deltas or, in the loop-point test, straight from the clip. The expected
 * numbers rest on 60 frames a second and on a cadence of 120 giving one cycle a second.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class RootMotionTests
{
    private sealed class Mover : Component
    {
        public Vector3 Total;
        public int Calls;
        public float Scale = 1f;

        protected internal override void OnRootMotion()
        {
            // Mover has to sit on the controller's own scene object, or this lookup finds nothing.
            var a = GetComponent<AnimationController>()!;
            Total += a.DeltaPosition;
            Calls++;
            // The position delta is added unrotated, in the space of Transform.Position, while the
            // rotation delta is multiplied on the right and so turns the body in its own frame.
            Transform.Position += a.DeltaPosition * Scale;
            Transform.Rotation = Transform.Rotation * a.DeltaRotation;
        }
    }

    private static AnimationGraph Walk(float stride, float cadence, float turn = 0f) =>
        AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "Walk", "tag": "MoveTree", "clip": "walk" } ] } ] }""",
            ("walk", ClipGenerator.Gait(new GaitParameters { StrideLength = stride, Cadence = cadence, Turn = turn })));

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void A_walk_cycle_moves_the_body_by_its_stride_per_cycle_along_its_heading(float yaw, float x, float y, float z)
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, Walk(1.4f, 120f)); // one cycle a second
        c.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        run.Seconds(3f);
        var expected = new Vector3(x, y, z) * 4.2f;
        Assert.True(Vector3.Distance(expected, c.Transform.Position) < 0.01f, $"at {c.Transform.Position}, expected {expected}");
        // The clip's own displacement stays on Z whatever the yaw; the heading comes in when the
        // controller applies it.
        Assert.Equal(1.4f, c.Graph!.Clips[0].RootDisplacement.Z, 4);
    }

    [Fact]
    public void A_turning_walk_goes_round_a_circle_and_comes_back()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, Walk(1.2f, 120f, 30f));
        run.Seconds(6f); // 6 cycles of 30°: half way round, across the circle
        // Twelve cycles of 30° close the circle, so its circumference is about 12 * 1.2 = 14.4 and
        // its radius about 2.29. Half way round, the body is one diameter, about 4.58, from the
        // start.
        var radius = 1.2f * 12f / (2f * MathF.PI);
        Assert.Equal(2f * radius, c.Transform.Position.Length(), 1);
        Assert.Equal(180f, Rotation.ToEuler(c.Transform.Rotation).Y, 0);
        run.Seconds(6f); // a full circle
        Assert.True(c.Transform.Position.Length() < 0.05f, $"ended at {c.Transform.Position}");
    }

    [Fact]
    public void A_component_taking_the_root_motion_pass_moves_the_body_itself()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, Walk(1.4f, 120f));
        var mover = c.SceneObject.AddComponent<Mover>();
        mover.Scale = 0.5f;
        run.Seconds(2f);
        Assert.Equal(120, mover.Calls);
        Assert.Equal(2.8f, mover.Total.Z, 2);
        // Only the component's half step was applied, not the controller's own on top.
        Assert.Equal(1.4f, c.Transform.Position.Z, 2);
    }

    [Fact]
    public void Without_root_motion_applied_the_body_stays_but_the_deltas_are_reported()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, Walk(1.4f, 120f));
        c.ApplyRootMotion = false;
        run.Frames(10);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        // The delta covers the last frame, not the ten frames run: 1.4 / 60, about 0.023.
        Assert.Equal(1.4f / 60f, c.DeltaPosition.Z, 4);
    }

    [Fact]
    public void Root_motion_crossing_the_loop_point_loses_nothing()
    {
        var clip = ClipGenerator.Gait(new GaitParameters { StrideLength = 1f, Cadence = 120f, Turn = 20f });
        clip.RootDelta(0.9f, 2.1f, out var p, out var q);
        clip.RootDelta(0.9f, 1f, out var a, out var qa);
        clip.RootDelta(1f, 2f, out var b, out var qb);
        clip.RootDelta(2f, 2.1f, out var d, out var qd);
        // Each later piece starts with the heading left by the ones before it, so b is turned by
        // qa and d by qa * qb. The span is 1.2 passes of 20°, which gives the 24° below.
        var composed = a + Vector3.Transform(b, qa) + Vector3.Transform(d, qa * qb);
        Assert.True(Vector3.Distance(composed, p) < 1e-4f);
        Assert.Equal(24f, Rotation.ToEuler(q).Y, 1);
    }
}
