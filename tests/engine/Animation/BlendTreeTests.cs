/*
 * Checks how blend trees weight their children and how layers combine into one pose. Two tests
 * call BlendTree2D.Weights directly on a cross of five points; the others play a graph from
 * AnimKit on the humanoid, set parameters or layer weights, step the run and read the pitch of a
 * bone. Most clips hold one bone at a fixed angle, so the pitch read back shows the weights that
 * made it. A parameter has to be set before the frame that should show it.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class BlendTreeTests
{
    /// <summary>
    /// In order: centre, forward, right, left, back. The child column of the theory below indexes
    /// this array, so reordering it changes what the rows mean.
    /// </summary>
    private static readonly Vector2[] Cross = { new(0, 0), new(0, 1), new(1, 0), new(-1, 0), new(0, -1) };

    /// <summary>
    /// The clips all hold the same pose because the tests using this tree look at weights and never
    /// at a pose.
    /// </summary>
    private static BlendTree2D CrossTree() =>
        new(0, 1, Cross.Select(_ => (Motion)new ClipMotion(AnimKit.Hold("Hips", 0f))).ToArray(), Cross);

    [Theory]
    [InlineData(0f, 1f, 1, 1f)]   // on a child: all its own
    [InlineData(-1f, 0f, 3, 1f)]
    [InlineData(0f, 0.5f, 1, 0.5f)] // half way from the centre to forward
    [InlineData(0f, 0.5f, 0, 0.5f)]
    [InlineData(0f, 2f, 1, 1f)]   // beyond the outermost child: clamped to it
    public void A_2D_tree_weights_its_children_by_where_the_parameters_point(float x, float y, int child, float weight)
    {
        var w = new float[Cross.Length];
        // Weights fills the caller's array, which needs a slot for each child. With the sum fixed
        // at 1, a row expecting 1 also means the other children add up to nothing.
        CrossTree().Weights(new Vector2(x, y), w);
        Assert.Equal(weight, w[child], 3);
        Assert.Equal(1f, w.Sum(), 4);
    }

    [Fact]
    public void Weights_of_a_2D_tree_always_sum_to_one_and_never_go_negative()
    {
        var tree = CrossTree();
        var w = new float[Cross.Length];
        // A fixed seed gives the same 500 points on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            // The points span -2 to 2 on both axes, twice as far as the children reach, so many
            // fall outside the cross. The array is reused, so a weight left over from the point
            // before would spoil the sum.
            var p = new Vector2((float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2));
            tree.Weights(p, w);
            Assert.Equal(1f, w.Sum(), 4);
            // The sum alone would not reveal a negative weight balanced by one that is too large.
            Assert.All(w, v => Assert.True(v >= 0f));
        }
    }

    [Fact]
    public void A_2D_tree_in_a_state_mixes_the_pose_by_the_parameters()
    {
        using var run = new TestRun();
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "AxisX", "type": "float" }, { "name": "AxisY", "type": "float" } ],
              "layers": [ { "states": [ { "name": "Move", "tag": "MoveTree", "blend": { "type": "2d", "parameterX": "AxisX", "parameterY": "AxisY",
                "children": [ { "clip": "idle", "position": [0, 0] }, { "clip": "fwd", "position": [0, 1] }, { "clip": "right", "position": [1, 0] } ] } } ] } ] }
            """, ("idle", AnimKit.Hold("LeftUpperLeg", 0f)), ("fwd", AnimKit.Hold("LeftUpperLeg", -60f)), ("right", AnimKit.Hold("LeftUpperLeg", 40f)));
        var c = AnimKit.Humanoid(run, graph);
        var leg = c.GetBone(HumanBone.LeftUpperLeg)!;
        c.SetFloat("AxisY", 1f);
        run.Frames(1);
        Assert.Equal(-60f, AnimKit.Pitch(leg), 1);
        // Half way between idle at 0° and fwd at -60° gives -30°. One frame is enough, as the
        // parameter is not smoothed.
        c.SetFloat("AxisY", 0.5f);
        run.Frames(1);
        Assert.Equal(-30f, AnimKit.Pitch(leg), 1);
        // AxisY goes back to 0 so that the point lands exactly on right at (1, 0); left at 0.5 it
        // would lie off that child.
        c.SetFloat("AxisY", 0f);
        c.SetFloat("AxisX", 1f);
        run.Frames(1);
        Assert.Equal(40f, AnimKit.Pitch(leg), 1);
    }

    /// <summary>
    /// Speed 0.25 is a quarter of the way from idle to walk, so -15°; 1.5 is half way from walk at
    /// -60° to run at -80°, so -70°. Speeds of -1 and 3 lie outside the thresholds and take the
    /// nearest end child.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, -15f)]
    [InlineData(1f, -60f)]
    [InlineData(1.5f, -70f)]
    [InlineData(3f, -80f)]
    public void A_1D_tree_mixes_the_two_children_around_the_parameter(float speed, float pitch)
    {
        using var run = new TestRun();
        // The children are listed with thresholds 2, 0, 1, so the tree must not rely on their
        // order in the JSON.
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "Speed", "type": "float" } ],
              "layers": [ { "states": [ { "name": "Move", "blend": { "type": "1d", "parameter": "Speed",
                "children": [ { "clip": "run", "threshold": 2 }, { "clip": "idle", "threshold": 0 }, { "clip": "walk", "threshold": 1 } ] } } ] } ] }
            """, ("idle", AnimKit.Hold("LeftUpperLeg", 0f)), ("walk", AnimKit.Hold("LeftUpperLeg", -60f)), ("run", AnimKit.Hold("LeftUpperLeg", -80f)));
        var c = AnimKit.Humanoid(run, graph);
        c.SetFloat("Speed", speed);
        run.Frames(1);
        // Clips are averaged as normalised quaternion sums: within half a degree of a linear mix of angles.
        Assert.InRange(AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperLeg)!), pitch - 0.5f, pitch + 0.5f);
    }

    [Fact]
    public void Blended_clips_of_different_lengths_stay_in_step()
    {
        using var run = new TestRun();
        var graph = AnimKit.Graph("""
            { "parameters": [ { "name": "Speed", "type": "float", "default": 0.5 } ],
              "layers": [ { "states": [ { "name": "Move", "blend": { "type": "1d", "parameter": "Speed",
                "children": [ { "clip": "slow", "threshold": 0 }, { "clip": "fast", "threshold": 1 } ] } } ] } ] }
            """, ("slow", AnimKit.Sweep("LeftUpperLeg", 0f, -60f, 2f, true)), ("fast", AnimKit.Sweep("LeftUpperLeg", 0f, -60f, 1f, true)));
        var c = AnimKit.Humanoid(run, graph);
        run.Seconds(0.75f);
        var s = c.GetCurrentState(0);
        // One pass of the mix lasts the weighted length, 1.5 s; both clips are at the same phase.
        Assert.Equal(1.5f, s.Length, 3);
        Assert.Equal(0.5f, s.NormalizedTime, 2);
        // Both clips are half way through their sweep. If each ran on its own clock, slow would be
        // at -22.5° and fast at -45°, a mix near -34°, which this check rejects.
        Assert.Equal(-30f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperLeg)!), 0);
    }

    [Fact]
    public void A_second_layer_overrides_only_the_bones_it_animates_by_its_weight()
    {
        using var run = new TestRun();
        // Arms animates the left arm at half weight. Masked also has a curve for the left leg, but
        // its mask names the right arm alone, so that 50° must not reach the leg.
        var graph = AnimKit.Graph("""
            { "layers": [ { "states": [ { "name": "Base", "clip": "base" } ] },
                          { "name": "Arms", "weight": 0.5, "states": [ { "name": "Wave", "clip": "wave" } ] },
                          { "name": "Masked", "weight": 1, "mask": ["RightUpperArm"], "states": [ { "name": "Both", "clip": "both" } ] } ] }
            """,
            ("base", new AnimationClip(1f, true, new[]
            {
                new BoneCurve("LeftUpperLeg", new[] { 0f }, new[] { Rotation.Euler(-20, 0, 0) }),
                new BoneCurve("LeftUpperArm", new[] { 0f }, new[] { Rotation.Euler(0, 0, 0) }),
            })),
            ("wave", AnimKit.Hold("LeftUpperArm", -80f)),
            ("both", new AnimationClip(1f, true, new[]
            {
                new BoneCurve("RightUpperArm", new[] { 0f }, new[] { Rotation.Euler(-30, 0, 0) }),
                new BoneCurve("LeftUpperLeg", new[] { 0f }, new[] { Rotation.Euler(50, 0, 0) }),
            })));
        var c = AnimKit.Humanoid(run, graph);
        run.Frames(1);
        Assert.Equal(-20f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperLeg)!), 1);
        // Half weight lands midway between the base layer's 0° and the wave's -80°. At full
        // weight, set below through layer index 1, the wave replaces the base.
        Assert.Equal(-40f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperArm)!), 1);
        Assert.Equal(-30f, AnimKit.Pitch(c.GetBone(HumanBone.RightUpperArm)!), 1);
        c.SetLayerWeight(1, 1f);
        run.Frames(1);
        Assert.Equal(-80f, AnimKit.Pitch(c.GetBone(HumanBone.LeftUpperArm)!), 1);
    }
}
