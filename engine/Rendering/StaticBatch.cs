namespace Ledgerun.Engine;

/// <summary>Static renderers of one material and one area, merged into one world-space mesh drawn with one call.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, int members, bool castShadows)
    {
        Material = material;
        Mesh = mesh;
        Members = members;
        CastShadows = castShadows;
        Bounds = mesh.Bounds;
    }

    public Material Material { get; }
    public Mesh Mesh { get; }
    public Aabb Bounds { get; }
    /// <summary>How many renderers were merged.</summary>
    public int Members { get; }
    public bool CastShadows { get; }
}
