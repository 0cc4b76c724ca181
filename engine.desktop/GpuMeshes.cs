/*
 * Keeps an uploaded Raylib mesh for each engine mesh asked for, and brings it up to date only
 * inside Get. Get compares the stored version with the engine mesh's: when they differ, the
 * buffers are refilled in place if the layout still fits, otherwise unloaded and uploaded anew.
 * Both paths go through Fill, which writes the CPU-side arrays that are then sent to the GPU.
 * Uploading, refilling and unloading need the window's GL context, so Dispose has to run before
 * the window closes.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Ledgerun.Engine.Desktop;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again when a mesh changes.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// A class, so that Get can refill or replace Mesh inside the stored entry without writing it
    /// back to the dictionary.
    /// </summary>
    private sealed class Entry
    {
        public RlMesh Mesh;
        /// <summary>
        /// The engine mesh's version at the last fill; a change to its data that leaves the version
        /// alone is not picked up.
        /// </summary>
        public int Version;
    }

    private readonly Dictionary<Engine.Mesh, Entry> _meshes = new();

    public int Count => _meshes.Count;

    /// <summary>
    /// The returned struct shares its pointers with the entry, so a copy kept past a Release or a
    /// change of layout points at freed memory; ask again for each draw.
    /// </summary>
    public RlMesh Get(Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Mesh;
            // A mesh that moves its corners every frame (the ghost) keeps its buffers and refills them.
            if (SameLayout(e.Mesh, mesh))
            {
                Refill(ref e.Mesh, mesh);
                e.Version = mesh.Version;
                return e.Mesh;
            }
            Raylib.UnloadMesh(e.Mesh);
        }
        else
        {
            e = new Entry();
            _meshes[mesh] = e;
        }
        e.Mesh = Upload(mesh);
        e.Version = mesh.Version;
        return e.Mesh;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (a replaced static batch).</summary>
    public void Release(Engine.Mesh mesh)
    {
        if (!_meshes.Remove(mesh, out var e)) return;
        Raylib.UnloadMesh(e.Mesh);
    }

    /// <summary>
    /// The arrays and GPU buffers are sized once in Upload, so a refill must have the same counts
    /// and the same optional arrays.
    /// </summary>
    private static bool SameLayout(in RlMesh gpu, Engine.Mesh m) =>
        gpu.VertexCount == m.Vertices.Length && gpu.TriangleCount * 3 == m.Indices.Length && (gpu.Colors != null) == (m.Colors != null) && gpu.Indices != null == (m.Indices.Length > 0);

    private static void Refill(ref RlMesh mesh, Engine.Mesh m)
    {
        Fill(ref mesh, m);
        var n = m.Vertices.Length;
        // The numbers are Raylib's buffer slots and the sizes are bytes: 100 vertices send 1200
        // for positions and 800 for texture coordinates.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, n * 3 * sizeof(float), 0);
        if (mesh.Colors != null) Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
        if (mesh.Indices != null) Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, m.Indices.Length * sizeof(ushort), 0);
    }

    private static RlMesh Upload(Engine.Mesh m)
    {
        var n = m.Vertices.Length;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        // Allocated with Raylib's own allocator because UnloadMesh frees these arrays along with
        // the GPU buffers.
        mesh.Vertices = Raylib.New<float>((uint)(n * 3));
        mesh.Normals = Raylib.New<float>((uint)(n * 3));
        mesh.TexCoords = Raylib.New<float>((uint)(n * 2));
        if (m.Colors != null) mesh.Colors = Raylib.New<byte>((uint)(n * 4));
        if (m.Indices.Length > 0) mesh.Indices = Raylib.New<ushort>((uint)m.Indices.Length);
        Fill(ref mesh, m);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Copies the engine mesh into the CPU-side arrays of a Raylib mesh of the same layout.</summary>
    private static void Fill(ref RlMesh mesh, Engine.Mesh m)
    {
        var n = m.Vertices.Length;
        for (var i = 0; i < n; i++)
        {
            var v = m.Vertices[i];
            var no = m.Normals[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = no.X;
            mesh.Normals[i * 3 + 1] = no.Y;
            mesh.Normals[i * 3 + 2] = no.Z;
            var uv = m.UVs != null ? m.UVs[i] : default;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (m.Colors != null)
        {
            for (var i = 0; i < n; i++)
            {
                var c = RlConvert.ToRaylib(m.Colors[i]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        // Raylib's indices are 16-bit, so a mesh must keep its indices at 65535 or below.
        for (var i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = (ushort)m.Indices[i];
    }

    public void Dispose()
    {
        foreach (var (_, e) in _meshes) Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
    }
}
