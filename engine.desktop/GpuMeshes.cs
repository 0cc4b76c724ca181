using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Ledgerun.Engine.Desktop;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again when a mesh changes.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
    }

    private readonly Dictionary<Engine.Mesh, Entry> _meshes = new();

    public int Count => _meshes.Count;

    public RlMesh Get(Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Mesh;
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

    private static RlMesh Upload(Engine.Mesh m)
    {
        var n = m.Vertices.Length;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        mesh.Vertices = Raylib.New<float>((uint)(n * 3));
        mesh.Normals = Raylib.New<float>((uint)(n * 3));
        mesh.TexCoords = Raylib.New<float>((uint)(n * 2));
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
            mesh.Colors = Raylib.New<byte>((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                var c = RlConvert.ToRaylib(m.Colors[i]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (m.Indices.Length > 0)
        {
            mesh.Indices = Raylib.New<ushort>((uint)m.Indices.Length);
            for (var i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = (ushort)m.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var (_, e) in _meshes) Raylib.UnloadMesh(e.Mesh);
        _meshes.Clear();
    }
}
