using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Visible renderers of one mesh and one material this frame: drawn as one instanced call.</summary>
public sealed class InstanceGroup
{
    private Matrix4x4[] _buffer = [];

    public Mesh Mesh { get; internal set; } = null!;
    public Material Material { get; internal set; } = null!;
    public int Count { get; private set; }
    /// <summary>Distance from the eye to the nearest member's centre.</summary>
    public float Nearest { get; private set; }
    /// <summary>World box around the members' bounding spheres.</summary>
    public Aabb Bounds => _bounds;
    private Aabb _bounds;
    /// <summary>This frame's local-to-world matrices (row-vector form), in scene order; a slice of the list's one buffer.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _buffer.AsSpan(Start, Count);
    /// <summary>Where its slice starts, and the matrices placed in it so far while the list is being finished.</summary>
    internal int Start, Placed;

    internal void Reset(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        Nearest = float.MaxValue;
        _bounds = Aabb.Empty;
    }

    internal void Include(float distance, Vector3 center, float radius)
    {
        Nearest = MathF.Min(Nearest, distance);
        _bounds.Encapsulate(new Aabb(center - new Vector3(radius), center + new Vector3(radius)));
        Count++;
    }

    internal void Place(Matrix4x4[] buffer, int start)
    {
        _buffer = buffer;
        Start = start;
        Placed = 0;
    }
}
