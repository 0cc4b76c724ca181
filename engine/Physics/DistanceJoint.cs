using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// Keeps the two anchors between <see cref="MinDistance"/> and <see cref="MaxDistance"/> metres apart (a rope, a
/// chain link, a rod when both are equal); the bodies turn freely.
/// </summary>
public sealed class DistanceJoint : Joint
{
    public float MinDistance;
    public float MaxDistance = 1f;

    internal override string? RangeProblem(out string field)
    {
        field = nameof(MinDistance);
        return MinDistance >= 0f && MinDistance <= MaxDistance && float.IsFinite(MaxDistance)
            ? null
            : $"{MinDistance} to {MaxDistance} is not a range of distances (0 or more, the first not above the second)";
    }

    internal override void Build(World world, JBody connected, JBody own, Vector3 anchor, Vector3 axis, Quaternion ownRotation, List<Constraint> into)
    {
        // Jitter2 measures the range from the distance at creation; the range here is absolute.
        var onConnected = connected.Position.ToV() + Vector3.Transform(AnchorInConnected, connected.Orientation.ToQ());
        var onOwn = own.Position.ToV() + Vector3.Transform(AnchorInBody, own.Orientation.ToQ());
        var d0 = Vector3.Distance(onConnected, onOwn);
        var limit = world.CreateConstraint<DistanceLimit>(connected, own);
        limit.Initialize(onConnected.ToJ(), onOwn.ToJ(), new LinearLimit(MinDistance - d0, MaxDistance - d0));
        into.Add(limit);
    }

    /// <summary>The distance limit has no angular zero: it is made where the bodies stand.</summary>
    internal override bool NeedsZeroPose => false;
}
