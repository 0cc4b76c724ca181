using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Builds meshes in code; each triangle is wound to face along the normals given for it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(Vector3.Normalize(normal));
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle of three vertices, wound so it faces along their mean normal.</summary>
    public void Triangle(int a, int b, int c)
    {
        var facing = _n[a] + _n[b] + _n[c];
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // Front faces have cross(b − a, c − a) pointing away from the viewer in this left-handed world.
        if (Vector3.Dot(cross, facing) > 0f) (b, c) = (c, b);
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>A flat four-cornered face (corners in order around it) facing along <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = Vertex(p0, normal, new Vector2(0, 1));
        var b = Vertex(p1, normal, new Vector2(1, 1));
        var c = Vertex(p2, normal, new Vector2(1, 0));
        var d = Vertex(p3, normal, new Vector2(0, 0));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            Name = name,
            Path = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UVs = _uv.ToArray(),
            Indices = _i.ToArray(),
        };
        m.MarkChanged();
        return m;
    }

    internal static Mesh Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => Box(Vector3.One, "Cube"),
        PrimitiveMesh.Sphere => WithLighter(Sphere(0.5f, 20, 14), Sphere(0.5f, 14, 9), Sphere(0.5f, 9, 6)),
        PrimitiveMesh.Cylinder => WithLighter(Cylinder(0.5f, 2f, 20), Cylinder(0.5f, 2f, 12), Cylinder(0.5f, 2f, 7)),
        PrimitiveMesh.Capsule => WithLighter(Capsule(0.5f, 2f, 18, 6), Capsule(0.5f, 2f, 12, 3), Capsule(0.5f, 2f, 7, 2)),
        PrimitiveMesh.Plane => Plane(10f, 10),
        PrimitiveMesh.Quad => QuadMesh(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // Software GL pays for every vertex: far and small round shapes lose segments no one would see.
    private static Mesh WithLighter(Mesh full, params Mesh[] lighter)
    {
        full.SetLighterVersions(lighter);
        return full;
    }

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            for (var s = -1; s <= 1; s += 2)
            {
                var normal = n * s;
                var c = normal * Dot(h, n);
                var du = u * Dot(h, u);
                var dv = v * Dot(h, v);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, normal);
            }
        }
        var box = b.ToMesh(name);
        box.SetFacetedVersion(FacetedBox(h, name));
        return box;
    }

    /// <summary>The box's 8 corners and 12 triangles, for drawing lit face by face.</summary>
    private static Mesh FacetedBox(Vector3 h, string name)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
            // The outward diagonal: the mean of three of them points out of the face they share, which winds the triangles.
            b.Vertex(corner * h, corner, Vector2.Zero);
        }
        // Each face as the corner indices around it: the bit of its axis fixed, the other two bits walking a square.
        for (var axis = 0; axis < 3; axis++)
        {
            int u = 1 << ((axis + 1) % 3), v = 1 << ((axis + 2) % 3), a = 1 << axis;
            for (var side = 0; side <= a; side += a)
            {
                b.Triangle(side, side | u, side | u | v);
                b.Triangle(side, side | u | v, side | v);
            }
        }
        var (vertices, normals, indices) = PutFaceNormalsLast(b._v.ToArray(), b._i.ToArray());
        var faceted = new Mesh { Faceted = true, Name = name + " (faceted)", Path = name + " (faceted)", Vertices = vertices, Normals = normals, Indices = indices };
        faceted.MarkChanged();
        return faceted;
    }

    /// <summary>
    /// Orders each triangle's corners (keeping its winding) so that its last corner is one whose normal is the
    /// normal of the triangle's face: GL hands a value that is not interpolated over a triangle from its last
    /// corner, so the renderer lights a whole face from that corner's normal, the same as a pixel would find from
    /// the face's plane, for a fraction of the work per pixel. A corner can serve the faces of one plane only;
    /// where no corner of a triangle is free, one is copied (a box needs none: each of its six faces gets a corner
    /// of its own).
    /// </summary>
    public static (Vector3[] Vertices, Vector3[] Normals, int[] Indices) PutFaceNormalsLast(Vector3[] vertices, int[] indices)
    {
        var v = new List<Vector3>(vertices);
        var n = new List<Vector3>(new Vector3[vertices.Length]);
        var taken = new List<bool>(new bool[vertices.Length]);
        var outIndices = new int[indices.Length];
        var faceNormals = new Vector3[indices.Length / 3];
        for (var t = 0; t < faceNormals.Length; t++)
        {
            Vector3 a = vertices[indices[t * 3]], b = vertices[indices[t * 3 + 1]], c = vertices[indices[t * 3 + 2]];
            // Front faces have cross(b − a, c − a) pointing away from the viewer: the outward normal is its opposite.
            var cross = -Vector3.Cross(b - a, c - a);
            faceNormals[t] = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY;
        }
        static bool Same(Vector3 x, Vector3 y) => Vector3.Dot(x, y) > 0.9999f;
        for (var t = 0; t < faceNormals.Length; t++)
        {
            var face = faceNormals[t];
            var pick = -1;
            // A corner already serving this plane, then a free one that most later triangles of the plane share.
            for (var k = 0; k < 3 && pick < 0; k++)
                if (taken[indices[t * 3 + k]] && Same(n[indices[t * 3 + k]], face)) pick = k;
            var best = -1;
            for (var k = 0; k < 3 && pick < 0; k++)
            {
                var corner = indices[t * 3 + k];
                if (taken[corner]) continue;
                var shared = 0;
                for (var u = t + 1; u < faceNormals.Length; u++)
                    if (Same(faceNormals[u], face) && (indices[u * 3] == corner || indices[u * 3 + 1] == corner || indices[u * 3 + 2] == corner)) shared++;
                if (shared > best)
                {
                    best = shared;
                    pick = k;
                }
            }
            if (pick < 0)
            {
                v.Add(vertices[indices[t * 3 + 2]]);
                n.Add(face);
                taken.Add(true);
                outIndices[t * 3] = indices[t * 3];
                outIndices[t * 3 + 1] = indices[t * 3 + 1];
                outIndices[t * 3 + 2] = v.Count - 1;
                continue;
            }
            var chosen = indices[t * 3 + pick];
            taken[chosen] = true;
            n[chosen] = face;
            // Turning the three round keeps the winding.
            for (var k = 0; k < 3; k++) outIndices[t * 3 + k] = indices[t * 3 + (pick + 1 + k) % 3];
        }
        // Corners that serve no face keep a unit normal, so nothing downstream divides by zero.
        for (var i = 0; i < n.Count; i++)
            if (!taken[i]) n[i] = Vector3.UnitY;
        return (v.ToArray(), n.ToArray(), outIndices);
    }

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(b, 0, segments, rings, skipDegenerate: true);
        return b.ToMesh("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var hh = height * 0.5f;
        var start = b.VertexCount;
        for (var y = 0; y <= 1; y++)
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                b.Vertex(n * radius + new Vector3(0, y == 0 ? -hh : hh, 0), n, new Vector2((float)s / segments, y));
            }
        Grid(b, start, segments, 1, skipDegenerate: false);
        Cap(b, radius, hh, segments, 1);
        Cap(b, radius, -hh, segments, -1);
        return b.ToMesh("Cylinder");
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, int up)
    {
        var normal = new Vector3(0, up, 0);
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), normal, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        // Rings from the top pole down: the upper hemisphere, then the lower one, joined by the straight side.
        var rings = capRings * 2 + 1;
        for (var r = 0; r <= rings; r++)
        {
            float phi, offset;
            if (r <= capRings)
            {
                phi = MathF.PI * 0.5f * r / capRings;
                offset = half;
            }
            else
            {
                phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
                offset = -half;
            }
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(b, 0, segments, rings, skipDegenerate: true);
        return b.ToMesh("Capsule");
    }

    public static Mesh Plane(float size, int cells)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                b.Vertex(new Vector3(-h + size * x / cells, 0, -h + size * z / cells), Vector3.UnitY, new Vector2((float)x / cells, 1f - (float)z / cells));
        Grid(b, 0, cells, cells, skipDegenerate: false);
        return b.ToMesh("Plane");
    }

    private static Mesh QuadMesh()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>Triangles between rows of (columns + 1) vertices laid out one after another.</summary>
    private static void Grid(MeshBuilder b, int start, int columns, int rows, bool skipDegenerate)
    {
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var i0 = start + r * stride + c;
                var i1 = i0 + 1;
                var i2 = i0 + stride;
                var i3 = i2 + 1;
                if (!skipDegenerate || Vector3.DistanceSquared(b._v[i0], b._v[i1]) > 1e-10f) b.Triangle(i0, i2, i1);
                if (!skipDegenerate || Vector3.DistanceSquared(b._v[i2], b._v[i3]) > 1e-10f) b.Triangle(i1, i2, i3);
            }
    }
}
