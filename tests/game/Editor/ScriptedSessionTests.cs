using System.Numerics;
using Ledgerun.App;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>
/// The whole of it in one headless run of the game, driven by a committed input script: the editor opened from
/// the main menu, a start, a floor, a pool and two beacons placed, the course saved, then played from "My courses"
/// and won.
/// </summary>
public sealed class ScriptedSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-session-" + Guid.NewGuid().ToString("N")[..8]);

    public ScriptedSessionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script => Repo.Committed("tests", "game", "Editor", "scripts", "build-and-play.txt");

    [Fact]
    public void A_course_is_built_in_the_editor_saved_and_won_from_my_courses_in_one_run()
    {
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(_dir, "run.log");
        var code = Boot.Run(new[] { "--headless", "--scene", "MainMenu", "--no-ads", "--data-dir", data, "--input-script", Script, "--log", log },
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("input script line", StringComparison.Ordinal));
        var expected = new[]
        {
            "Loaded scene 'CourseEditor'",
            "Course saved: my-course.prefab.json",
            "Loaded scene 'MainMenu'",
            "Loaded scene 'LevelSelection'",
            "Loaded scene 'PlayerSelection'",
            "Loaded scene 'GamePlay'",
            "Playing course \"My course\"",
            "Course \"My course\" won in ",
        };
        var at = 0;
        foreach (var e in expected)
        {
            var found = Array.FindIndex(lines, at, l => l.Contains("] " + e, StringComparison.Ordinal));
            Assert.True(found >= 0, $"missing, or out of order after line {at}: {e}\n" + string.Join("\n", lines.Skip(at).Take(12)));
            at = found + 1;
        }

        // The file holds what was placed, where the script put it.
        var doc = CourseLibrary.Read(Path.Combine(data, CourseLibrary.FolderName, "my-course" + CourseLibrary.Extension));
        Assert.False(doc.Draft);
        Assert.Equal(Vector3.Zero, CourseDocument.TransformOf(doc.Spawn!).Position);
        var floor = Assert.Single(doc.Pieces, p => CourseDocument.PrefabOf(p) == "prefabs/course/Ground");
        Assert.Equal(new CourseDocument.Pose(new Vector3(0, -0.5f, 8), Quaternion.Identity, new Vector3(4, 1, 20)), CourseDocument.TransformOf(floor));
        var pool = Assert.Single(doc.Pieces, p => CourseDocument.PrefabOf(p) == "prefabs/course/WaterShallow");
        Assert.Equal(new Vector3(0, 0.4f, 7), CourseDocument.TransformOf(pool).Position);
        Assert.Equal(new[] { new Vector3(0, 0, 12), new Vector3(0, 0, 16) },
            doc.Objectives.Select(o => CourseDocument.TransformOf(doc.FindByPath(o.BeaconPath)!).Position));

        // The win is the course's own record.
        using var next = new TestRun(data, typeof(GameManager).Assembly);
        Assert.Equal(1, LevelRecords.Of(next.Runtime).Get(CoursePlay.RecordKeyOf("my-course"), 1)?.Wins);
    }
}
