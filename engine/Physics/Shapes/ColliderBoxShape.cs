/*
 * Ties a Jitter2 box to its collider through Owner, which is null after Release.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; private set; } = owner;
    public void Release() => Owner = null!;
}
