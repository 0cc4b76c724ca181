using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

/// <summary>
/// Static level geometry made of triangles: <see cref="Vertices"/> with <see cref="Indices"/>, three per triangle,
/// plus any <see cref="Boxes"/>, all in the object's local space. A triangle (a, b, c) faces the side that
/// (b − a) × (c − a) points to; rays hit only that front face.
/// </summary>
/// <remarks>
/// A mesh never joins a rigid body: it keeps its own body that follows its transform, as a moving static collider
/// does. Assign new arrays to change the geometry; edits inside the same arrays are not noticed.
/// </remarks>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = [];
    public int[] Indices = [];
    /// <summary>Boxes (local centre and size) added as twelve triangles each, for level pieces built from blocks.</summary>
    public Bounds[] Boxes = [];

    private Vector3[]? _vertices;
    private int[]? _indices;
    private Bounds[]? _boxes;

    internal override bool StaticOnly => true;

    /// <summary>Number of triangles the solver uses (after dropping broken ones).</summary>
    public int TriangleCount => Shapes.Count;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var any = false;
            var b = default(Bounds);
            foreach (var v in Vertices)
            {
                if (!MathX.IsFinite(v)) continue;
                var w = Vector3.Transform(v, m);
                if (!any) { b = new Bounds(w, Vector3.Zero); any = true; }
                else b.Encapsulate(w);
            }
            foreach (var box in Boxes)
            {
                var w = TransformedBox(box.Center, box.Size);
                if (!any) { b = w; any = true; }
                else b.Encapsulate(w);
            }
            return any ? b : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    internal override void Validate()
    {
        Vertices ??= [];
        Indices ??= [];
        Boxes ??= [];
        if (Indices.Length % 3 != 0) Warn($"{Indices.Length} indices is not a multiple of 3; the last {Indices.Length % 3} are ignored");
    }

    internal override bool ShapeChanged() => !ReferenceEquals(Vertices, _vertices) || !ReferenceEquals(Indices, _indices) || !ReferenceEquals(Boxes, _boxes);

    internal override void RememberShape()
    {
        _vertices = Vertices;
        _indices = Indices;
        _boxes = Boxes;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var verts = new List<JVector>(Vertices.Length + Boxes.Length * 8);
        var tris = new List<int>(Indices.Length + Boxes.Length * 36);
        Vector3 Place(Vector3 v) => position + Vector3.Transform(v * scale, rotation);

        var skipped = 0;
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            if ((uint)a >= (uint)Vertices.Length || (uint)b >= (uint)Vertices.Length || (uint)c >= (uint)Vertices.Length
                || !MathX.IsFinite(Vertices[a]) || !MathX.IsFinite(Vertices[b]) || !MathX.IsFinite(Vertices[c]))
            {
                skipped++;
                continue;
            }
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        if (skipped > 0) Warn($"{skipped} triangles point at missing or non-finite vertices and were dropped");
        foreach (var v in Vertices) verts.Add((MathX.IsFinite(v) ? Place(v) : Vector3.Zero).ToJ());

        foreach (var box in Boxes)
        {
            if (!MathX.IsFinite(box.Center) || !MathX.IsFinite(box.Size) || box.Size.X <= 0f || box.Size.Y <= 0f || box.Size.Z <= 0f)
            {
                Warn($"box {box} has no positive size and was dropped");
                continue;
            }
            var first = verts.Count;
            var h = box.Size * 0.5f;
            for (var k = 0; k < 8; k++)
                verts.Add(Place(box.Center + new Vector3((k & 1) != 0 ? h.X : -h.X, (k & 2) != 0 ? h.Y : -h.Y, (k & 4) != 0 ? h.Z : -h.Z)).ToJ());
            foreach (var idx in BoxTriangles) tris.Add(first + idx);
        }
        if (tris.Count == 0) return;

        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris), true);
        }
        catch (Exception e)
        {
            Warn($"the triangles could not be used ({e.Message})");
            return;
        }
        var count = mesh.Indices.Length;
        if (count < tris.Count / 3) Warn($"{tris.Count / 3 - count} degenerate triangles were dropped");
        for (var i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    // Corner k of a box has bit 0 = +X, bit 1 = +Y, bit 2 = +Z. Faces wind counter-clockwise seen from outside.
    private static readonly int[] BoxTriangles =
    [
        0, 2, 3, 0, 3, 1, // -Z
        4, 5, 7, 4, 7, 6, // +Z
        0, 4, 6, 0, 6, 2, // -X
        1, 3, 7, 1, 7, 5, // +X
        0, 1, 5, 0, 5, 4, // -Y
        2, 6, 7, 2, 7, 3, // +Y
    ];
}
