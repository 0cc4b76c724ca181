/*
 * Exercises hinge, ball-socket, fixed and distance joints in running scenes and in scenes loaded
 * from JSON text. Most of the scenes in code come from Bar, which hangs a bar on a kinematic post
 * and lets the caller set the joint up before the first step; Droop then turns the bar's pose into
 * an angle to compare with the limit. Time advances in whole physics steps, so the expected angles
 * and distances can be worked out from 0.02 s a step. The load tests put one joint into a fixed
 * pair of objects and check either that it holds or which object and field the error names.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>Joints: anchors held together, limits measured from the pose the joint was made in, switching, removal, collisions between the joined bodies, load errors.</summary>
public class JointTests
{
    /// <summary>A kinematic post at (0, 5, 0) and a 1 m bar lying along +X from it, joined at the post.</summary>
    private static (SceneObject post, SceneObject bar, T joint) Bar<T>(TestRun run, Action<T>? setup = null) where T : Joint, new()
    {
        // The post's half width is 0.05 and the bar's half length 0.5, so with the bar's centre at
        // x 0.55 its near end just meets the post's face.
        var post = PhysicsRig.Box(run, "Post", new Vector3(0f, 5f, 0f), new Vector3(0.1f), body: true);
        // Kinematic, so the post stays put and only the bar answers to gravity and the joint.
        post.GetComponent<RigidBody>()!.IsKinematic = true;
        var bar = PhysicsRig.Box(run, "Bar", new Vector3(0.55f, 5f, 0f), new Vector3(1f, 0.1f, 0.1f), body: true);
        var joint = bar.AddComponent<T>();
        joint.ConnectedBody = post.GetComponent<RigidBody>();
        // In the bar's own space: 0.55 back from its centre at x 0.55 is x 0, the middle of the
        // post.
        joint.Anchor = new Vector3(-0.55f, 0f, 0f);
        // Runs before any step, so the joint is first simulated with the caller's axis and limits,
        // and in the level pose from which angles are measured.
        setup?.Invoke(joint);
        return (post, bar, joint);
    }

    /// <summary>Degrees the bar's length points below the horizontal.</summary>
    private static float Droop(SceneObject bar)
    {
        var along = bar.Transform.TransformDirection(Vector3.UnitX);
        // The length is a unit vector, so its downward part is the sine of the angle: 0.342 gives
        // 20 degrees. The clamp matters because rounding can push that part just past 1, where
        // Asin returns NaN.
        return MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData("hinge", 20f)]
    [InlineData("ball", 30f)]
    [InlineData("fixed", 0f)]
    public void A_joint_holds_its_anchor_and_its_limit_under_gravity(string kind, float droop)
    {
        using var run = new TestRun();
        SceneObject bar;
        Joint joint;
        switch (kind)
        {
            case "hinge": (_, bar, joint) = Bar<HingeJoint>(run, j => { j.Axis = Vector3.UnitZ; j.LimitMin = -20f; j.LimitMax = 20f; }); break;
            case "ball": (_, bar, joint) = Bar<BallSocketJoint>(run, j => { j.SwingLimit = 30f; }); break;
            default: (_, bar, joint) = Bar<FixedJoint>(run); break;
        }
        // 150 steps of 0.02 s are 3 s, time for the bar to fall onto its limit and settle there.
        PhysicsRig.Steps(run, 150);
        Assert.True(joint.IsJoined);
        Assert.True(joint.AnchorGap < 0.001f, $"gap {joint.AnchorGap}");
        // Compared in whole degrees (no decimals), which leaves room for a slight give in the
        // limit.
        Assert.Equal(droop, Droop(bar), 0);
        // Falling from +X toward -Y is a negative turn about +Z, so it is LimitMin that holds the
        // bar, though Droop reads positive.
        if (joint is HingeJoint hinge) Assert.Equal(-20f, hinge.Angle, 0);
        // The bar hangs from the post's point, not from its own centre.
        Assert.Equal(0f, Vector3.Distance(joint.WorldAnchor, new Vector3(0f, 5f, 0f)), 2);
    }

    [Fact]
    public void The_ball_socket_stops_a_twist_at_its_range()
    {
        using var run = new TestRun();
        // Without gravity the bar does not swing, so the twist is the only motion to judge.
        run.Runtime.Physics.Gravity = Vector3.Zero;
        var (_, bar, joint) = Bar<BallSocketJoint>(run, j => { j.SwingLimit = 30f; j.TwistMin = -10f; j.TwistMax = 25f; });
        // One step passes in the untouched pose before the bar is set spinning.
        PhysicsRig.Steps(run, 1);
        bar.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(6f, 0f, 0f);
        // Turned at 6 rad/s about its length, the bar would pass 25 degrees in the fifth step; the limit stops it there.
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            PhysicsRig.Steps(run, 1);
            var up = bar.Transform.TransformDirection(Vector3.UnitY);
            // A turn by t about X takes the up vector to (0, cos t, sin t), so Atan2 of Z and Y
            // gives the twist back. The maximum is kept, so an overshoot counts even if the limit
            // pushes the bar back at once.
            peak = MathF.Max(peak, MathF.Atan2(up.Z, up.Y) * MathX.Rad2Deg);
        }
        // The lower bound shows that the bar did reach its 25 degree limit; the upper one allows a
        // small overshoot but not a free turn, which adds about 7 degrees a step.
        Assert.InRange(peak, 24f, 28f);
    }

    [Fact]
    public void A_distance_joint_keeps_the_anchors_within_its_range()
    {
        using var run = new TestRun();
        var (_, bar, joint) = Bar<DistanceJoint>(run, j => { j.MinDistance = 0f; j.MaxDistance = 2f; });
        PhysicsRig.Steps(run, 250);
        // The anchors start at the same point, a gap of 0; the bar falls until the gap reaches the
        // maximum of 2 and is held there.
        Assert.Equal(2f, joint.AnchorGap, 1);
        Assert.True(bar.Transform.Position.Y < 3.5f);
    }

    [Fact]
    public void A_joint_switched_off_and_on_keeps_the_zero_of_the_pose_it_was_made_in()
    {
        using var run = new TestRun();
        var (_, bar, joint) = Bar<HingeJoint>(run, j => { j.Axis = Vector3.UnitZ; j.LimitMin = -20f; j.LimitMax = 20f; });
        PhysicsRig.Steps(run, 5);
        joint.Enabled = false;
        // The step lets the joint come apart before the pose is changed; the next line confirms it
        // has.
        PhysicsRig.Steps(run, 1);
        Assert.False(joint.IsJoined);
        // Hung straight down from the post while free: taken as a new zero, the bar would stay there.
        var body = bar.GetComponent<RigidBody>()!;
        // Turning by -90 degrees about Z points the bar's length straight down.
        body.Rotation = Rotation.AngleAxis(-90f, Vector3.UnitZ);
        // 0.55 below the post's centre at y 5, so the two anchors still coincide and only the
        // angle is outside the limit when the joint returns.
        body.Position = new Vector3(0f, 4.45f, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        joint.Enabled = true;
        PhysicsRig.Steps(run, 150);
        Assert.True(joint.IsJoined);
        // The old zero puts the bar 70 degrees past its limit, so the joint has to lift it from 90
        // to 20 degrees.
        Assert.Equal(20f, Droop(bar), 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_either_body_removes_the_joint(bool destroyPost)
    {
        using var run = new TestRun();
        var (post, bar, joint) = Bar<HingeJoint>(run, j => j.Axis = Vector3.UnitZ);
        PhysicsRig.Steps(run, 2);
        var survivor = (destroyPost ? bar : post).GetComponent<RigidBody>()!;
        // Shows that the constraint exists first, so finding none after the destruction means
        // something.
        Assert.NotEmpty(survivor.JBody!.Constraints);
        run.Runtime.Destroy(destroyPost ? post : bar);
        PhysicsRig.Steps(run, 2);
        Assert.False(joint.IsJoined);
        // The link must go from both places: the constraints of the physics body and the
        // component's own list of joints.
        Assert.Empty(survivor.JBody!.Constraints);
        Assert.Empty(survivor.Joints);
        if (destroyPost)
        {
            // Nothing holds the bar up any more.
            var y = bar.Transform.Position.Y;
            // 20 steps are 0.4 s, in which a free body starting from rest falls about 0.78 m.
            PhysicsRig.Steps(run, 20);
            Assert.True(bar.Transform.Position.Y < y - 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_do_not_collide_unless_the_joint_says_so(bool enableCollision)
    {
        using var run = new TestRun();
        run.Runtime.Physics.Gravity = Vector3.Zero;
        // Two boxes made overlapping, on a slack rope: touching bodies would push apart.
        var a = PhysicsRig.Box(run, "A", new Vector3(0f, 2f, 0f), new Vector3(1f), body: true);
        // Centres 0.6 apart with boxes 1 m wide: they overlap by 0.4. The 3 m rope below stays
        // slack, so it cannot be what moves or holds them.
        var b = PhysicsRig.Box(run, "B", new Vector3(0.6f, 2f, 0f), new Vector3(1f), body: true);
        var log = a.AddComponent<ContactLog>();
        var rope = b.AddComponent<DistanceJoint>();
        rope.ConnectedBody = a.GetComponent<RigidBody>();
        rope.MaxDistance = 3f;
        rope.EnableCollision = enableCollision;
        PhysicsRig.Steps(run, 30);
        var apart = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        if (enableCollision)
        {
            Assert.Contains("begin B", log.Events);
            // Fully separated boxes would be 1 m apart; 0.9 accepts a little remaining overlap.
            Assert.True(apart > 0.9f, $"{apart}");
        }
        else
        {
            Assert.Empty(log.Events);
            // Still at the starting distance to three decimals, so no push acted on them at all.
            Assert.Equal(0.6f, apart, 3);
            // Switching the joint off lets them meet again.
            rope.Enabled = false;
            PhysicsRig.Steps(run, 30);
            Assert.Contains("begin B", log.Events);
        }
    }

    /// <summary>
    /// Each test replaces the word JOINT with a joint's JSON before loading, so Lower carries the
    /// joint and Upper, 1 m above, is there to be referred to.
    /// </summary>
    private const string Pair = """
        { "objects": [
          { "name": "Upper", "components": [ { "type": "RigidBody" }, { "type": "BoxCollider" } ] },
          { "name": "Lower", "position": [0, -1, 0], "components": [ { "type": "RigidBody" }, { "type": "BoxCollider" }, JOINT ] } ] }
        """;

    /// <summary>
    /// Each row gives the joint's JSON, the object and the field the error must name, and a
    /// fragment of its message. A row has one mistake only, so the field reported is not in doubt;
    /// a ref of "." points at the joint's own object.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "HingeJoint" }""", "Lower", "HingeJoint.ConnectedBody", "names no connected body")]
    [InlineData("""{ "type": "HingeJoint", "ConnectedBody": { "ref": "Missing" } }""", "Lower", "HingeJoint.ConnectedBody", "no object at 'Missing'")]
    [InlineData("""{ "type": "HingeJoint", "ConnectedBody": { "ref": "." } }""", "Lower", "HingeJoint.ConnectedBody", "own body")]
    [InlineData("""{ "type": "HingeJoint", "ConnectedBody": { "ref": "Upper" }, "LimitMin": 10, "LimitMax": -10 }""", "Lower", "HingeJoint.LimitMin", "not a range")]
    [InlineData("""{ "type": "HingeJoint", "ConnectedBody": { "ref": "Upper" }, "Axis": [0, 0, 0] }""", "Lower", "HingeJoint.Axis", "not a direction")]
    [InlineData("""{ "type": "BallSocketJoint", "ConnectedBody": { "ref": "Upper" }, "SwingLimit": 0 }""", "Lower", "BallSocketJoint.SwingLimit", "more than 0")]
    [InlineData("""{ "type": "BallSocketJoint", "ConnectedBody": { "ref": "Upper" }, "TwistMin": -200 }""", "Lower", "BallSocketJoint.TwistMin", "not a range")]
    [InlineData("""{ "type": "DistanceJoint", "ConnectedBody": { "ref": "Upper" }, "MinDistance": 2, "MaxDistance": 1 }""", "Lower", "DistanceJoint.MinDistance", "not a range")]
    public void A_bad_joint_in_a_file_fails_the_load_naming_the_field(string joint, string obj, string field, string message)
    {
        using var run = new TestRun();
        var e = Assert.Throws<SceneLoadException>(() => run.LoadText(Pair.Replace("JOINT", joint)));
        Assert.Equal(obj, e.ObjectPath);
        Assert.Equal(field, e.Field);
        // Only a fragment is matched, so the rest of the wording can change freely.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_joint_in_a_file_without_a_body_on_its_object_fails_the_load()
    {
        using var run = new TestRun();
        // Lower has the joint but no RigidBody, while its reference to Upper is valid, so the
        // missing body is the one thing to complain about.
        var json = """{ "objects": [ { "name": "Upper", "components": [ { "type": "RigidBody" } ] }, { "name": "Lower", "components": [ { "type": "FixedJoint", "ConnectedBody": { "ref": "Upper" } } ] } ] }""";
        var e = Assert.Throws<SceneLoadException>(() => run.LoadText(json));
        Assert.Contains("needs a RigidBody", e.Message);
    }

    [Fact]
    public void A_joint_from_a_file_joins_its_bodies()
    {
        using var run = new TestRun();
        // The anchor is 0.5 above Lower's centre at y -1, which is y -0.5, halfway between the two
        // objects.
        run.LoadText(Pair.Replace("JOINT", """{ "type": "BallSocketJoint", "ConnectedBody": { "ref": "Upper" }, "Anchor": [0, 0.5, 0], "Axis": [0, -1, 0] }"""));
        var upper = run.Find("Upper").GetComponent<RigidBody>()!;
        // Upper is fixed in place after loading; otherwise both would fall together and Lower's
        // height would say nothing about the joint.
        upper.IsKinematic = true;
        PhysicsRig.Steps(run, 50);
        var joint = run.Find("Lower").GetComponent<BallSocketJoint>()!;
        Assert.True(joint.IsJoined);
        // After 50 steps, or 1 s, an unjoined Lower would have fallen nearly 5 m.
        Assert.Equal(-1f, run.Find("Lower").Transform.Position.Y, 2);
    }
}
