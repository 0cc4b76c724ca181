namespace Ledgerun.Engine;

/// <summary>Static renderers of one material and one area, merged into one world-space mesh drawn with one call.</summary>
public sealed class StaticBatch
{
    private readonly Mesh[] _detail;

    internal StaticBatch(Material material, Mesh[] detail, int members, bool castShadows, float detailRadius)
    {
        Material = material;
        _detail = detail;
        Members = members;
        CastShadows = castShadows;
        DetailRadius = detailRadius;
        Bounds = detail[0].Bounds;
    }

    public Material Material { get; }
    /// <summary>The merged mesh at full detail.</summary>
    public Mesh Mesh => _detail[0];
    public Aabb Bounds { get; }
    /// <summary>How many renderers were merged.</summary>
    public int Members { get; }
    public bool CastShadows { get; }
    /// <summary>Whether some members have lighter versions, so the batch has lighter merged meshes.</summary>
    public bool HasLighterVersions => _detail.Length > 1;
    /// <summary>The largest bounding radius among the members that have lighter versions: what the level of detail is chosen by.</summary>
    internal float DetailRadius { get; }

    /// <summary>The merged mesh at a level of detail (0 is full).</summary>
    public Mesh AtDetail(int level) => _detail[Math.Clamp(level, 0, _detail.Length - 1)];
}
