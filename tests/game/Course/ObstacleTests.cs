/*
 * Runs the moving and breakable obstacles in a bare TestRun with no scene loaded, and compares
 * them with expected angles, calls and lifetimes. Each test creates its own objects, sets a
 * component's fields before its first frame, then moves the run's clock on with Frames or Seconds.
 * Contacts are reported by a direct call, so no body has to move into another.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;
using Ledgerun.Game.Tests.Course;

namespace Ledgerun.Game.Tests.Course;

/// <summary>
/// Sits on a child of the crate. It counts the calls instead of keeping a flag, so a second Explode
/// would be noticed too.
/// </summary>
public class Debris : Component
{
    public int Explodes;
    public void Explode() => Explodes++;
}

public class ObstacleTests
{
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]    // through 0, not back through 180
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(30f, 30f, 0.5f, 30f)]    // already at the turning point: stands still
    public void The_pendulum_swings_the_shorter_way_and_back(float startZ, float target, float atFraction, float expectedZ)
    {
        using var run = new TestRun();
        var o = run.Create("Pendulum");
        o.Transform.EulerAngles = new Vector3(0, 0, startZ);
        var p = o.AddComponent<pendulum>();
        p.completionTime = 1f;
        p.rotationAngle = target;
        run.Frames(1); // begin: the tween starts
        run.Seconds(atFraction);
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(o.Transform.EulerAngles.Z, expectedZ)), 0f, 1.5f);
        // One second after 0.5 s is 1.5 s, halfway through the return, so the angle must match the
        // first reading. From 350 toward 10 the short way is +20; half of it gives 360, which is 0
        // both times.
        run.Seconds(1f); // back the same way
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(o.Transform.EulerAngles.Z, startZ + MathX.DeltaAngle(startZ, target) * atFraction)), 0f, 1.5f);
    }

    [Fact]
    public void A_pendulum_stands_still_while_time_is_frozen()
    {
        using var run = new TestRun();
        var o = run.Create("Pendulum");
        var p = o.AddComponent<pendulum>();
        p.completionTime = 1f;
        p.rotationAngle = 60f;
        run.Frames(10);
        var z = o.Transform.EulerAngles.Z;
        // Frames keep running at time scale 0, so this shows that the swing follows scaled time.
        // The angle is compared exactly, with no margin.
        run.Runtime.Time.TimeScale = 0f;
        run.Frames(30);
        Assert.Equal(z, o.Transform.EulerAngles.Z);
    }

    /// <summary>
    /// A frame is 1/60 s, so 90 degrees a second is 1.5 degrees a frame: 8 frames from 350 reach
    /// 362, which wraps to 2. The margin of 1.6 allows for one frame more or less.
    /// </summary>
    [Theory]
    [InlineData(Axis.Y, 90f, 350f, 8, 2f)]      // wraps to about 0 instead of passing 360
    [InlineData(Axis.Z, -90f, 0f, 60, -90f)]   // negative speed stays in (-360, 0]
    [InlineData((Axis)7, 90f, 0f, 60, 90f)]     // unknown axis spins about x
    public void The_rotator_wraps_its_angle_like_a_float_remainder(Axis axis, float speed, float start, int frames, float expected)
    {
        using var run = new TestRun();
        var o = run.Create("Spinner");
        var r = o.AddComponent<ObjectRotator>();
        r.RotateAxis = axis;
        r.RotarSpeed = speed;
        r.rotateDegree = start;
        run.Frames(frames);
        Assert.InRange(r.rotateDegree, expected - 1.6f, expected + 1.6f);
    }

    [Fact]
    public void A_hit_box_breaks_what_it_enters_and_the_parts_hear_explode()
    {
        using var run = new TestRun();
        var crate = run.Create("Crate");
        crate.Tag = "HitBox";
        var volume = crate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        crate.AddComponent<ObjectExplosion>();
        var plank = run.Create("Plank", crate.Transform).AddComponent<Debris>();
        var foot = run.Create("Foot").AddComponent<HitBox>();
        run.Runtime.CallTriggerForTests(foot.SceneObject, volume, true);
        Assert.Equal(1, plank.Explodes);
        Assert.True(run.Logged("Enter in Explosion"));
        Assert.True(run.Logged("Explosion Called"));
        // The Explode call and the log lines are expected at once, the crate's removal only after
        // a frame has run.
        run.Frames(1);
        Assert.False(crate.IsAlive);
    }

    [Fact]
    public void A_detached_object_is_removed_its_time_after_the_first_frame_without_a_parent()
    {
        using var run = new TestRun();
        var carrier = run.Create("Rocket");
        var trail = run.Create("Trail", carrier.Transform);
        trail.AddComponent<DestroyAfterTime>().time = 1f;
        // Twice the set time passes under the parent, so the count cannot have begun there. Once
        // detached, 0.9 s is still short of the 1 s and 1.1 s is past it.
        run.Seconds(2f);
        Assert.True(trail.IsAlive);
        trail.Transform.SetParent(null);
        run.Seconds(0.9f);
        Assert.True(trail.IsAlive);
        run.Seconds(0.2f);
        Assert.False(trail.IsAlive);
    }
}
