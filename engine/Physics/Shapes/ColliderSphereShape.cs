/*
 * Carries the owning collider on a Jitter2 sphere; after Release, Owner is null.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; private set; } = owner;
    public void Release() => Owner = null!;
}
