/*
 * Lets a Jitter2 capsule lead back to its collider through Owner, until Release clears that
 * reference.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; private set; } = owner;
    public void Release() => Owner = null!;
}
