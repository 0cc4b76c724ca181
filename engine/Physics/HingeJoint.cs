using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// A hinge (a knee, an elbow, a door): the anchors are held together and the body turns only about
/// <see cref="Joint.Axis"/>, between <see cref="LimitMin"/> and <see cref="LimitMax"/> degrees from the zero pose
/// (a positive angle turns this body as <c>Rotation.AngleAxis(angle, Axis)</c> does: with the axis pointing right, a
/// knee bends by a positive angle and an elbow by a negative one).
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Angle range in degrees, within −180 to 180; −180 to 180 turns freely.</summary>
    public float LimitMin = -90f, LimitMax = 90f;

    internal override string? RangeProblem(out string field)
    {
        field = nameof(LimitMin);
        return LimitMin >= -180f && LimitMin <= LimitMax && LimitMax <= 180f ? null : $"{LimitMin} to {LimitMax} is not a range within -180 to 180 degrees";
    }

    internal override void Build(World world, JBody connected, JBody own, Vector3 anchor, Vector3 axis, Quaternion ownRotation, List<Constraint> into)
    {
        var hinge = world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(axis.ToJ(), LimitMin <= -180f && LimitMax >= 180f ? AngularLimit.Full : Degrees(LimitMin, LimitMax));
        into.Add(hinge);
        into.Add(Point(world, connected, own, anchor));
        AddFriction(world, connected, own, axis, into);
    }

    /// <summary>The current angle in degrees from the zero pose, or 0 while the joint is not in the world.</summary>
    public float Angle
    {
        get
        {
            foreach (var c in Constraints)
                if (c is HingeAngle h) return (float)h.Angle * MathX.Rad2Deg;
            return 0f;
        }
    }

    internal override float Overrun() => Over(Angle, LimitMin, LimitMax);
}
