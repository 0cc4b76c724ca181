using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>What a ray or a cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point on the surface that was hit.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing out of the collider that was hit.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled from the origin along the (normalised) direction.</summary>
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;

    public override readonly string ToString() => $"RaycastHit({Collider?.SceneObject?.Name}, {Distance:0.###} at {Point})";
}
