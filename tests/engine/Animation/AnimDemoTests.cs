using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class AnimDemoTests
{
    private sealed record Walk(float MinAnkleOnStep, float MinAnkleOnFloor, int StepSamples, float FarthestFromStart, float EndDistance, float HipsRise, float StepHeight);

    /// <summary>One full circle (twelve 1.2 s cycles) of the demo, watching the feet against the ground under them.</summary>
    private static Walk WalkCircle(bool plantFeet)
    {
        using var run = new TestRun();
        run.Load("AnimDemo");
        var walker = run.Find("Walker");
        var a = walker.GetComponent<AnimationController>()!;
        var plant = walker.GetComponent<FootPlanting>()!;
        plant.Enabled = plantFeet;
        float onStep = float.MaxValue, onFloor = float.MaxValue, far = 0f, hipsFlat = 0f, hipsStep = 0f;
        int samples = 0, flatN = 0, stepN = 0;
        for (var i = 0; i < 864; i++)
        {
            run.Frames(1);
            var raised = 0;
            foreach (var bone in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
            {
                var p = a.GetBone(bone)!.Position;
                var ground = plant.GroundHeight(p, 0f);
                if (ground > 0.01f)
                {
                    onStep = MathF.Min(onStep, p.Y - ground);
                    samples++;
                    raised++;
                }
                else onFloor = MathF.Min(onFloor, p.Y - ground);
            }
            if (raised == 2) { hipsStep += a.BodyPosition.Y; stepN++; }
            if (raised == 0) { hipsFlat += a.BodyPosition.Y; flatN++; }
            far = MathF.Max(far, walker.Transform.Position.Length());
        }
        return new Walk(onStep, onFloor, samples, far, walker.Transform.Position.Length(), hipsStep / stepN - hipsFlat / flatN,
                        run.Find("Step").Transform.LocalScale.Y);
    }

    [Fact]
    public void The_demo_walker_goes_round_its_circle_with_its_feet_planted_on_the_step()
    {
        var w = WalkCircle(plantFeet: true);
        // The walk clip (content/animation/demo/walk.clip.json) covers 1.2 m a cycle and turns 30°: twelve
        // cycles close a circle of 14.4 m, whose farthest point from the start is its diameter.
        const float strideLength = 1.2f, turnDegrees = 30f;
        Assert.Equal(360f / turnDegrees * strideLength / MathF.PI, w.FarthestFromStart, 1);
        Assert.True(w.EndDistance < 0.05f, $"ended {w.EndDistance} m from the start");
        Assert.True(w.StepSamples > 100);
        // The ankle keeps the same clearance over the step as over the floor: the sole never sinks in.
        Assert.InRange(w.MinAnkleOnStep, 0.05f, 0.09f);
        Assert.Equal(w.MinAnkleOnFloor, w.MinAnkleOnStep, 2);
        // With both feet planted on the step the body stands as much higher as the step is high.
        Assert.Equal(w.StepHeight, w.HipsRise, 2);
    }

    [Fact]
    public void Without_foot_planting_the_feet_would_sink_into_the_step()
    {
        var w = WalkCircle(plantFeet: false);
        Assert.True(w.MinAnkleOnStep < 0f);
        Assert.Equal(0f, w.HipsRise, 2);
    }
}
