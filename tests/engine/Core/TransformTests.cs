/*
 * Fixes the conventions that rotations and transforms follow: angles in degrees, +Z forward, +Y
 * up, +X right, with roll applied first, then pitch, then yaw. The first tests work on Rotation
 * alone; the later ones create objects in a TestRun and compare world and local values as poses
 * and parents change. Vectors are compared through Near, because the results carry rounding
 * errors.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN in the result fails as well, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw turns forward toward +X (right)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(45, 90, 0, 0.7071068, -0.7071068, 0)] // pitch first, then yaw carries it
    public void Euler_angles_turn_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        // For 45, 90, 0 the pitch turns (0, 0, 1) into (0, -0.707, 0.707), and the yaw then
        // carries the Z part over to X.
        var q = Rotation.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Roll_applies_before_pitch_and_yaw()
    {
        // Roll 90 then yaw 90: local up (Y) rolls to -X, then yaw carries -X to +Z.
        var q = Rotation.Euler(0, 90, 90);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 190, 300)]
    public void Euler_round_trips_through_a_quaternion(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation.
        Assert.InRange(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)), 0f, 0.05f);
        // Angles come back from 0 to 360, so a pitch of 350 is not returned as -10.
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
    }

    [Fact]
    public void LookRotation_points_forward_at_the_target_with_up_kept()
    {
        var q = Rotation.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Checking the right-hand axis too rules out a mirrored result, which forward and up alone
        // would not show.
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Children_follow_the_parent_pose_and_scale()
    {
        using var run = new TestRun();
        var parent = run.Create("Parent");
        var child = run.Create("Child", parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The offset (0, 0, 1) is doubled by the scale, turned to (2, 0, 0) by the yaw and then
        // added to the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is only turned and keeps length 1, while the vector on the next line is
        // scaled too and gets length 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));

        child.Transform.Position = new Vector3(10, 4, 0);
        // 4 units above the parent in the world are 2 in its space, as its scale is 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        using var run = new TestRun();
        var a = run.Create("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var b = run.Create("B");
        b.Transform.Position = new Vector3(5, 0, 3);

        b.Transform.SetParent(a.Transform);
        Near(new Vector3(5, 0, 3), b.Transform.Position);
        // By default the world pose stays. The offset from a is (0, 0, 3), and undoing a's yaw of
        // 90 turns it into (-3, 0, 0).
        Near(new Vector3(-3, 0, 0), b.Transform.LocalPosition);

        var c = run.Create("C");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        Near(new Vector3(0, 0, 1), c.Transform.LocalPosition);
        // With the local values kept, the object moves: (0, 0, 1) turned by a's yaw is (1, 0, 0),
        // added to (5, 0, 0).
        Near(new Vector3(6, 0, 0), c.Transform.Position);

        // A transform cannot become its own descendant's child.
        a.Transform.SetParent(b.Transform);
        // b already hangs below a, so the call would close a loop. It is ignored without an
        // exception and a stays a root.
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void Non_finite_values_are_refused_and_the_pose_kept()
    {
        using var run = new TestRun();
        var o = run.Create("O");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Position = new Vector3(float.NaN, 0, 0);
        // One bad component rejects the whole assignment, so Y and Z keep 2 and 3 instead of
        // becoming 0.
        Near(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("non-finite"));
    }
}
