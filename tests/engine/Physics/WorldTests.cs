/*
 * Checks the physics world as a whole: repeatable results, which body a collider belongs to, and
 * how edits to transforms, sizes, meshes and component state reach the simulation and its ray
 * queries. A test builds its own TestRun, advances it, then reads poses or casts rays whose hit
 * distance can be worked out from the shapes. Most of these distances are the ray's start minus
 * the near face of a box, so they reveal both position and size. Some edits are queried at once
 * and others only after a step or a frame, and that timing is part of what is tested.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

public class WorldTests
{
    /// <summary>
    /// Builds the same scene from scratch on each call, plays the given number of frames of the
    /// given length and returns a hash of the final state. Since nothing is kept between calls,
    /// equal arguments must give equal hashes.
    /// </summary>
    private static string Pile(int frames, float frameTime)
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        for (var i = 0; i < 12; i++)
        {
            // The boxes start 1.05 apart in height and are staggered over three X and two Z
            // positions, so they fall unevenly and make many contacts, where differences in
            // solving order would show.
            var o = PhysicsRig.Box(run, "Box" + i, new Vector3((i % 3) * 0.7f - 0.7f, 0.6f + i * 1.05f, (i % 2) * 0.3f), new Vector3(1f, 1f, 1f), body: true);
            o.Transform.EulerAngles = new Vector3(i * 7f, i * 13f, 0f);
        }
        // The ball flies in from the side at 9 m/s to stir the pile while it falls.
        var ball = PhysicsRig.Sphere(run, "Ball", new Vector3(-6f, 1f, 0f), 0.5f, body: true);
        run.Frames(1);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(9f, 0f, 0f);
        for (var i = 0; i < frames; i++) run.Frame(frameTime);
        return StateHash.Of(run.Runtime);
    }

    [Fact]
    public void A_replayed_run_ends_in_the_same_state_bit_for_bit()
    {
        // 1.5 s: the pile is still tumbling, so a few steps less show in the hash.
        var first = Pile(90, 1f / 60f);
        // Two separate runs with the same input must agree exactly; the next line, three frames
        // shorter, shows that the hash does react to a different state.
        Assert.Equal(first, Pile(90, 1f / 60f));
        Assert.NotEqual(first, Pile(87, 1f / 60f));
        // The fixed step makes the result independent of the frame rate as long as the same steps run.
        Assert.Equal(Pile(75, 0.02f), Pile(25, 0.06f));
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_with_the_nearest_rigid_body()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        var dumbbell = run.Create("Dumbbell");
        dumbbell.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body's own object has no collider; its shape comes from the two spheres on its
        // children.
        var rb = dumbbell.AddComponent<RigidBody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = run.Create("End", dumbbell.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        // A child with its own body is not part of the dumbbell.
        var rider = run.Create("Rider", dumbbell.Transform);
        // Sits 3 m above the bar and between the spheres, so it falls as a separate body even
        // though it is a child in the hierarchy.
        rider.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var riderBody = rider.AddComponent<RigidBody>();
        run.Seconds(2f);
        // Rests on the two spheres, level, the bar's centre 0.3 above the floor.
        Assert.Equal(0.3f, dumbbell.Transform.Position.Y, 1);
        // Both ends are checked because a tilted bar could still have its centre near 0.3.
        foreach (var end in dumbbell.Transform.Children.Where(c => c.Name == "End"))
            Assert.Equal(0.3f, end.Position.Y, 1);
        // Two, not three: the search for an owner stops at the nearest body, so the rider's box
        // goes to the rider.
        Assert.Equal(2, rb.Colliders.Count);
        Assert.Single(riderBody.Colliders);
        // Child 0 is the first End, since the ends were created before the rider.
        Assert.Same(rb, dumbbell.Transform.GetChild(0).SceneObject.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Same(riderBody, rider.GetComponent<Collider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_rigid_body_added_and_removed_at_run_time_takes_over_and_gives_back_its_colliders()
    {
        using var run = new TestRun();
        PhysicsRig.Floor(run);
        // Made without a body, so the collider starts out static.
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        run.Seconds(0.5f);
        Assert.Equal(3f, crate.Transform.Position.Y); // static: stays in the air
        Assert.Null(crate.GetComponent<Collider>()!.AttachedRigidBody);
        var rb = crate.AddComponent<RigidBody>();
        // The crate now falls 2.5 m and rests with its centre at half its height, 0.5.
        run.Seconds(1.5f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Same(rb, crate.GetComponent<Collider>()!.AttachedRigidBody);
        run.Runtime.Destroy(rb);
        // Runs a frame after the Destroy call before the crate is used as a static object again.
        run.Frames(1);
        crate.Transform.Position = new Vector3(0f, 4f, 0f);
        run.Seconds(0.5f);
        // Exact equality: with the body gone, nothing may pull the crate down from 4.
        Assert.Equal(4f, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.True(run.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.SceneObject);
        // The ray starts at 10 and the crate's top is at 4 + 0.5, which leaves 5.5.
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(0, run.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void Moving_a_static_collider_by_its_transform_moves_it_for_bodies_and_queries()
    {
        using var run = new TestRun();
        var platform = PhysicsRig.Box(run, "Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        // The platform's top is at 0.25 and the crate is 0.25 from centre to base, so it drops
        // from 0.8 and settles at 0.5.
        var crate = PhysicsRig.Box(run, "Crate", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        run.Seconds(0.5f);
        for (var i = 0; i < 60; i++)
        {
            platform.Transform.Position += new Vector3(0f, 1f / 60f, 0f); // lifts 1 m over one second
            run.Frames(1);
        }
        // Extra frames give the last move time to reach the physics step. The crate should then be
        // at 0.5 + 1 = 1.5.
        run.Frames(3);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 1); // carried up
        // The platform reaches only to X = 2, so a ray at X = 3 must not find it; a hit on
        // something else would be accepted.
        Assert.True(run.Runtime.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var miss) == false || miss.SceneObject != platform);
        platform.Transform.Position = new Vector3(20f, 0f, 0f); // far jump: a teleport
        run.Frames(3);
        Assert.True(run.Runtime.Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(platform, hit.SceneObject);
        // The top is at 0.25 after the jump, so from 5 the distance is 4.75.
        Assert.Equal(4.75f, hit.Distance, 3);
    }

    [Fact]
    public void Disabling_a_collider_or_deactivating_its_object_takes_it_out_until_it_returns()
    {
        using var run = new TestRun();
        var wall = PhysicsRig.Box(run, "Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        run.Frames(1);
        var p = run.Runtime.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        // No frame runs between these switches and the ray casts, so enabling and activating must
        // take effect in queries at once.
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.GetComponent<Collider>()!.Enabled = true;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(false);
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(true);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Destroying is different: the test plays a frame before it expects the wall to be gone.
        run.Runtime.Destroy(wall);
        run.Frames(1);
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ));
        // The collider must have left the world, not merely be skipped by rays.
        Assert.Equal(0, p.ColliderCount);
    }

    [Fact]
    public void Changing_a_collider_size_or_the_object_scale_reshapes_it_in_the_next_step()
    {
        using var run = new TestRun();
        var wall = PhysicsRig.Box(run, "Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        run.Frames(1);
        var p = run.Runtime.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);
        // Unlike switching a collider off, a new size is only expected after a step. The depth of
        // 3 puts the near face at 5 − 1.5 = 3.5.
        PhysicsRig.Steps(run, 1);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
        // Scale multiplies the size: 3 × 2 = 6 deep, so the near face is at 5 − 3 = 2.
        wall.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        PhysicsRig.Steps(run, 1);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(new Vector3(1f, 1f, 6f), wall.GetComponent<Collider>()!.Bounds.Size);
    }

    [Fact]
    public void A_triangle_mesh_collides_from_its_front_and_rays_pass_its_back()
    {
        using var run = new TestRun();
        var ground = run.Create("Ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
        // The winding decides which side is solid. For the first triangle (10, 0, 10) × (10, 0, 0)
        // = (0, 100, 0), which is up.
        mesh.Indices = [0, 2, 1, 0, 3, 2]; // (b − a) × (c − a) points up
        var ball = PhysicsRig.Sphere(run, "Ball", new Vector3(1f, 2f, 1f), 0.5f, body: true);
        run.Seconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(2, mesh.TriangleCount);
        var p = run.Runtime.Physics;
        // X = −2 keeps this ray and the one from below clear of the ball at X = 1, so only the
        // mesh can answer.
        Assert.True(p.Raycast(new Vector3(-2f, 3f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.SceneObject);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
        Assert.False(p.Raycast(new Vector3(-2f, -3f, 1f), Vector3.UnitY, out _));
        // A flat mesh has bounds of zero height, with no minimum thickness added.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)), mesh.Bounds);
    }

    [Fact]
    public void Bad_mesh_data_is_dropped_with_a_warning_and_the_rest_still_collides()
    {
        using var run = new TestRun();
        var mesh = run.Create("Broken").AddComponent<MeshCollider>();
        mesh.Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(float.NaN, 0f, 5f)];
        // Read in threes: 0, 2, 1 is good; 0, 3, 2 uses the NaN vertex; 0, 9, 1 points past the
        // four vertices; the last 0 is left over. One triangle remains, two are reported, and the
        // stray index gets its own warning.
        mesh.Indices = [0, 2, 1, 0, 3, 2, 0, 9, 1, 0];
        run.Frames(2);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'") && e.Message.Contains("2 triangles"));
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'") && e.Message.Contains("multiple of 3"));
        // The surviving triangle covers the half of the square where X is greater than Z, so the
        // ray goes down at (3, −1).
        Assert.True(run.Runtime.Physics.Raycast(new Vector3(3f, 3f, -1f), -Vector3.UnitY));
    }

    [Fact]
    public void Physics_components_load_from_a_scene_file()
    {
        using var run = new TestRun();
        // The floor's top is at −0.5 + 0.5 = 0. The capsule's Center is raised by half its height,
        // which puts the hero's origin at its feet, so it should come to rest at 0 and not at 0.9.
        run.LoadText("""
        {
          "name": "PhysicsScene",
          "objects": [
            { "name": "Floor", "position": [0, -0.5, 0], "layer": 9,
              "components": [ { "type": "BoxCollider", "Size": [20, 1, 20], "Material": { "DynamicFriction": 0, "StaticFriction": 0 } } ] },
            { "name": "Hero", "position": [0, 2, 0],
              "components": [
                { "type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8, "Center": [0, 0.9, 0] },
                { "type": "RigidBody", "Mass": 3, "FreezeRotation": true, "Interpolate": true } ] },
            { "name": "Checkpoint", "position": [0, 0.5, 4],
              "components": [ { "type": "SphereCollider", "Radius": 1, "IsTrigger": true } ] }
          ]
        }
        """);
        run.Seconds(2f);
        var hero = run.Find("Hero");
        Assert.Equal(0f, hero.Transform.Position.Y, 1);
        Assert.Equal(3f, hero.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(0f, run.Find("Floor").GetComponent<BoxCollider>()!.Material!.DynamicFriction);
        // Triggers are asked for explicitly. The checkpoint's top at 1.5 lies above the floor, so
        // it is the first thing the ray meets.
        Assert.True(run.Runtime.Physics.Raycast(new Vector3(0f, 5f, 4f), -Vector3.UnitY, out var hit, 10f, Layers.Everything, QueryTriggers.Collide));
        Assert.Equal("Checkpoint", hit.SceneObject.Name);
    }
}
