using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// A ball and socket (a hip, a shoulder, a neck): the anchors are held together, <see cref="Joint.Axis"/> swings
/// within a cone of <see cref="SwingLimit"/> degrees around <see cref="SwingAxis"/>, and the body twists about its
/// axis between <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Half the cone's opening in degrees, more than 0; 180 lets it swing freely.</summary>
    public float SwingLimit = 45f;
    /// <summary>The cone's centre in this object's local space at the zero pose (it then turns with the connected body); zero is <see cref="Joint.Axis"/>.</summary>
    public Vector3 SwingAxis;
    /// <summary>Twist range about the axis in degrees, within −180 to 180; −180 to 180 twists freely.</summary>
    public float TwistMin = -45f, TwistMax = 45f;

    internal override string? RangeProblem(out string field)
    {
        field = nameof(SwingLimit);
        if (!(SwingLimit > 0f && SwingLimit <= 180f)) return $"{SwingLimit} must be more than 0 and at most 180 degrees";
        field = nameof(SwingAxis);
        if (!MathX.IsFinite(SwingAxis)) return $"{SwingAxis} is not finite";
        field = nameof(TwistMin);
        if (!(TwistMin >= -180f && TwistMin <= TwistMax && TwistMax <= 180f)) return $"{TwistMin} to {TwistMax} is not a range within -180 to 180 degrees";
        return null;
    }

    internal override void Build(World world, JBody connected, JBody own, Vector3 anchor, Vector3 axis, Quaternion ownRotation, List<Constraint> into)
    {
        into.Add(Point(world, connected, own, anchor));
        var centre = SwingAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(SwingAxis, ownRotation)) : axis;
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(connected, own);
            cone.Initialize(centre.ToJ(), axis.ToJ(), Degrees(0f, SwingLimit));
            into.Add(cone);
        }
        if (TwistMin > -180f || TwistMax < 180f)
        {
            // Twist is measured past the shortest swing from the cone's centre to the bone: measured from the bone's
            // rest direction instead, it would lose its meaning as the bone swings toward the far side (an arm
            // raised overhead from hanging down).
            var twist = world.CreateConstraint<TwistAngle>(connected, own);
            twist.Initialize(centre.ToJ(), axis.ToJ(), Degrees(TwistMin, TwistMax));
            into.Add(twist);
        }
        if (Friction > 0f)
        {
            var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            side = Vector3.Normalize(side);
            AddFriction(world, connected, own, axis, into);
            AddFriction(world, connected, own, side, into);
            AddFriction(world, connected, own, Vector3.Cross(axis, side), into);
        }
    }

    internal override float Overrun()
    {
        var over = 0f;
        foreach (var c in Constraints)
        {
            if (c is ConeLimit cone) over = MathF.Max(over, Over((float)cone.Angle * MathX.Rad2Deg, 0f, SwingLimit));
            else if (c is TwistAngle twist) over = MathF.Max(over, Over((float)twist.Angle * MathX.Rad2Deg, TwistMin, TwistMax));
        }
        return over;
    }
}
