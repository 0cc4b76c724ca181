using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Analytic two-bone IK (thigh–shin–foot, upper arm–forearm–hand): the middle joint bends until the chain is as
/// long as the distance to the target, then the upper bone turns the chain onto it. A target out of reach gets
/// the straight chain pointing at it.
/// </summary>
public static class TwoBoneIK
{
    /// <param name="bendHint">Where the middle joint should point when the chain is straight (knees forward, elbows back).</param>
    /// <param name="weight">0 keeps the pose, 1 reaches the target, between moves the goal part of the way.</param>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint, float weight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f || !MathX.IsFinite(target)) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, target, weight);
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < 1e-5f || lcb < 1e-5f) return;

        // Keep the distance inside what the chain can span; a hair short of straight keeps the bend axis defined.
        var lat = MathX.Clamp(Vector3.Distance(a, t), MathF.Abs(lab - lcb) + 1e-4f, (lab + lcb) * 0.99999f);

        var ba = a - b;
        var bc = c - b;
        var interiorNow = Angle(ba, bc);
        var interiorWanted = MathF.Acos(MathX.Clamp((lab * lab + lcb * lcb - lat * lat) / (2f * lab * lcb), -1f, 1f));
        var axis = Vector3.Cross(bc, ba);
        if (axis.LengthSquared() < 1e-8f * lab * lcb)
        {
            // Straight chain: bend so the middle joint goes toward the hint, the end away from it.
            axis = Vector3.Cross(bc, -bendHint);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(bc, Vector3.UnitX);
        }
        axis = Vector3.Normalize(axis);
        var bend = Quaternion.CreateFromAxisAngle(axis, interiorNow - interiorWanted);
        middle.Rotation = bend * middle.Rotation;

        var reach = end.Position - a;
        var toTarget = t - a;
        if (reach.LengthSquared() > 1e-10f && toTarget.LengthSquared() > 1e-10f)
            upper.Rotation = Rotation.FromToRotation(reach, toTarget) * upper.Rotation;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(MathX.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}
