using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The run's drawable things: renderers, cameras, the sun, sky and fog, screen labels. Components enter it
/// while they are active and enabled. Each frame the backend calls <see cref="BeginFrame"/>, then
/// <see cref="Collect"/> once per view (shadow map, camera) to get what that view draws: merged static
/// batches, instance groups of the other solid renderers, and the transparent ones from far to near.
/// </summary>
public sealed class RenderScene
{
    /// <summary>Static geometry is merged per material within square cells of this size, so culling still works on it.</summary>
    public const float BatchCellSize = 48f;

    private static readonly Material DefaultMaterial = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<SceneLighting> _lightings = new();
    private readonly List<ScreenLabel> _labels = new();
    private readonly List<StaticBatch> _batches = new();
    private bool _staticDirty;

    public static RenderScene Of(Runtime runtime) => runtime.Slots.GetOrCreate(static () => new RenderScene());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;
    public IReadOnlyList<ScreenLabel> Labels => _labels;
    /// <summary>Lines and handles drawn over the 3D view (editor gizmos); its owner clears and refills it each frame.</summary>
    public DrawList3D WorldLines { get; } = new();
    /// <summary>Bumped each time the static batches are rebuilt (the backend uploads them again).</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return null;
        }
    }

    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[0] : null;

    internal static Material MaterialOf(MeshRenderer r) => r.Material ?? DefaultMaterial;

    // ---- Membership ----

    internal void Add(MeshRenderer r)
    {
        if (r.SceneIndex >= 0) return;
        r.SceneIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.SceneObject.IsStatic) _staticDirty = true;
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r.SceneIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        var last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].SceneIndex = i;
        _renderers.RemoveAt(last);
        r.SceneIndex = -1;
        if (r.Batched) _staticDirty = true;
        r.Batched = false;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (l.Registered) return;
        l.Registered = true;
        _lights.Add(l);
    }

    internal void Remove(Light l)
    {
        l.Registered = false;
        _lights.Remove(l);
    }

    internal void Add(SceneLighting s)
    {
        if (s.Registered) return;
        s.Registered = true;
        _lightings.Add(s);
    }

    internal void Remove(SceneLighting s)
    {
        s.Registered = false;
        _lightings.Remove(s);
    }

    internal void Add(ScreenLabel l)
    {
        if (l.Registered) return;
        l.Registered = true;
        _labels.Add(l);
    }

    internal void Remove(ScreenLabel l)
    {
        l.Registered = false;
        _labels.Remove(l);
    }

    // ---- Per frame ----

    /// <summary>
    /// Says that static renderers' materials were changed on purpose (a palette for the whole scene): they are
    /// merged again in their new colours at the next frame instead of each being drawn on its own from then on.
    /// </summary>
    public void MaterialsChanged()
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Batched) continue;
            r.Batched = false;
            _staticDirty = true;
        }
    }

    /// <summary>Notices static renderers that moved or changed since they were merged, and rebuilds the batches when needed.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Batched) continue;
            var mesh = r.SharedMesh;
            if (r.Transform.Version != r.BatchedVersion || !MaterialOf(r).Key.Equals(r.BatchedKey) || mesh != r.BatchedMesh || !r.SceneObject.IsStatic)
            {
                r.Unbatchable = true;
                _staticDirty = true;
            }
        }
        if (_staticDirty) RebuildStatic();
    }

    /// <summary>
    /// Gathers what a view volume sees into <paramref name="into"/>; with <paramref name="shadowCasters"/> only what casts shadows.
    /// Meshes with lighter versions are drawn at the level of detail their size on screen calls for, given the
    /// pixels one unit covers at distance 1 (<see cref="Camera.PixelsPerUnit"/>; 0 draws everything at full detail).
    /// </summary>
    public void Collect(in Frustum view, Vector3 eye, RenderList into, bool shadowCasters, float pixelsPerUnit = 0f)
    {
        into.Clear(_renderers.Count, _batches.Count);
        for (var i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (shadowCasters && !b.CastShadows) continue;
            if (view.Intersects(b.Bounds))
            {
                var level = b.HasLighterVersions ? DetailLevel(b.DetailRadius, DistanceToBox(eye, b.Bounds), pixelsPerUnit) : 0;
                into.Static.Add(new StaticDraw(b, b.AtDetail(level), Vector3.Distance(eye, b.Bounds.Center)));
                into.ObjectsDrawn += b.Members;
            }
            else into.Culled += b.Members;
        }
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Batched) continue;
            var mat = MaterialOf(r);
            if (shadowCasters && (!r.CastShadows || mat.Transparent)) continue;
            var mesh = r.SharedMesh;
            if (mesh.Indices.Length == 0) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.Bounds.Center, world);
            var radius = mesh.BoundingRadius * MaxScale(world);
            if (!view.Intersects(center, radius))
            {
                into.Culled++;
                continue;
            }
            into.ObjectsDrawn++;
            var distance = Vector3.Distance(center, eye);
            if (mesh.HasLighterVersions) mesh = mesh.AtDetail(DetailLevel(radius, distance - radius, pixelsPerUnit));
            mesh = mesh.ForDrawing(mat.Texture != null, depthOnly: shadowCasters);
            if (mat.Transparent) into.AddTransparent(mesh, mat, world, distance);
            else into.AddSolid(mesh, mat, mat.Key, world, distance, center, radius);
        }
        into.PlaceMembers();
        into.SortOpaque();
        into.SortTransparent();
    }

    /// <summary>Bounding-sphere radius on screen, in pixels, below which the first lighter level is drawn; and the second.</summary>
    public const float MediumDetailPixels = 48f, LowDetailPixels = 16f;

    /// <summary>The level of detail for a bounding sphere of <paramref name="radius"/> whose nearest point is <paramref name="distance"/> away.</summary>
    internal static int DetailLevel(float radius, float distance, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f)) return 0;
        var pixels = radius * pixelsPerUnit;
        var d = MathF.Max(distance, 1e-3f);
        return pixels >= MediumDetailPixels * d ? 0 : pixels >= LowDetailPixels * d ? 1 : 2;
    }

    private static float DistanceToBox(Vector3 p, in Aabb box) => Vector3.Distance(p, Vector3.Clamp(p, box.Min, box.Max));

    internal static float MaxScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // ---- Static batching ----

    private bool CanBatch(MeshRenderer r) =>
        r.SceneObject.IsStatic && !r.Unbatchable && !MaterialOf(r).Transparent && r.SharedMesh.Indices.Length > 0;

    private void RebuildStatic()
    {
        _staticDirty = false;
        _batches.Clear();
        var groups = new Dictionary<(MaterialKey, int, int, bool, bool), List<MeshRenderer>>();
        var order = new List<(MaterialKey, int, int, bool, bool)>();
        foreach (var r in _renderers)
        {
            r.Batched = false;
            if (!CanBatch(r)) continue;
            var c = r.WorldBounds.Center;
            // Faceted and smooth members are lit by different shaders, so they merge apart.
            var key = (MaterialOf(r).Key, (int)MathF.Floor(c.X / BatchCellSize), (int)MathF.Floor(c.Z / BatchCellSize), r.CastShadows, Batched(r, 0).Faceted);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var members = groups[key];
            var start = 0;
            while (start < members.Count)
            {
                var vertices = 0;
                var end = start;
                while (end < members.Count && vertices + Batched(members[end], 0).Vertices.Length <= Mesh.MaxVertices)
                    vertices += Batched(members[end++], 0).Vertices.Length;
                if (end == start) end = start + 1;
                _batches.Add(MakeBatch(members, start, end, key.Item4));
                start = end;
            }
        }
        StaticVersion++;
    }

    /// <summary>The mesh a static renderer puts into its batch at a level of detail; a faceted one stands for every level.</summary>
    private static Mesh Batched(MeshRenderer r, int level)
    {
        var drawn = r.SharedMesh.ForDrawing(MaterialOf(r).Texture != null, depthOnly: false);
        return drawn.Faceted ? drawn : r.SharedMesh.AtDetail(level);
    }

    /// <summary>Merges members [start, end) at each level of detail; lighter versions only hold fewer vertices, so every level fits where the full one does.</summary>
    private static StaticBatch MakeBatch(List<MeshRenderer> members, int start, int end, bool castShadows)
    {
        var detailRadius = 0f;
        for (var i = start; i < end; i++)
        {
            var m = members[i].SharedMesh;
            if (m.HasLighterVersions) detailRadius = MathF.Max(detailRadius, m.BoundingRadius * MaxScale(members[i].Transform.LocalToWorld));
        }
        var levels = detailRadius > 0f ? Mesh.DetailLevels : 1;
        var detail = new Mesh[levels];
        for (var level = 0; level < levels; level++) detail[level] = Merge(members, start, end, level);
        for (var i = start; i < end; i++)
        {
            var r = members[i];
            r.Batched = true;
            r.BatchedVersion = r.Transform.Version;
            r.BatchedKey = MaterialOf(r).Key;
            r.BatchedMesh = r.SharedMesh;
        }
        var source = MaterialOf(members[start]);
        var material = new Material { Color = source.Color, Emissive = source.Emissive, Texture = source.Texture, Transparent = false };
        return new StaticBatch(material, detail, end - start, castShadows, detailRadius);
    }

    private static Mesh Merge(List<MeshRenderer> members, int start, int end, int level)
    {
        int vertexCount = 0, indexCount = 0;
        var colours = false;
        var uvs = false;
        for (var i = start; i < end; i++)
        {
            var m = Batched(members[i], level);
            vertexCount += m.Vertices.Length;
            indexCount += m.Indices.Length;
            colours |= m.Colors != null;
            uvs |= m.UVs != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = uvs ? new Vector2[vertexCount] : null;
        var col = colours ? new Color[vertexCount] : null;
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        for (var i = start; i < end; i++)
        {
            var r = members[i];
            var mesh = Batched(r, level);
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var k = 0; k < mesh.Vertices.Length; k++)
            {
                v[vo + k] = Vector3.Transform(mesh.Vertices[k], world);
                var nn = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                n[vo + k] = nn.LengthSquared() > 0f ? Vector3.Normalize(nn) : Vector3.UnitY;
                if (uv != null) uv[vo + k] = mesh.UVs != null ? mesh.UVs[k] : default;
                if (col != null) col[vo + k] = mesh.Colors != null ? mesh.Colors[k] : Color.White;
            }
            // A mirroring scale turns the triangles inside out: wind them back, keeping the last corner last (it
            // carries a faceted triangle's face normal).
            var mirrored = world.GetDeterminant() < 0f;
            for (var k = 0; k < mesh.Indices.Length; k += 3)
            {
                idx[io + k] = mesh.Indices[mirrored ? k + 1 : k] + vo;
                idx[io + k + 1] = mesh.Indices[mirrored ? k : k + 1] + vo;
                idx[io + k + 2] = mesh.Indices[k + 2] + vo;
            }
            vo += mesh.Vertices.Length;
            io += mesh.Indices.Length;
        }
        var merged = new Mesh { Faceted = Batched(members[start], level).Faceted, Name = level == 0 ? "Static batch" : $"Static batch, detail {level}", Vertices = v, Normals = n, UVs = uv, Colors = col, Indices = idx };
        merged.MarkChanged();
        return merged;
    }
}
