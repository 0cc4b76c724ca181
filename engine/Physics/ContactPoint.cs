using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>One point where two colliders touch, seen from the object that receives the callback.</summary>
public struct ContactPoint
{
    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point;
    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation;
}
