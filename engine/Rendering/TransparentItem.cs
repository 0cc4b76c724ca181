using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>A blended renderer, drawn after the solid ones from far to near.</summary>
public struct TransparentItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public float Distance;
}
