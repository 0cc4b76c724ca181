/*
 * Checks the geometry of the built-in shapes and of meshes made by MeshBuilder: winding, normals,
 * sizes, detail levels and the refusal of bad indices. The tests walk the index array three at a
 * time and compare each triangle's cross product with the normals its corners carry. Faceted
 * meshes follow a stricter rule, that the last corner of a triangle holds the normal of its face,
 * and AssertFaceNormalsLast states that rule once for this class and for the merged batches of the
 * render scene tests. Built-in meshes are shared instances, so a test must not alter them.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Every_triangle_of_a_built_in_shape_faces_along_its_normals(PrimitiveMesh kind)
    {
        // Faceted versions are checked face by face below: each corner's normal is that of one face only.
        var meshes = Enumerable.Range(0, Mesh.DetailLevels).Select(l => Mesh.Primitive(kind).AtDetail(l)).ToList();
        // A shape without lighter versions returns itself for each level, so it is simply checked
        // again.
        for (var level = 0; level < meshes.Count; level++)
        {
            var m = meshes[level];
            Assert.True(m.TriangleCount > 0);
            Assert.Equal(m.Vertices.Length, m.Normals.Length);
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Vertices[m.Indices[t]];
                var b = m.Vertices[m.Indices[t + 1]];
                var c = m.Vertices[m.Indices[t + 2]];
                // On a round shape the corner normals differ from the face's own direction, so
                // their sum serves as the average outward direction of the triangle.
                var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
                // With a at the origin, b at +X and c at +Y the cross product is +Z, so the
                // normals of that triangle must lean towards −Z. The length of the cross product
                // is twice the area, which is why a value near zero means a degenerate triangle.
                var cross = Vector3.Cross(b - a, c - a);
                Assert.True(cross.LengthSquared() > 1e-12f, $"{kind} at detail {level}: triangle {t / 3} is degenerate");
                // Front faces wind counter-clockwise as seen from the front in this left-handed world.
                Assert.True(Vector3.Dot(cross, n) < 0f, $"{kind} at detail {level}: triangle {t / 3} is wound inside out");
            }
        }
    }

    /// <summary>Fails unless every triangle's last corner carries the outward normal of the triangle's plane.</summary>
    internal static void AssertFaceNormalsLast(Vector3[] vertices, Vector3[] normals, int[] indices, string what)
    {
        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            // The cross product points into the shape under this winding, so it is negated to get
            // the outward normal.
            var outward = Vector3.Normalize(-Vector3.Cross(b - a, c - a));
            // Only the third corner is examined. The first two may carry the normal of another
            // triangle that shares them.
            var carried = normals[indices[t + 2]];
            Assert.True(Vector3.Dot(outward, carried) > 0.999f, $"{what}: triangle {t / 3}'s last corner carries {carried}, its face faces {outward}");
        }
    }

    [Fact]
    public void Each_triangle_of_a_faceted_mesh_carries_its_face_normal_on_its_last_corner_with_its_winding_kept()
    {
        var faceted = MeshBuilder.Box(new Vector3(2f, 1f, 3f)).FacetedVersion!;
        AssertFaceNormalsLast(faceted.Vertices, faceted.Normals, faceted.Indices, "box");
        // The two triangles of a box face have the same normal and can end on the same corner, so
        // six faces need only six of the eight corners and no copy is made.
        Assert.Equal(8, faceted.Vertices.Length);

        // An octahedron has eight faces on six corners: corners are copied where a triangle has none free, and
        // every triangle keeps its corners' places and the way it is wound.
        var corners = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var faces = new List<int>();
        foreach (var x in new[] { 0, 1 })
            foreach (var y in new[] { 2, 3 })
                foreach (var z in new[] { 4, 5 })
                {
                    // The shape is centred on the origin, so the sum of a face's corners points
                    // outwards through that face.
                    var centre = corners[x] + corners[y] + corners[z];
                    // Wound to face outward: cross(b − a, c − a) points into the shape.
                    var inward = Vector3.Dot(Vector3.Cross(corners[y] - corners[x], corners[z] - corners[x]), centre) < 0f;
                    // Exchanging the last two corners reverses the winding. For +X, +Y, +Z the
                    // cross product is (1, 1, 1), which points outwards, so the face is stored as
                    // 0, 4, 2 instead of 0, 2, 4.
                    faces.AddRange(inward ? new[] { x, y, z } : new[] { x, z, y });
                }
        var shape = new Mesh { Vertices = corners, Normals = corners, Indices = faces.ToArray() };
        // Only positions and indices go in; the normals that come back are worked out from the
        // triangles.
        var (v, n, idx) = MeshBuilder.PutFaceNormalsLast(shape.Vertices, shape.Indices);
        AssertFaceNormalsLast(v, n, idx, "octahedron");
        // Eight faces with eight different normals need at least eight vertices to end on, so at
        // least two of the six corners are copied. Copying one for each triangle would give 14,
        // above the limit.
        Assert.InRange(v.Length, 8, 12);
        // This covers vertices that end no triangle too: they must still hold a normal of unit
        // length.
        Assert.All(n, normal => Assert.Equal(1f, normal.Length(), 3));
        static string Key(Vector3 a, Vector3 b, Vector3 c)
        {
            // A triangle up to turning its corners round (which keeps the winding): start at the least corner.
            var corners = new[] { a, b, c };
            // Corners are ordered by X, then Y, then Z. The triangles abc, bca and cab therefore
            // give one key, while acb, wound the other way, gives another.
            var start = Enumerable.Range(0, 3).OrderBy(i => corners[i].X).ThenBy(i => corners[i].Y).ThenBy(i => corners[i].Z).First();
            return string.Join(";", Enumerable.Range(0, 3).Select(k => corners[(start + k) % 3].ToString("F4", null)));
        }
        // Both lists of keys are sorted, so the triangles may change their order in the index
        // array but none may be lost, doubled or turned over.
        var before = Enumerable.Range(0, shape.TriangleCount).Select(t => Key(corners[faces[t * 3]], corners[faces[t * 3 + 1]], corners[faces[t * 3 + 2]])).Order();
        var after = Enumerable.Range(0, idx.Length / 3).Select(t => Key(v[idx[t * 3]], v[idx[t * 3 + 1]], v[idx[t * 3 + 2]])).Order();
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_box_has_a_faceted_version_of_its_eight_corners_drawn_where_no_texture_needs_its_faces()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        var faceted = box.FacetedVersion!;
        Assert.NotNull(faceted);
        Assert.True(faceted.Faceted);
        Assert.False(box.Faceted);
        Assert.Equal(8, faceted.Vertices.Length);
        Assert.Equal(box.TriangleCount, faceted.TriangleCount);
        Assert.Equal(box.Bounds.Min, faceted.Bounds.Min);
        Assert.Equal(box.Bounds.Max, faceted.Bounds.Max);
        // Every triangle lies in one face of the box: its corners share one coordinate at the box's extent.
        for (var t = 0; t < faceted.Indices.Length; t += 3)
        {
            // The coordinates are compared exactly, without a tolerance, so the corners of a face
            // must hold identical values.
            var corners = new[] { faceted.Vertices[faceted.Indices[t]], faceted.Vertices[faceted.Indices[t + 1]], faceted.Vertices[faceted.Indices[t + 2]] };
            Assert.True(corners.All(c => c.X == corners[0].X) || corners.All(c => c.Y == corners[0].Y) || corners.All(c => c.Z == corners[0].Z), $"triangle {t / 3} cuts through the box");
        }

        // The full box is needed only when a texture is drawn in colour. Without a texture, or
        // when only depth is written, the eight-corner version takes its place.
        Assert.Same(faceted, box.ForDrawing(textured: false, depthOnly: false));
        Assert.Same(box, box.ForDrawing(textured: true, depthOnly: false));
        Assert.Same(faceted, box.ForDrawing(textured: true, depthOnly: true));
        var sphere = Mesh.Primitive(PrimitiveMesh.Sphere);
        Assert.Null(sphere.FacetedVersion);
        // A mesh with no faceted version stands in for itself, so callers need no null check.
        Assert.Same(sphere, sphere.ForDrawing(textured: false, depthOnly: true));
        // The sphere is the shared instance, so a call that went through would change it for the
        // tests that run afterwards as well.
        Assert.Throws<ArgumentException>(() => sphere.SetFacetedVersion(box));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Round_shapes_get_lighter_with_each_level_and_keep_their_size(PrimitiveMesh kind)
    {
        var full = Mesh.Primitive(kind);
        Assert.True(full.HasLighterVersions);
        for (var level = 1; level < Mesh.DetailLevels; level++)
        {
            var lighter = full.AtDetail(level);
            // Each level is measured against the one before it, so the vertex counts must fall
            // strictly from level to level.
            Assert.True(lighter.Vertices.Length < full.AtDetail(level - 1).Vertices.Length, $"level {level} has {lighter.Vertices.Length} vertices");
            // Same height, and the width of the full shape within the sag of the coarser polygon.
            Assert.Equal(full.Bounds.Size.Y, lighter.Bounds.Size.Y, 0.001f);
            // The corners of a coarser polygon lie on the same circle, so its width can shrink but
            // not grow. For a shape 1 wide this allows 0.85 to 1.001.
            Assert.InRange(lighter.Bounds.Size.X, full.Bounds.Size.X * 0.85f, full.Bounds.Size.X + 0.001f);
        }
        // A level beyond the last is clamped to the last one, and a shape without lighter versions
        // answers with itself.
        Assert.Same(full.AtDetail(Mesh.DetailLevels - 1), full.AtDetail(99));
        Assert.Same(Mesh.Primitive(PrimitiveMesh.Cube), Mesh.Primitive(PrimitiveMesh.Cube).AtDetail(2));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    public void Built_in_shapes_have_their_documented_sizes_around_the_origin(PrimitiveMesh kind, float x, float y, float z)
    {
        var b = Mesh.Primitive(kind).Bounds;
        Assert.Equal(new Vector3(x, y, z).X, b.Size.X, 0.02f);
        Assert.Equal(y, b.Size.Y, 0.02f);
        Assert.Equal(z, b.Size.Z, 0.02f);
        // Size alone would not notice a shape that is shifted, so its centre must also lie within
        // 0.01 of the origin.
        Assert.True(b.Center.Length() < 0.01f);
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_a_camera_that_looks_along_plus_z()
    {
        Assert.All(Mesh.Primitive(PrimitiveMesh.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        // A surface is seen from the side its normal points to, so a quad facing a camera that
        // looks along +Z has normals along −Z.
        Assert.All(Mesh.Primitive(PrimitiveMesh.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Built_in_meshes_are_built_once_and_shared()
    {
        // Identity matters, not just equal contents: the render scene tests recognise a drawn mesh
        // by comparing it with the result of another Primitive call.
        Assert.Same(Mesh.Primitive(PrimitiveMesh.Sphere), Mesh.Primitive(PrimitiveMesh.Sphere));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "Mesh 'broken': index 3 outside 0..2")]
    [InlineData(new[] { 0, 1 }, "Mesh 'broken': 2 indices is not a whole number of triangles")]
    public void A_mesh_with_bad_indices_is_refused_and_emptied(int[] indices, string message)
    {
        // The run is needed for its log, where the refusal leaves its reason.
        using var run = new Ledgerun.Engine.Testing.TestRun();
        var m = new Mesh
        {
            Name = "broken",
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Indices = indices,
        };
        // MarkChanged is the step that checks the arrays; setting them does not throw. Three
        // vertices allow indices 0 to 2, so 3 is refused, and so are two indices, which cannot
        // form a triangle. Emptying the indices leaves nothing to draw.
        Assert.False(m.MarkChanged());
        Assert.Empty(m.Indices);
        Assert.True(run.Logged(message), "the reason is logged");
    }
}
