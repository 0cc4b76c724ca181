using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;
using static Ledgerun.Game.Tests.Editor.CourseFileTests;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>Courses played through the gameplay scene, as the shipped levels are.</summary>
public class CoursePlayTests
{
    /// <summary>A straight run: the start, a floor, a shallow pool across it, then two beacons.</summary>
    internal static CourseDocument Straight()
    {
        var doc = CourseDocument.New("Straight");
        doc.Edit("build", () =>
        {
            doc.PlaceStart(Vector3.Zero, 0f);
            doc.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, -0.5f, 8), new Vector3(4, 1, 22)), "Course");
            doc.AddCoursePiece(Piece("prefabs/course/WaterShallow", new Vector3(0, 0.4f, 5), new Vector3(4, 0.8f, 2)), "Hazards");
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 9), null), "Course");
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 14), null), "Course");
            doc.SetCountdown(60);
            doc.SetMedalTimes(10, 20, 30);
        });
        return doc;
    }

    private static (Tarn_GameController Controller, Game_Dialogues Ui) Start(TestRun run, string id, int player = 1)
    {
        SaveData.Instance = new SaveData { Level = 1 };
        Tarn_SaveLoad.SaveProgress();
        var game = GameManager.Instance;
        game.CurrentPlayer = player;
        game.SessionStatus = 1;
        CourseSession.Of(run.Runtime).CourseId = id;
        run.Load("GamePlay");
        run.Frames(2);
        var c = run.Find("GameController").GetComponent<Tarn_GameController>()!;
        return (c, c.Game_Elements);
    }

    [Fact]
    public void A_saved_course_plays_in_the_gameplay_scene_and_is_won_without_touching_progress_or_coins()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var id = CourseLibrary.Of(run.Runtime).Save(Straight(), null);
        var (c, ui) = Start(run, id);
        Assert.NotNull(c.Course);
        Assert.Equal(c.Levels.Length, c.currentLevel);
        Assert.Equal(2, GameManager.Instance.Objectives);
        // The shipped levels made way; the course's first beacon shows.
        Assert.Null(run.Runtime.Find("Level1"));
        Assert.True(run.Find("Finish1").ActiveInHierarchy);

        run.KeyDown(Key.W);
        for (var t = 0f; t < 12f && !ui.FinalComplete!.ActiveSelf; t += 0.5f) run.Seconds(0.5f);
        Assert.True(ui.FinalComplete!.ActiveSelf, "no win dialog; " + string.Join(" | ", run.Log.Entries.TakeLast(6).Select(e => e.Message)));
        Assert.False(ui.LevelFailed!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.False(run.Logged("Reward # 0-> "));

        // Its record is kept as a level's is, under the course's own key, with a medal from its own medal times.
        var record = LevelRecords.Of(run.Runtime).Get(CoursePlay.RecordKeyOf(id), 1);
        Assert.NotNull(record);
        Assert.Equal(1, record!.Wins);
        Assert.Equal(2, record.Splits.Length);
        Assert.Equal(Medal.Gold, record.Medal);
        Assert.Contains(run.Log.Entries, l => l.Message.StartsWith("Course \"Straight\" won in ", StringComparison.Ordinal) && l.Message.EndsWith("gold medal", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("draft")]
    [InlineData("torn")]
    [InlineData("missing")]
    public void A_course_that_cannot_be_played_goes_back_to_my_courses_with_the_reason_and_builds_nothing(string what)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var lib = CourseLibrary.Of(run.Runtime);
        var doc = Straight();
        if (what == "draft") doc.Edit("draft", () => doc.SetDraft(true));
        var id = lib.Save(doc, null);
        if (what == "torn") File.WriteAllText(lib.PathOf(id), doc.ToText()[..300]);
        if (what == "missing") lib.Delete(id);
        var (c, _) = Start(run, id);
        Assert.Null(c.Course);
        Assert.Empty(run.Runtime.FindObjectsOfType<CourseLevel>(true));
        var session = CourseSession.Of(run.Runtime);
        Assert.NotNull(session.LastError);
        Assert.True(run.Logged("Course not played: " + session.LastError));
        run.Frames(30);
        Assert.Equal("LevelSelection", run.Runtime.Scenes.ActiveScene.Name);
    }
}
