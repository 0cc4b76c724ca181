using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests;

/// <summary>
/// Watches a ragdoll's joints step by step on the bodies' true poses: how far each joint's anchors are apart, how far
/// past its limits it is, and how deep a bone's box reaches under a floor.
/// </summary>
/// <remarks>
/// Swing cones and hinge angles are measured here from the two bodies' poses and the pose the joint was made in; the twist of a ball and socket is read from the joint, since "twist" past a large swing depends on how it is
/// measured and the solver's measure is the one its limit holds.
/// </remarks>
internal sealed class RagdollWatch
{
    private readonly Joint[] _joints;
    private readonly BoxCollider[] _boxes;

    public RagdollWatch(SceneObject character)
    {
        _joints = character.GetComponentsInChildren<Joint>(true);
        _boxes = _joints.Select(j => j.ConnectedBody!.SceneObject).Concat(_joints.Select(j => j.SceneObject)).Distinct()
            .Select(o => o.GetComponent<BoxCollider>()!).ToArray();
    }

    public IReadOnlyList<RigidBody> Bodies => _boxes.Select(b => b.GetComponent<RigidBody>()!).ToArray();
    public int JointCount => _joints.Length;
    public int BoneCount => _boxes.Length;
    public float PeakGap { get; private set; }
    public string PeakGapAt { get; private set; } = "";
    public float PeakOverrun { get; private set; }
    public string PeakAt { get; private set; } = "";

    public float Gap => _joints.Max(GapOf);
    public float Overrun => _joints.Max(OverrunOf);

    /// <summary>The lowest corner of any bone's box, on the bodies' true poses.</summary>
    public float Lowest => _boxes.Min(LowestCorner);

    public void Sample()
    {
        foreach (var j in _joints)
        {
            if (GapOf(j) > PeakGap) { PeakGap = GapOf(j); PeakGapAt = j.SceneObject.Name; }
            var over = OverrunOf(j);
            if (over <= PeakOverrun) continue;
            PeakOverrun = over;
            PeakAt = j.SceneObject.Name;
        }
    }

    /// <summary>The joint's anchors on the two bodies' true poses (where they were made to meet is checked by the engine's joint tests).</summary>
    private static float GapOf(Joint j) => j.AnchorGap;

    /// <summary>Degrees past the joint's limits.</summary>
    private static float OverrunOf(Joint j)
    {
        var rel = Quaternion.Normalize(Quaternion.Inverse(j.ConnectedBody!.Rotation) * j.GetComponent<RigidBody>()!.Rotation);
        var zero = j.ZeroRotation;
        var axis = Vector3.Normalize(j.Axis);
        switch (j)
        {
            case HingeJoint h:
            {
                var turn = Quaternion.Normalize(rel * Quaternion.Inverse(zero));
                return Past(Twist(turn, Vector3.Transform(axis, zero)), h.LimitMin, h.LimitMax);
            }
            case BallSocketJoint b:
            {
                var centre = Vector3.Transform(b.SwingAxis.LengthSquared() > 0f ? Vector3.Normalize(b.SwingAxis) : axis, zero);
                var swing = Rotation.Angle(Vector3.Transform(axis, rel), centre);
                return MathF.Max(Past(swing, 0f, b.SwingLimit), j.LimitOverrun);
            }
            default:
                return j.LimitOverrun;
        }
    }

    /// <summary>The turn of <paramref name="q"/> about <paramref name="axis"/>, in degrees.</summary>
    private static float Twist(Quaternion q, Vector3 axis)
    {
        var along = q.X * axis.X + q.Y * axis.Y + q.Z * axis.Z;
        var deg = 2f * MathF.Atan2(along, q.W) * MathX.Rad2Deg;
        return deg > 180f ? deg - 360f : deg < -180f ? deg + 360f : deg;
    }

    private static float Past(float value, float min, float max) => value > max ? value - max : value < min ? min - value : 0f;

    private static float LowestCorner(BoxCollider box)
    {
        var body = box.GetComponent<RigidBody>()!;
        var h = box.Size * 0.5f;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            lowest = MathF.Min(lowest, (body.Position + Vector3.Transform(corner, body.Rotation)).Y);
        }
        return lowest;
    }
}
