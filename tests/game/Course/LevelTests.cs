using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

public class LevelTests
{
    [Fact]
    public void The_test_scene_loads_all_six_levels_without_a_design_error()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.Load("CourseTest");
        run.Frames(3);
        Assert.Empty(run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        for (var n = 1; n <= 6; n++) Assert.NotNull(run.Runtime.Find("Level" + n));
    }

    // The follow camera is kept out of solids by its sweep and nothing else: a basin open under the path's end let
    // it (and a hero swimming back) leave the water into the void under the level, looking at the path's underside.
    [Fact]
    public void Every_deep_pool_is_walled_at_its_near_end_and_sides_from_its_floor_to_its_surface()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.Load("CourseTest");
        run.Frames(2);
        var physics = run.Runtime.Physics;
        var pools = run.Runtime.FindObjectsOfType<BoxCollider>().Where(c => c.SceneObject.Name == "WaterTrigger").ToList();
        Assert.True(pools.Count >= 3, $"{pools.Count} deep pools");
        foreach (var pool in pools)
        {
            var b = pool.Bounds;
            var where = pool.SceneObject.Transform.Parent?.Parent?.Name + " pool at z " + b.Center.Z;
            // From the middle of the water outward at three depths: within 1.5 m past its edge there is a wall.
            // The far end (+z) is the ramp out, open by design.
            foreach (var y in new[] { b.Min.Y + 0.3f, b.Center.Y, b.Max.Y - 0.4f })
                foreach (var out_ in new[] { -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
                {
                    var reach = MathF.Abs(Vector3.Dot(b.Extents, out_)) + 1.5f;
                    Assert.True(physics.Raycast(b.Center with { Y = y }, out_, reach, Layers.Everything, QueryTriggers.Ignore), $"{where}: open toward {out_} at y {y}");
                }
        }
    }
}
