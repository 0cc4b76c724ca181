/*
 * Links one triangle, picked by index from a mesh, to its collider until Release.
 */
using Jitter2.Collision.Shapes;

namespace Ledgerun.Engine;

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; private set; } = owner;
    public void Release() => Owner = null!;
}
