/*
 * Checks the physics world's queries: ray, line, sphere and capsule casts, casts that collect
 * every hit, and overlap tests. Corridor builds the usual scene, three walls with faces at round
 * distances, and Do sends the same question through any of the four casts, so one test can hold
 * them all to the same answers. Each scene runs a frame before its first query. Expected distances
 * follow from the geometry: the way to the surface, less the radius where a shape is swept.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

public class QueryTests
{
    public enum Cast { Ray, Line, Sphere, Capsule }

    /// <summary>Three walls across +Z at 5, 10 and 15 m: the near one on layer 4, a trigger in the middle, a plain wall behind.</summary>
    private static TestRun Corridor(out SceneObject near, out SceneObject trigger, out SceneObject far)
    {
        var run = new TestRun();
        // Each wall is 1 m thick, so a centre at 5.5 puts the face that looks at the origin at 5.
        // The caller owns the returned run and must dispose of it.
        near = PhysicsRig.Box(run, "Near", new Vector3(0f, 0f, 5.5f), new Vector3(4f, 4f, 1f));
        near.Layer = 4;
        trigger = PhysicsRig.Trigger(run, "Mist", new Vector3(0f, 0f, 10.5f), new Vector3(4f, 4f, 1f));
        far = PhysicsRig.Box(run, "Far", new Vector3(0f, 0f, 15.5f), new Vector3(4f, 4f, 1f));
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// The ray's direction is 3 long on purpose: distances must still come out in metres, 5 and not
    /// a third of that. The line has no length argument, so its end point 100 m away matches the
    /// others' reach.
    /// </summary>
    private static bool Do(PhysicsWorld p, Cast cast, int mask, QueryTriggers triggers, out RaycastHit hit) => cast switch
    {
        Cast.Ray => p.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out hit, 100f, mask, triggers),
        Cast.Line => p.Linecast(Vector3.Zero, new Vector3(0f, 0f, 100f), out hit, mask, triggers),
        Cast.Sphere => p.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 100f, mask, triggers),
        _ => p.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, Vector3.UnitZ, out hit, 100f, mask, triggers),
    };

    // Distance the cast travels to touch a wall face at z: rays reach it, swept shapes stop their radius short.
    private static float Travel(Cast cast, float z) => cast is Cast.Sphere or Cast.Capsule ? z - 0.5f : z;

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.Line)]
    [InlineData(Cast.Sphere)]
    [InlineData(Cast.Capsule)]
    public void Casts_report_the_nearest_hit_skip_masked_layers_and_triggers_when_asked(Cast cast)
    {
        using var run = Corridor(out var near, out var trigger, out var far);
        var p = run.Runtime.Physics;

        Assert.True(Do(p, cast, Layers.Everything, QueryTriggers.Collide, out var hit));
        Assert.Same(near, hit.SceneObject);
        Assert.Equal(Travel(cast, 5f), hit.Distance, 2);
        // The point lies on the wall's face for each kind of cast, even where the distance is 4.5
        // because the shape's own radius covers the rest.
        Assert.Equal(5f, hit.Point.Z, 2);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f, $"normal {hit.Normal}");
        Assert.Same(near.Transform, hit.Transform);
        Assert.Null(hit.RigidBody);

        // All bits but the fourth: the near wall drops out and the trigger behind it becomes the
        // nearest.
        var withoutLayer4 = ~(1 << 4);
        Assert.True(Do(p, cast, withoutLayer4, QueryTriggers.Collide, out hit));
        Assert.Same(trigger, hit.SceneObject);
        Assert.Equal(Travel(cast, 10f), hit.Distance, 2);

        Assert.True(Do(p, cast, withoutLayer4, QueryTriggers.Ignore, out hit));
        Assert.Same(far, hit.SceneObject);
        Assert.Equal(Travel(cast, 15f), hit.Distance, 2);

        // UseGlobal defers to this switch, so the same call must skip the trigger while it is off
        // and find it while it is on.
        p.QueriesHitTriggers = false;
        Assert.True(Do(p, cast, withoutLayer4, QueryTriggers.UseGlobal, out hit));
        Assert.Same(far, hit.SceneObject);
        p.QueriesHitTriggers = true;
        Assert.True(Do(p, cast, withoutLayer4, QueryTriggers.UseGlobal, out hit));
        Assert.Same(trigger, hit.SceneObject);

        Assert.False(Do(p, cast, 1 << 7, QueryTriggers.Collide, out hit));
        // The variable still held the previous hit, so this shows that a miss clears it.
        Assert.Null(hit.Collider);
    }

    [Theory]
    [InlineData(Cast.Ray, 4.9f, false)]
    [InlineData(Cast.Ray, 5.1f, true)]
    [InlineData(Cast.Sphere, 4.4f, false)]
    [InlineData(Cast.Sphere, 4.6f, true)]
    public void Casts_stop_at_their_length(Cast cast, float length, bool hits)
    {
        using var run = Corridor(out _, out _, out _);
        var p = run.Runtime.Physics;
        // The sphere's leading point is 0.5 ahead of its centre: a length of 4.4 reaches 4.9,
        // short of the face at 5, and 4.6 reaches 5.1.
        var found = cast == Cast.Ray
            ? p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, length)
            : p.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, length);
        Assert.Equal(hits, found);
        // A line has no radius, so of the four lengths only 5.1 gets to the wall, even though the
        // sphere hits at 4.6.
        Assert.Equal(length > 5f, p.Linecast(Vector3.Zero, new Vector3(0f, 0f, length)));
    }

    [Fact]
    public void Ray_all_reports_every_collider_nearest_first_and_fills_a_buffer_without_growing_it()
    {
        using var run = Corridor(out var near, out var trigger, out var far);
        var p = run.Runtime.Physics;
        var all = p.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { near, trigger, far }, all.Select(h => h.SceneObject));
        Assert.Equal(new[] { 5f, 10f, 15f }, all.Select(h => MathF.Round(h.Distance, 3)));

        var buffer = new RaycastHit[2];
        // With the trigger skipped, two hits remain and exactly fill the buffer; the return value
        // is the number written.
        Assert.Equal(2, p.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer, 100f, Layers.Everything, QueryTriggers.Ignore));
        Assert.Equal(new[] { near, far }, buffer.Select(h => h.SceneObject));
        // Layer 4 is masked and the far wall at 15 is beyond the 12 m, so one hit is left. Only
        // the first slot is read, as the count says no more.
        Assert.Equal(1, p.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer, 12f, ~(1 << 4), QueryTriggers.Collide));
        Assert.Same(trigger, buffer[0].SceneObject);
    }

    [Fact]
    public void Casts_that_start_inside_a_collider_find_the_next_surface_instead()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var hero = run.Create("Hero");
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        var cap = hero.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f;
        // With its centre at y 1 the capsule spans 0 to 2, so it stands on the floor and surrounds
        // the probe's start.
        cap.Height = 2f;
        run.Frames(1);
        var p = run.Runtime.Physics;
        // The ground probe starts at the capsule's centre, inside it.
        Assert.True(p.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 1.5f));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(1f, hit.Distance, 3);
        Assert.True(p.SphereCast(new Vector3(0f, 2f, 0f), 0.15f, -Vector3.UnitY, out hit, 2.5f));
        Assert.Equal("Floor", hit.SceneObject.Name);
        // The sphere starts at the capsule's top, overlapping it, and touches the floor when its
        // centre is 0.15 up: 2 - 0.15 = 1.85.
        Assert.Equal(1.85f, hit.Distance, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
        // From outside the capsule the same ray does see it.
        Assert.True(p.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out hit));
        Assert.Same(hero, hit.SceneObject);
        // 3 m to the axis less the radius of 0.4.
        Assert.Equal(2.6f, hit.Distance, 2);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_once_each_and_respects_mask_and_triggers()
    {
        using var run = new TestRun();
        var a = PhysicsRig.Box(run, "A", new Vector3(1.4f, 0f, 0f), Vector3.One); // face at 0.9
        var b = PhysicsRig.Sphere(run, "B", new Vector3(0f, 0f, -1.6f), 0.5f, body: true); // surface at 1.1
        var t = PhysicsRig.Trigger(run, "T", new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var mesh = run.Create("Mesh").AddComponent<MeshCollider>();
        mesh.Boxes = [new Bounds(new Vector3(0f, -1.5f, 0f), new Vector3(4f, 1f, 4f))]; // top at -1
        // Keeps B where the distances below expect it while the frame runs.
        b.GetComponent<RigidBody>()!.UseGravity = false;
        run.Frames(1);
        var p = run.Runtime.Physics;
        var found = p.OverlapSphere(Vector3.Zero, 1f);
        // B's surface at 1.1 is out of reach, while the mesh's top, exactly 1 away, counts as
        // touching. Names are sorted because the test makes no demand on the order of results.
        Assert.Equal(new[] { "A", "Mesh", "T" }, found.Select(c => c.SceneObject.Name).OrderBy(n => n));
        Assert.Equal(new[] { "A", "Mesh" }, p.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, QueryTriggers.Ignore).Select(c => c.SceneObject.Name).OrderBy(n => n));
        Assert.Equal(4, p.OverlapSphere(Vector3.Zero, 1.2f).Length);
        var buffer = new Collider[2];
        // Four colliders are in reach but the buffer holds two, so the count returned is what was
        // written, not what was found.
        Assert.Equal(2, p.OverlapSphere(Vector3.Zero, 1.2f, buffer));
        Assert.True(p.CheckSphere(new Vector3(0f, 0f, -1.6f), 0.1f));
        Assert.False(p.CheckSphere(new Vector3(0f, 3f, 0f), 0.5f));
        a.Layer = 3;
        // The layer was changed just above with no frame in between, and the query must already go
        // by it.
        Assert.DoesNotContain(p.OverlapSphere(Vector3.Zero, 1f, ~(1 << 3)), c => c.SceneObject == a);
    }

    [Fact]
    public void Hits_name_the_rigid_body_of_a_compound_collider()
    {
        using var run = new TestRun();
        var cart = run.Create("Cart");
        cart.Transform.Position = new Vector3(0f, 0f, 5f);
        var rb = cart.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var wheel = run.Create("Wheel", cart.Transform);
        // Puts the wheel at z 4 in the world; with a radius of 0.5 its near surface is at 3.5.
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        run.Frames(1);
        Assert.True(run.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The hit names the child that owns the collider, while its RigidBody is the one on the
        // parent.
        Assert.Same(wheel, hit.SceneObject);
        Assert.Same(rb, hit.RigidBody);
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bad_query_input_is_refused_with_a_warning()
    {
        using var run = Corridor(out _, out _, out _);
        var p = run.Runtime.Physics;
        Assert.False(p.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        Assert.False(p.SphereCast(Vector3.Zero, 0.5f, new Vector3(0f, float.PositiveInfinity, 0f), out _));
        Assert.Empty(p.OverlapSphere(new Vector3(0f, float.NaN, 0f), 1f));
        Assert.False(p.Raycast(Vector3.Zero, Vector3.Zero, out _)); // no direction: no hit, not a warning
        // One warning for each of the three non-finite inputs; a fourth would mean that the zero
        // direction had logged one too.
        Assert.Equal(3, run.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("refused non-finite")));
    }
}
