using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Keeps a walking character's feet on raised ground in an IK pass: each foot goes up by the height of the
/// ground under it (relative to the floor the character walks on), and the body rises with the lower foot.
/// The ground is the tops of box-shaped surfaces (unit cubes scaled, like the level's platforms).
/// </summary>
public sealed class FootPlanting : Component
{
    public Transform[] Surfaces = Array.Empty<Transform>();
    /// <summary>The IK layer whose pass plants the feet.</summary>
    public int Layer = 1;
    /// <summary>Highest rise (or drop) a foot follows, metres.</summary>
    public float MaxStep = 0.4f;
    public float Weight = 1f;

    private AnimationController? _controller;

    /// <summary>The rise of the ground under each foot in the last pass (left, right).</summary>
    public Vector2 LastLift { get; private set; }

    protected internal override void OnIK(int layer)
    {
        if (layer != Layer) return;
        _controller ??= GetComponent<AnimationController>();
        if (_controller == null) return;
        var a = _controller;
        var floor = Transform.Position.Y;
        var left = a.GetIKPosition(IKGoal.LeftFoot);
        var right = a.GetIKPosition(IKGoal.RightFoot);
        var liftL = MathX.Clamp(GroundHeight(left, floor) - floor, -MaxStep, MaxStep);
        var liftR = MathX.Clamp(GroundHeight(right, floor) - floor, -MaxStep, MaxStep);
        LastLift = new Vector2(liftL, liftR);
        var w = MathX.Clamp01(Weight);
        a.BodyPosition += Vector3.UnitY * (MathF.Min(liftL, liftR) * w);
        a.SetIKPosition(IKGoal.LeftFoot, left + Vector3.UnitY * liftL);
        a.SetIKPosition(IKGoal.RightFoot, right + Vector3.UnitY * liftR);
        a.SetIKPositionWeight(IKGoal.LeftFoot, w);
        a.SetIKPositionWeight(IKGoal.RightFoot, w);
    }

    /// <summary>The highest surface top under a point, or the floor when none is under it.</summary>
    public float GroundHeight(Vector3 point, float floor)
    {
        var best = floor;
        foreach (var s in Surfaces)
        {
            if (s == null) continue;
            var local = s.InverseTransformPoint(point);
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f) continue;
            var top = s.TransformPoint(new Vector3(local.X, 0.5f, local.Z)).Y;
            if (top > best) best = top;
        }
        return best;
    }
}
