using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>Feet placement while standing: the body sinks by the height difference and the feet meet the ground.</summary>
public class HeroFeetTests
{
    [Fact]
    public void Standing_astride_the_steps_edge_sinks_the_body_and_plants_each_foot_just_above_its_ground()
    {
        using var s = new HeroScenario();
        // The step (0.3 m high) ends at x 2: the left foot's ray meets its top, the right one the ground.
        s.Place(new Vector3(2f, 0.35f, 9f), settle: 1.5f);
        var hips = s.Anim.GetBone(HumanBone.Hips)!;
        var left = s.Anim.GetBone(HumanBone.LeftFoot)!;
        var right = s.Anim.GetBone(HumanBone.RightFoot)!;
        Assert.Equal(1f, s.Anim.GetLayerWeight(1), 2);
        Assert.InRange(s.Hero.Position.Y, 0.2f, 0.36f);
        // Rest: hips 0.96 above the origin; the step is 0.3 high.
        Assert.InRange(hips.Position.Y - s.Hero.Position.Y, 0.96f - 0.3f - 0.05f, 0.96f - 0.3f + 0.05f);
        Assert.InRange(left.Position.Y, 0.3f + 0.09f - 0.03f, 0.3f + 0.09f + 0.03f);
        Assert.InRange(right.Position.Y, 0.09f - 0.03f, 0.09f + 0.03f);
    }

    [Fact]
    public void Standing_on_flat_ground_leaves_the_pose_alone_and_turning_placement_off_drops_the_layer()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f), settle: 1.5f);
        var hips = s.Anim.GetBone(HumanBone.Hips)!;
        Assert.InRange(hips.Position.Y - s.Hero.Position.Y, 0.93f, 0.99f);
        s.Ctrl.useIdleFeetPlacement = false;
        s.Run.Frames(2);
        Assert.Equal(0f, s.Anim.GetLayerWeight(1));
    }
}
