/*
 * Checks two-bone leg IK, the per-layer IK pass and look-at. Some tests call TwoBoneIK.Solve on a
 * humanoid without a graph, so the leg starts from its rest pose. The others play IKGraph and add
 * a component whose OnIK sets goals on the controller; the engine calls it while a frame runs, and
 * the test then reads where the bones ended up. Those components pick their layer by index, which
 * ties them to the layer order in IKGraph.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class IKTests
{
    /// <summary>
    /// Sets a left foot goal, and a body position if one is given, during the pass of layer 1. The
    /// test fills the fields before stepping a frame and reads Layers and AnimatedFoot afterwards.
    /// </summary>
    private sealed class FootGoal : Component
    {
        public Vector3 Goal;
        public float Weight = 1f;
        public Vector3? Body;
        public List<int> Layers = new();
        public Vector3 AnimatedFoot;

        protected internal override void OnIK(int layer)
        {
            // Recorded before the early return, so the list holds the calls for other layers too.
            Layers.Add(layer);
            if (layer != 1) return;
            var a = GetComponent<AnimationController>()!;
            // Has to be read before SetIKPosition below, which replaces the value.
            AnimatedFoot = a.GetIKPosition(IKGoal.LeftFoot);
            if (Body is { } b) a.BodyPosition = b;
            a.SetIKPosition(IKGoal.LeftFoot, Goal);
            a.SetIKPositionWeight(IKGoal.LeftFoot, Weight);
        }
    }

    private sealed class Looker : Component
    {
        public Vector3 Target;
        protected internal override void OnIK(int layer)
        {
            if (layer != 3) return;
            var a = GetComponent<AnimationController>()!;
            a.SetLookAtPosition(Target);
            // The last argument is the clamp. At 0 the head can reach the targets of the look-at
            // theory; LookClamped passes 0.5.
            a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
        }
    }

    /// <summary>
    /// Layers 1 and 3 have the IK pass, 0 and 2 do not. No state has a clip, so the bones stay at
    /// rest and any movement comes from IK.
    /// </summary>
    private static AnimationGraph IKGraph() => AnimKit.Graph("""
        { "layers": [ { "states": [ { "name": "Stand" } ] },
                      { "name": "Feet", "ik": true, "weight": 0, "states": [ { "name": "Plant" } ] },
                      { "name": "Plain", "states": [ { "name": "Nothing" } ] },
                      { "name": "Look", "ik": true, "weight": 1, "states": [ { "name": "Aim" } ] } ] }
        """);

    [Theory]
    [InlineData(-0.1f, 0.25f, 0.1f)]  // foot raised onto a step
    [InlineData(-0.1f, 0.3f, 0.4f)]   // forward and up
    [InlineData(-0.35f, 0.2f, -0.2f)] // out to the side and back
    [InlineData(-0.1f, 0.09f, 0f)]    // the rest position itself
    public void Two_bone_IK_puts_a_reachable_foot_on_its_goal(float x, float y, float z)
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, null);
        var goal = new Vector3(x, y, z);
        // The UnitZ argument is the direction the knee bends towards, and the final 1 is full
        // weight.
        TwoBoneIK.Solve(c.GetBone(HumanBone.LeftUpperLeg)!, c.GetBone(HumanBone.LeftLowerLeg)!, c.GetBone(HumanBone.LeftFoot)!, goal, Vector3.UnitZ, 1f);
        var foot = c.GetBone(HumanBone.LeftFoot)!.Position;
        Assert.True(Vector3.Distance(goal, foot) < 0.01f, $"foot at {foot}, goal {goal}");
        // Bone lengths are kept.
        Assert.Equal(0.42f, Vector3.Distance(c.GetBone(HumanBone.LeftLowerLeg)!.Position, foot), 3);
    }

    [Fact]
    public void A_raised_foot_bends_the_knee_forward()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, null);
        // The goal lies 0.31 m straight above the resting foot, so the leg must fold, and the bend
        // direction decides whether the knee goes forward or back.
        TwoBoneIK.Solve(c.GetBone(HumanBone.LeftUpperLeg)!, c.GetBone(HumanBone.LeftLowerLeg)!, c.GetBone(HumanBone.LeftFoot)!, new Vector3(-0.1f, 0.4f, 0f), Vector3.UnitZ, 1f);
        Assert.True(c.GetBone(HumanBone.LeftLowerLeg)!.Position.Z > 0.1f);
    }

    [Theory]
    [InlineData(-0.1f, -1.5f, 0f)]
    [InlineData(-0.1f, -0.5f, 1.5f)]
    [InlineData(2f, 0.9f, 0f)]
    public void An_unreachable_goal_gets_the_straight_leg_pointing_at_it(float x, float y, float z)
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, null);
        var hip = c.GetBone(HumanBone.LeftUpperLeg)!;
        var goal = new Vector3(x, y, z);
        TwoBoneIK.Solve(hip, c.GetBone(HumanBone.LeftLowerLeg)!, c.GetBone(HumanBone.LeftFoot)!, goal, Vector3.UnitZ, 1f);
        var foot = c.GetBone(HumanBone.LeftFoot)!.Position;
        var reach = foot - hip.Position;
        // Thigh and shin are 0.42 m each, so 0.84 m is the leg at full stretch. The dot product
        // then allows less than one degree between the leg and the line to the goal.
        Assert.Equal(0.84f, reach.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(reach), Vector3.Normalize(goal - hip.Position)) > 0.9999f);
    }

    [Fact]
    public void The_IK_pass_calls_every_IK_layer_even_at_weight_zero_and_solves_after_each()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, IKGraph());
        var ik = c.SceneObject.AddComponent<FootGoal>();
        ik.Goal = new Vector3(-0.1f, 0.3f, 0.2f);
        run.Frames(2);
        // Two frames give two rounds of layer 1 then layer 3. Feet has weight 0 and is still
        // called, and the foot still reaches its goal below, so the layer weight does not scale
        // the goal.
        Assert.Equal(new[] { 1, 3, 1, 3 }, ik.Layers);
        // The goal read back before setting is where the animation left the foot.
        Assert.Equal(0.09f, ik.AnimatedFoot.Y, 3);
        Assert.True(Vector3.Distance(ik.Goal, c.GetBone(HumanBone.LeftFoot)!.Position) < 0.01f);
    }

    [Fact]
    public void Half_weight_moves_the_foot_half_way_and_a_body_offset_moves_the_hips_first()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, IKGraph());
        var ik = c.SceneObject.AddComponent<FootGoal>();
        ik.Goal = new Vector3(-0.1f, 0.29f, 0f);
        ik.Weight = 0.5f;
        run.Frames(1);
        // The foot rests at 0.09 and the goal is at 0.29, so half weight gives 0.19.
        Assert.Equal(0.19f, c.GetBone(HumanBone.LeftFoot)!.Position.Y, 2);

        ik.Weight = 1f;
        // This lowers the hips by 0.08 m. The left foot still meets its goal, which requires the
        // leg to be solved after the body has moved.
        ik.Body = new Vector3(0f, 0.9f, 0f);
        run.Frames(1);
        Assert.Equal(0.9f, c.BodyPosition.Y, 4);
        Assert.True(Vector3.Distance(ik.Goal, c.GetBone(HumanBone.LeftFoot)!.Position) < 0.01f);
        // The other leg went down with the body.
        Assert.Equal(0.01f, c.GetBone(HumanBone.RightFoot)!.Position.Y, 3);
    }

    [Theory]
    [InlineData(3f, 1.8f, 0f)]
    [InlineData(0f, 3f, 2f)]
    [InlineData(-2f, 1.5f, 2f)]
    public void Look_at_turns_the_head_to_face_the_target(float x, float y, float z)
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, IKGraph());
        var look = c.SceneObject.AddComponent<Looker>();
        look.Target = new Vector3(x, y, z);
        run.Frames(1);
        var head = c.GetBone(HumanBone.Head)!;
        var facing = head.Forward;
        // Measured from where the head ended up after the frame. The check allows between two and
        // three degrees.
        var wanted = Vector3.Normalize(look.Target - head.Position);
        Assert.True(Vector3.Dot(facing, wanted) > 0.999f, $"facing {facing}, wanted {wanted}");
    }

    [Fact]
    public void Look_at_clamp_limits_how_far_the_head_turns()
    {
        using var run = new TestRun();
        var c = AnimKit.Humanoid(run, IKGraph());
        c.SceneObject.AddComponent<LookClamped>();
        run.Frames(1);
        // Clamp 0.5 allows 90°: a target straight behind leaves the head turned a quarter round.
        var facing = c.GetBone(HumanBone.Head)!.Forward;
        // UnitZ is the way the character faces, so a dot product of 0 means a turn of 90° from it.
        Assert.Equal(0f, Vector3.Dot(facing, Vector3.UnitZ), 2);
    }

    private sealed class LookClamped : Component
    {
        protected internal override void OnIK(int layer)
        {
            if (layer != 3) return;
            var a = GetComponent<AnimationController>()!;
            // The target is level with the head and 5 m behind it. The 0.01 sideways keeps it from
            // being exactly opposite, where the turn would have no definite direction.
            a.SetLookAtPosition(a.GetBone(HumanBone.Head)!.Position + new Vector3(0.01f, 0f, -5f));
            a.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
        }
    }
}
