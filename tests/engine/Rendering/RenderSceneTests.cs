/*
 * Checks what the RenderScene hands to a renderer for one view: which objects are culled, how the
 * rest are merged, grouped and sorted, and at which level of detail they come. Each test builds a
 * World, adds boxes or other shapes in front of its camera, and calls Collect, which begins a
 * frame and fills one reused RenderList. Static opaque renderers arrive as merged batches in
 * Static, moving ones as instance groups, and transparent ones singly. Several tests change a
 * renderer between two collections to see that the scene notices, and the last two measure that
 * collecting allocates no memory.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Rendering;

public class RenderSceneTests
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// A run with a tagged main camera at its starting pose, looking along +Z. Disposing it
    /// disposes the run, so each test holds it in a using.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly TestRun Run = new();
        public readonly Camera Camera;
        /// <summary>
        /// One list serves all collections of a test. Each Collect refills it, so values wanted
        /// from an earlier frame must be read before the next.
        /// </summary>
        public readonly RenderList List = new();

        public World()
        {
            var cam = Run.Create("Camera");
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            // Fixes the depth the tests count on: objects at z = 150 are still in range and one at
            // z = 500 is not.
            Camera.Far = 200f;
        }

        public RenderScene Scene => RenderScene.Of(Run.Runtime);

        /// <summary>
        /// The renderer is returned so that a test can change its scale, material or switches
        /// before or between collections.
        /// </summary>
        public MeshRenderer Box(Vector3 at, Color color, bool isStatic = false, PrimitiveMesh mesh = PrimitiveMesh.Cube, bool transparent = false)
        {
            var o = Run.Create("Box");
            o.IsStatic = isStatic;
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Each renderer gets a Material object of its own. When several of them end up in one
            // group or batch, it is because their materials have equal contents, not because they
            // share an instance.
            r.Material = new Material(color, transparent);
            return r;
        }

        /// <summary>
        /// With pixelsPerUnit left at 0 the size on screen is unknown and everything keeps full
        /// detail. Tests about detail levels pass the value from Camera.PixelsPerUnit.
        /// </summary>
        public RenderList Collect(float pixelsPerUnit = 0f)
        {
            // The frame is begun before collecting, so changes made since the last call are in
            // place when the batches and groups are read.
            Scene.BeginFrame();
            var f = Frustum.FromViewProjection(Camera.ViewProjection(16f / 9f));
            Scene.Collect(f, Camera.Transform.Position, List, shadowCasters: false, pixelsPerUnit);
            return List;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Only_what_lies_in_the_view_volume_is_collected()
    {
        using var w = new World();
        w.Box(new Vector3(0, 0, 10), Red);
        w.Box(new Vector3(0, 0, -10), Red);   // behind the camera
        w.Box(new Vector3(80, 0, 10), Red);   // far outside the left-right range
        w.Box(new Vector3(0, 0, 500), Red);   // past the far plane
        var l = w.Collect();
        Assert.Equal(1, l.ObjectsDrawn);
        // One box is drawn and the other three are counted as culled, which accounts for all four.
        Assert.Equal(3, l.Culled);
        Assert.Equal(1, l.GroupCount);
        Assert.Equal(1, l.Group(0).Count);
    }

    [Fact]
    public void A_large_object_whose_centre_is_off_screen_is_still_drawn_when_it_reaches_into_view()
    {
        using var w = new World();
        var r = w.Box(new Vector3(30, 0, 10), Red);
        // The box now spans x = 10 to 50 at z = 10. Its centre is out of view and only its left
        // end reaches in, so the test needs the scaled bounds rather than the position.
        r.Transform.LocalScale = new Vector3(40, 1, 1);
        Assert.Equal(1, w.Collect().ObjectsDrawn);
    }

    [Fact]
    public void Repeated_meshes_of_one_material_share_one_instance_group()
    {
        using var w = new World();
        for (var i = 0; i < 20; i++) w.Box(new Vector3(i - 10, 0, 20), Red);
        for (var i = 0; i < 5; i++) w.Box(new Vector3(i, 2, 20), Blue);
        for (var i = 0; i < 3; i++) w.Box(new Vector3(i, 4, 20), Red, mesh: PrimitiveMesh.Sphere);
        var l = w.Collect();
        // Groups come in order of distance, so the counts are sorted before they are compared. Red
        // cubes and red spheres stay apart because a group has one mesh as well as one material.
        var counts = Enumerable.Range(0, l.GroupCount).Select(i => l.Group(i).Count).OrderBy(c => c).ToArray();
        Assert.Equal(new[] { 3, 5, 20 }, counts);
        Assert.Equal(28, l.ObjectsDrawn);
    }

    [Fact]
    public void Boxes_are_drawn_faceted_unless_a_texture_needs_their_faces_and_always_into_the_shadow_map()
    {
        using var w = new World();
        var cube = Mesh.Primitive(PrimitiveMesh.Cube);
        // One material on a static box and a static sphere: they are lit by different shaders, so merge apart.
        w.Box(new Vector3(1, 0, 20), Red, isStatic: true);
        w.Box(new Vector3(2, 0, 20), Red, isStatic: true, mesh: PrimitiveMesh.Sphere);
        var textured = w.Box(new Vector3(-1, 0, 20), Blue);
        // Only this box's material gets the texture. The other blue box stays plain, so the two
        // differ in nothing but the texture and still need separate groups.
        textured.Material!.Texture = new Texture { Width = 1, Height = 1, Pixels = new byte[] { 255, 255, 255, 255 } };
        w.Box(new Vector3(-2, 0, 20), Blue);

        var l = w.Collect();
        // False sorts before true: the sphere's batch is the plain one and the box's batch the
        // faceted one.
        Assert.Equal(new[] { false, true }, w.Scene.StaticBatches.Select(b => b.Mesh.Faceted).OrderBy(f => f));
        Assert.All(w.Scene.StaticBatches, b => Assert.Equal(1, b.Members));
        var groups = Enumerable.Range(0, l.GroupCount).Select(l.Group).ToArray();
        Assert.Contains(groups, g => g.Mesh == cube && g.Material.Texture != null);
        Assert.Contains(groups, g => g.Mesh == cube.FacetedVersion && g.Material.Texture == null);

        // The shadow map needs nothing but depth: the textured box goes in as its corners too.
        w.Scene.Collect(Frustum.FromViewProjection(w.Camera.ViewProjection(16f / 9f)), w.Camera.Transform.Position, w.List, shadowCasters: true);
        // The frame begun by the earlier Collect still stands, so a second pass over the same
        // scene needs no new BeginFrame.
        groups = Enumerable.Range(0, w.List.GroupCount).Select(w.List.Group).ToArray();
        // Only the two moving boxes appear in groups, as the static ones are in batches. The
        // members are summed because the test leaves open whether the two share a group.
        Assert.Equal(2, groups.Sum(g => g.Count));
        Assert.All(groups, g => Assert.Same(cube.FacetedVersion, g.Mesh));
    }

    [Fact]
    public void A_merged_batch_keeps_each_faceted_triangle_s_face_normal_last_also_for_a_mirrored_box()
    {
        using var w = new World();
        w.Box(new Vector3(1, 0, 20), Red, isStatic: true);
        var mirrored = w.Box(new Vector3(3, 0, 20), Red, isStatic: true);
        // A negative scale on one axis mirrors the box and turns its winding round. The merge has
        // to wind the triangles outwards again and still leave the face normal on the third
        // corner; the uneven scale and the rotation check that normals are transformed properly
        // too.
        mirrored.Transform.LocalScale = new Vector3(-1.5f, 0.5f, 2f);
        mirrored.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        w.Collect();
        var batch = Assert.Single(w.Scene.StaticBatches);
        Assert.Equal(2, batch.Members);
        Assert.True(batch.Mesh.Faceted);
        MeshTests.AssertFaceNormalsLast(batch.Mesh.Vertices, batch.Mesh.Normals, batch.Mesh.Indices, "merged batch");
    }

    [Fact]
    public void Static_renderers_merge_by_material_and_a_moved_one_is_drawn_on_its_own()
    {
        using var w = new World();
        var reds = new List<MeshRenderer>();
        for (var i = 0; i < 30; i++) reds.Add(w.Box(new Vector3(i * 0.5f + 1, 0, 20), Red, isStatic: true));
        for (var i = 0; i < 10; i++) w.Box(new Vector3(i * 0.5f + 1, 2, 20), Blue, isStatic: true);
        var l = w.Collect();
        Assert.Equal(2, w.Scene.StaticBatches.Count);
        Assert.Equal(new[] { 10, 30 }, w.Scene.StaticBatches.Select(b => b.Members).OrderBy(m => m));
        // Static renderers form no instance groups, yet ObjectsDrawn counts the members inside the
        // batches: 30 + 10.
        Assert.Equal(0, l.GroupCount);
        Assert.Equal(40, l.ObjectsDrawn);
        var merged = w.Scene.StaticBatches.First(b => b.Members == 30);
        // Untextured boxes merge as their faceted versions: 8 corners each.
        Assert.True(merged.Mesh.Faceted);
        Assert.Equal(30 * 8, merged.Mesh.Vertices.Length);
        // Merged vertices are in world space. The first box is centred on (1, 0, 20) with sides of
        // 1, so one of its corners is (0.5, 0.5, 19.5).
        Assert.Contains(merged.Mesh.Vertices, v => Vector3.Distance(v, new Vector3(0.5f, 0.5f, 19.5f)) < 1e-4f);

        var version = w.Scene.StaticVersion;
        // Moving a static renderer takes it out of its batch at the next collection. The batch is
        // rebuilt with the other 29, and the moved box is drawn as a group of one with its own
        // matrix.
        reds[3].Transform.Position += Vector3.UnitY;
        l = w.Collect();
        Assert.True(w.Scene.StaticVersion > version, "the batches are rebuilt");
        Assert.Equal(29, w.Scene.StaticBatches.First(b => b.Material.Color == Red).Members);
        Assert.Equal(1, l.GroupCount);
        Assert.Equal(reds[3].Transform.LocalToWorld, l.Group(0).Matrices[0]);
        // The total is unchanged, 29 + 10 + 1, so the moved box is neither lost nor drawn twice.
        Assert.Equal(40, l.ObjectsDrawn);
    }

    [Fact]
    public void Switching_a_renderer_off_hides_it_and_rebuilds_its_batch()
    {
        using var w = new World();
        var stat = w.Box(new Vector3(0, 0, 10), Red, isStatic: true);
        w.Box(new Vector3(1, 0, 10), Red, isStatic: true);
        var moving = w.Box(new Vector3(-1, 0, 10), Blue);
        Assert.Equal(3, w.Collect().ObjectsDrawn);
        // Both kinds are switched off at once: the static one forces a rebuild of its batch, the
        // moving one just drops out of its group.
        stat.Enabled = false;
        moving.Enabled = false;
        var l = w.Collect();
        Assert.Equal(1, l.ObjectsDrawn);
        Assert.Equal(1, w.Scene.StaticBatches.Single().Members);
        stat.Enabled = true;
        // Deactivating the object hides its renderer as Enabled does. The static box is back by
        // now, so two of three are drawn.
        moving.SceneObject.SetActive(false);
        Assert.Equal(2, w.Collect().ObjectsDrawn);
    }

    [Fact]
    public void A_static_renderer_whose_material_changes_is_redrawn_in_the_new_colour()
    {
        using var w = new World();
        var r = w.Box(new Vector3(0, 0, 10), Red, isStatic: true);
        w.Collect();
        // The colour is changed in place, with no call to tell the scene, so the next collection
        // has to find the difference by itself.
        r.Material.Color = Blue;
        var l = w.Collect();
        // The only member has left, and its batch goes with it instead of staying behind empty.
        // The box is now drawn through a group.
        Assert.Empty(w.Scene.StaticBatches);
        Assert.Equal(Blue, l.Group(0).Material.Color);
    }

    [Fact]
    public void Merged_geometry_is_split_before_the_sixteen_bit_index_limit()
    {
        using var w = new World();
        var perSphere = Mesh.Primitive(PrimitiveMesh.Sphere).Vertices.Length;
        // The integer division comes first and gives the whole spheres that fit in one batch. If
        // 100 fitted, count would be 205, enough for two full batches and a third with 5.
        var count = Mesh.MaxVertices / perSphere * 2 + 5;
        // Rows of 40, with small steps, keep the spheres close together, so that the vertex limit
        // and not the distance causes the split.
        for (var i = 0; i < count; i++) w.Box(new Vector3(1 + i % 40 * 0.4f, i / 40 * 0.5f, 30), Red, isStatic: true, mesh: PrimitiveMesh.Sphere);
        w.Collect();
        Assert.Equal(3, w.Scene.StaticBatches.Count);
        Assert.All(w.Scene.StaticBatches, b => Assert.InRange(b.Mesh.Vertices.Length, 1, Mesh.MaxVertices));
        // The members add up to the number of spheres, so none is dropped or repeated at a split.
        Assert.Equal(count, w.Scene.StaticBatches.Sum(b => b.Members));
    }

    [Fact]
    public void Static_geometry_far_apart_is_merged_per_area_so_the_part_out_of_view_is_culled()
    {
        using var w = new World();
        w.Box(new Vector3(1, 0, 10), Red, isStatic: true);
        w.Box(new Vector3(2, 0, 12), Red, isStatic: true);
        // This box is behind the camera and far from the other two, so it gets a batch of its own
        // that can be culled without them.
        w.Box(new Vector3(1, 0, -120), Red, isStatic: true);
        var l = w.Collect();
        Assert.Equal(2, w.Scene.StaticBatches.Count);
        Assert.Equal(2, l.ObjectsDrawn);
        Assert.Equal(1, l.Culled);
        // StaticBatches holds the merged batches whether visible or not, while the list's Static
        // holds only those in view.
        Assert.Single(l.Static);
    }

    [Fact]
    public void Transparent_renderers_are_never_merged_and_come_far_to_near()
    {
        using var w = new World();
        // Marked static on purpose: being transparent outweighs it, because a merged mesh could
        // not be sorted by depth object by object.
        w.Box(new Vector3(0, 0, 5), Blue, isStatic: true, transparent: true);
        w.Box(new Vector3(0, 0, 25), Blue, transparent: true);
        w.Box(new Vector3(0, 0, 15), Blue, transparent: true);
        var l = w.Collect();
        Assert.Empty(w.Scene.StaticBatches);
        Assert.Equal(3, l.TransparentCount);
        // Blending needs the farthest surface drawn first. The boxes were added at 5, 25 and 15,
        // so the order expected here is not the order of adding.
        Assert.Equal(new[] { 25f, 15f, 5f }, Enumerable.Range(0, 3).Select(i => MathF.Round(l.Transparent(i).World.Translation.Z)));
    }

    [Fact]
    public void The_shadow_pass_leaves_out_transparent_surfaces_and_renderers_that_cast_no_shadow()
    {
        using var w = new World();
        w.Box(new Vector3(0, 0, 10), Red);
        w.Box(new Vector3(1, 0, 10), Blue, transparent: true);
        w.Box(new Vector3(2, 0, 10), Blue).CastShadows = false;
        w.Scene.BeginFrame();
        var f = Frustum.FromViewProjection(w.Camera.ViewProjection(1.5f));
        // Collect is called directly because the World's helper asks for the colour pass. Of the
        // three boxes only the red one is opaque and casts a shadow.
        w.Scene.Collect(f, Vector3.Zero, w.List, shadowCasters: true);
        Assert.Equal(1, w.List.ObjectsDrawn);
        Assert.Equal(0, w.List.TransparentCount);
    }

    [Theory]
    [InlineData(5f, 0)]
    [InlineData(12f, 1)]
    [InlineData(120f, 2)]
    public void A_round_shape_is_drawn_lighter_the_smaller_it_is_on_screen(float distance, int level)
    {
        using var w = new World();
        var sphere = Mesh.Primitive(PrimitiveMesh.Sphere);
        w.Box(new Vector3(0, 0, distance), Red, mesh: PrimitiveMesh.Sphere);
        w.Box(new Vector3(1, 0, distance), Blue);
        // Dividing this by the distance gives the pixels a sphere 1 wide covers. With a 60° field
        // of view it is about 624, so the three distances would give about 125, 52 and 5 pixels.
        var pixelsPerUnit = w.Camera.PixelsPerUnit(720f);
        var l = w.Collect(pixelsPerUnit);
        var groups = Enumerable.Range(0, l.GroupCount).Select(l.Group).ToArray();
        Assert.Contains(groups, g => g.Mesh == sphere.AtDetail(level));
        // The cube in the same frame has no lighter versions, so it keeps its one faceted mesh at
        // each distance.
        Assert.Contains(groups, g => g.Mesh == Mesh.Primitive(PrimitiveMesh.Cube).FacetedVersion);

        // Without a screen size everything stays at full detail.
        l = w.Collect();
        Assert.Contains(Enumerable.Range(0, l.GroupCount), i => l.Group(i).Mesh == sphere);
    }

    [Fact]
    public void Merged_round_shapes_far_away_are_drawn_from_a_lighter_merged_mesh()
    {
        using var w = new World();
        for (var i = 0; i < 10; i++) w.Box(new Vector3(i * 2f + 1f, 0, 150), Red, isStatic: true, mesh: PrimitiveMesh.Capsule);
        for (var i = 0; i < 10; i++) w.Box(new Vector3(i * 2f + 1f, 0, 150), Blue, isStatic: true);
        var pixelsPerUnit = w.Camera.PixelsPerUnit(720f);
        var l = w.Collect(pixelsPerUnit);
        // Each entry of Static names the batch and the mesh chosen from it for this frame, so the
        // two can be compared.
        var capsules = l.Static.Single(d => d.Material.Color == Red);
        var cubes = l.Static.Single(d => d.Material.Color == Blue);
        // The lighter merged mesh is built from the light versions of its members: ten capsules,
        // each with the vertex count of level 2.
        Assert.Equal(10 * Mesh.Primitive(PrimitiveMesh.Capsule).AtDetail(2).Vertices.Length, capsules.Mesh.Vertices.Length);
        // The same object comes back when the level is asked for again, so it is kept and not
        // built for each call.
        Assert.Same(capsules.Batch.AtDetail(2), capsules.Mesh);
        Assert.False(cubes.Batch.HasLighterVersions);
        Assert.Same(cubes.Batch.Mesh, cubes.Mesh);
        Assert.Equal(20, l.ObjectsDrawn);

        // Walk up to them: the full merged mesh comes back.
        w.Camera.Transform.Position = new Vector3(0, 0, 146);
        l = w.Collect(pixelsPerUnit);
        Assert.Same(l.Static.Single(d => d.Material.Color == Red).Batch.Mesh, l.Static.Single(d => d.Material.Color == Red).Mesh);
    }

    [Fact]
    public void Opaque_batches_and_groups_come_nearest_first()
    {
        using var w = new World();
        var colours = new[] { Red, Blue, new Color(0, 1, 0) };
        // Static areas at three distances, added far first; and three moving groups the same way.
        for (var k = 0; k < 3; k++) w.Box(new Vector3(0, 0, 150 - k * 60), colours[k], isStatic: true);
        // These spheres are at z = 90, 50 and 10, each in its own colour, so each group has one
        // member and its first matrix gives the distance.
        for (var k = 0; k < 3; k++) w.Box(new Vector3(2, 0, 90 - k * 40), colours[k], mesh: PrimitiveMesh.Sphere);
        var l = w.Collect();
        Assert.Equal(3, l.Static.Count);
        // The areas were added at 150, 90 and 30, so the ascending order can only come from
        // sorting. Drawing near surfaces first lets the depth test reject hidden pixels behind
        // them.
        Assert.Equal(new[] { 30f, 90f, 150f }, l.Static.Select(d => MathF.Round(d.Batch.Bounds.Center.Z)));
        Assert.Equal(new[] { 10f, 50f, 90f }, Enumerable.Range(0, l.GroupCount).Select(i => MathF.Round(l.Group(i).Matrices[0].Translation.Z)));
    }

    [Fact]
    public void An_instance_group_knows_the_box_its_members_fill()
    {
        // What the renderer tests against the sun's shadow volume to skip the shadow lookup: too small a box
        // would leave shadows off a member.
        using var w = new World();
        w.Box(new Vector3(-3, 0, 20), Red, mesh: PrimitiveMesh.Sphere);
        // Scaled to a diameter of 2, this sphere reaches from 3 to 5 in X, 0 to 2 in Y and 29 to
        // 31 in Z.
        w.Box(new Vector3(4, 1, 30), Red, mesh: PrimitiveMesh.Sphere).Transform.LocalScale = new Vector3(2f);
        var g = w.Collect().Group(0);
        Assert.Equal(2, g.Count);
        // The left and near edges come from the small sphere, −3 − 0.5 and 20 − 0.5, and the
        // others from the large one, so the box has to be the union of both members.
        Assert.Equal(-3.5f, g.Bounds.Min.X, 0.01f);
        Assert.Equal(5f, g.Bounds.Max.X, 0.01f);
        Assert.Equal(19.5f, g.Bounds.Min.Z, 0.01f);
        Assert.Equal(31f, g.Bounds.Max.Z, 0.01f);
        Assert.Equal(2f, g.Bounds.Max.Y, 0.01f);
    }

    [Fact]
    public void More_coming_into_view_than_ever_before_allocates_nothing_and_each_group_gets_its_own_members()
    {
        using var w = new World();
        // Red and blue boxes side by side in one long row; at first the camera sees a few of them.
        for (var i = 0; i < 80; i++) w.Box(new Vector3(i * 1.5f, 0, 0), i % 2 == 0 ? Red : Blue);
        // From here, between the first two boxes and 3 units in front of the row, at most four
        // boxes are in view.
        w.Camera.Transform.Position = new Vector3(0.75f, 0, -3);
        // Three frames let the buffers settle while the groups are small, so the wide view that
        // follows puts them under real strain.
        for (var i = 0; i < 3; i++) Assert.InRange(w.Collect().ObjectsDrawn, 1, 4);

        // Then it steps back and sees the whole row: 40 of each colour, more than any group has held.
        w.Camera.Transform.Position = new Vector3(60, 0, -90);
        // The counter covers this thread only. Nothing but the camera move and one collection
        // happens before it is read again, so a buffer that grows during Collect would show up
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var l = w.Collect();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(80, l.ObjectsDrawn);
        Assert.Equal(2, l.GroupCount);
        for (var g = 0; g < 2; g++)
        {
            var group = l.Group(g);
            // Red boxes have even indices and blue ones odd, so the colour tells which index the
            // group starts from.
            var first = group.Material.Color.R > 0.5f ? 0 : 1;
            var xs = group.Matrices.ToArray().Select(m => m.Translation.X).ToArray();
            // Red expects 0, 3, 6 up to 117 and blue 1.5, 4.5 up to 118.5, in the order of
            // creation. Multiples of 1.5 this small are exact in a float, so no tolerance is
            // needed, and a matrix written into the other group's range would break the sequence.
            Assert.Equal(Enumerable.Range(0, 40).Select(i => (first + 2 * i) * 1.5f), xs);
        }
    }

    [Fact]
    public void A_steady_frame_collects_without_allocating()
    {
        using var w = new World();
        // The first 100 boxes are static and the rest move, with colours alternating. Together
        // with the transparent boxes and the capsules below, this runs merging, grouping, sorting
        // and the choice of detail in one frame.
        for (var i = 0; i < 200; i++) w.Box(new Vector3(i % 20 - 10, i / 20, 30), i % 2 == 0 ? Red : Blue, isStatic: i < 100);
        for (var i = 0; i < 10; i++) w.Box(new Vector3(i, 0, 12 + i), Blue, transparent: true);
        for (var i = 0; i < 5; i++) w.Box(new Vector3(i * 3 - 6, 3, 40 + i * 20), Red, isStatic: i < 3, mesh: PrimitiveMesh.Capsule);
        var pixelsPerUnit = w.Camera.PixelsPerUnit(720f);
        // The first frames may build batches, lighter meshes and buffers, so they are run before
        // the counter is read.
        for (var i = 0; i < 3; i++) w.Collect(pixelsPerUnit);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only collections run between the two readings. Fifty of them also catch an allocation
        // that does not happen in each frame.
        for (var i = 0; i < 50; i++) w.Collect(pixelsPerUnit);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
