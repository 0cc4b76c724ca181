using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

/// <summary>A shape placed off the body's origin: a collider's centre, a capsule's axis, or a child object of a compound body.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; private set; } = owner;
    public void Release() => Owner = null!;
}
