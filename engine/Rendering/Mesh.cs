using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Triangles with normals and optional texture coordinates and vertex colours. Front faces wind
/// counter-clockwise as seen from in front of them (in this left-handed world: cross(b − a, c − a) points
/// away from the viewer). Call <see cref="MarkChanged"/> after editing the arrays of a mesh already drawn.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>The renderer's upload limit: draws index vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;
    /// <summary>Levels of detail a mesh can be drawn at: 0 is the mesh itself, each further level lighter.</summary>
    public const int DetailLevels = 3;

    private static readonly Lazy<Mesh>[] Primitives = BuildPrimitiveTable();

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[]? UVs { get; set; }
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();

    public Aabb Bounds { get; private set; } = Aabb.Empty;
    /// <summary>Radius of the sphere around <see cref="Bounds"/>' centre that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }
    public int Version { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    private Mesh[]? _lighter;

    /// <summary>
    /// Lit face by face: every corner shared by several faces is stored once, and each triangle's last corner
    /// carries the normal of the triangle's face (see <see cref="MeshBuilder.PutFaceNormalsLast"/>), which the
    /// renderer takes for the whole triangle.
    /// </summary>
    public bool Faceted { get; init; }

    /// <summary>
    /// The same flat-faced shape with shared corners (<see cref="Faceted"/>), or null. The renderer draws it
    /// instead of this mesh where no texture needs per-face coordinates, and always into the shadow map: a box
    /// is 8 vertices instead of 24, and software GL pays for every vertex.
    /// </summary>
    public Mesh? FacetedVersion { get; private set; }

    /// <summary>Gives this mesh a <see cref="Faceted"/> version of the same shape (null removes it).</summary>
    public void SetFacetedVersion(Mesh? faceted)
    {
        if (faceted is { Faceted: false }) throw new ArgumentException("The version must be a faceted mesh", nameof(faceted));
        FacetedVersion = faceted;
    }

    /// <summary>What to draw for this mesh: its faceted version where that looks the same (no texture) or nothing but depth is drawn.</summary>
    public Mesh ForDrawing(bool textured, bool depthOnly) => FacetedVersion != null && (depthOnly || !textured) ? FacetedVersion : this;

    /// <summary>Whether <see cref="SetLighterVersions"/> gave this mesh versions for when it is small on screen.</summary>
    public bool HasLighterVersions => _lighter != null;

    /// <summary>The mesh drawn at a level of detail: this one at level 0 or when it has no lighter versions.</summary>
    public Mesh AtDetail(int level) => level <= 0 || _lighter == null ? this : _lighter[Math.Min(level, _lighter.Length) - 1];

    /// <summary>
    /// Lighter versions of the same shape (fewer segments), for levels 1, 2 … up to <see cref="DetailLevels"/> − 1;
    /// the renderer picks them by how large the mesh is on screen. No arguments removes them.
    /// </summary>
    public void SetLighterVersions(params Mesh[] lighter)
    {
        _lighter = lighter.Length == 0 ? null : lighter[..Math.Min(lighter.Length, DetailLevels - 1)];
    }

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveMesh kind) => Primitives[(int)kind].Value;

    /// <summary>Checks the arrays, recomputes the bounds and tells the renderer to upload again. False (and logged) when the arrays do not fit.</summary>
    public bool MarkChanged()
    {
        var error = Validate();
        if (error != null)
        {
            Debug.LogError($"Mesh '{Name}': {error}");
            Vertices = Array.Empty<Vector3>();
            Normals = Array.Empty<Vector3>();
            Indices = Array.Empty<int>();
            UVs = null;
            Colors = null;
        }
        var b = Aabb.Empty;
        foreach (var v in Vertices) b.Encapsulate(v);
        Bounds = b;
        var r = 0f;
        if (!b.IsEmpty)
        {
            var c = b.Center;
            foreach (var v in Vertices) r = MathF.Max(r, Vector3.DistanceSquared(v, c));
        }
        BoundingRadius = MathF.Sqrt(r);
        Version++;
        return error == null;
    }

    private string? Validate()
    {
        var n = Vertices.Length;
        if (n > MaxVertices) return $"{n} vertices, more than {MaxVertices}";
        if (Normals.Length != n) return $"{Normals.Length} normals for {n} vertices";
        if (UVs != null && UVs.Length != n) return $"{UVs.Length} texture coordinates for {n} vertices";
        if (Colors != null && Colors.Length != n) return $"{Colors.Length} colours for {n} vertices";
        if (Indices.Length % 3 != 0) return $"{Indices.Length} indices is not a whole number of triangles";
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) return $"index {i} outside 0..{n - 1}";
        return null;
    }

    private static Lazy<Mesh>[] BuildPrimitiveTable()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        var table = new Lazy<Mesh>[kinds.Length];
        foreach (var k in kinds)
        {
            var kind = k;
            table[(int)kind] = new Lazy<Mesh>(() => MeshBuilder.Build(kind), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return table;
    }
}
