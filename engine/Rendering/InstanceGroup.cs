using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Visible renderers of one mesh and one material this frame: drawn as one instanced call.</summary>
public sealed class InstanceGroup
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];

    public Mesh Mesh { get; internal set; } = null!;
    public Material Material { get; internal set; } = null!;
    public int Count { get; private set; }
    /// <summary>Distance from the eye to the nearest member's centre.</summary>
    public float Nearest { get; private set; }
    /// <summary>World box around the members' bounding spheres.</summary>
    public Aabb Bounds => _bounds;
    private Aabb _bounds;
    /// <summary>Local-to-world matrices (row-vector form); the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Matrices => _matrices;

    internal void Reset(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        Nearest = float.MaxValue;
        _bounds = Aabb.Empty;
    }

    internal void Add(in Matrix4x4 m, float distance, Vector3 center, float radius)
    {
        Nearest = MathF.Min(Nearest, distance);
        _bounds.Encapsulate(new Aabb(center - new Vector3(radius), center + new Vector3(radius)));
        if (Count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[Count++] = m;
    }
}
