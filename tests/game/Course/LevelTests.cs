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
}
