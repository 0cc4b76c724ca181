using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>Holds the body to the connected one as it stood at the zero pose: no relative motion at all.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, JBody connected, JBody own, Vector3 anchor, Vector3 axis, Quaternion ownRotation, List<Constraint> into)
    {
        into.Add(Point(world, connected, own, anchor));
        var angle = world.CreateConstraint<FixedAngle>(connected, own);
        angle.Initialize();
        into.Add(angle);
    }
}
