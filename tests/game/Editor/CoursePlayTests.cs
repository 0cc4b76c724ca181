/*
 * Runs saved courses through the real scenes: playing one, being sent back when it cannot be
 * played, managing the list, and racing a ghost. The tests save a CourseDocument in the run's
 * CourseLibrary, and those that play it put its id in CourseSession before loading GamePlay, which
 * is how the scene learns what to build. Straight supplies the course in all three classes and can
 * be won by holding W. Start is the common way into the gameplay scene for the first class.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;
using static Ledgerun.Game.Tests.Editor.CourseFileTests;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>Courses played through the gameplay scene, as the shipped levels are.</summary>
public class CoursePlayTests
{
    /// <summary>A straight run: the start, a floor, a shallow pool across it (or not), then two beacons.</summary>
    internal static CourseDocument Straight(bool pool = true)
    {
        var doc = CourseDocument.New("Straight");
        doc.Edit("build", () =>
        {
            doc.PlaceStart(Vector3.Zero, 0f);
            doc.AddCoursePiece(Piece("prefabs/course/Ground", new Vector3(0, -0.5f, 8), new Vector3(4, 1, 22)), "Course");
            if (pool) doc.AddCoursePiece(Piece("prefabs/course/WaterShallow", new Vector3(0, 0.4f, 5), new Vector3(4, 0.8f, 2)), "Hazards");
            // The beacons become Finish1 and Finish2 in the order they are added; tests look them
            // up by those names.
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 9), null), "Course");
            doc.AddCoursePiece(Piece(CourseDocument.BeaconPrefab, new Vector3(0, 0, 14), null), "Course");
            doc.SetCountdown(60);
            // The tightest time is 10 s, and the plain run with W held is expected to earn gold.
            doc.SetMedalTimes(10, 20, 30);
        });
        return doc;
    }

    private static (Tarn_GameController Controller, Game_Dialogues Ui) Start(TestRun run, string id, int player = 1)
    {
        // Progress is put at level 1 and written out, so a later check can tell that winning a
        // course did not move it.
        SaveData.Instance = new SaveData { Level = 1 };
        Tarn_SaveLoad.SaveProgress();
        var game = GameManager.Instance;
        game.CurrentPlayer = player;
        game.SessionStatus = 1;
        // Must come before the load, because the scene decides while starting whether it plays a
        // course or a shipped level.
        CourseSession.Of(run.Runtime).CourseId = id;
        run.Load("GamePlay");
        // Found before the frames run: a course that fails leaves the scene, which may be gone two frames on.
        var c = run.Find("GameController").GetComponent<Tarn_GameController>()!;
        run.Frames(2);
        return (c, c.Game_Elements);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_saved_course_plays_in_the_gameplay_scene_with_any_character_and_is_won_without_touching_progress_or_coins(int player)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        // The shooter (3) wades with every part of its body: each one starts the water bar again, so its course is dry.
        var id = CourseLibrary.Of(run.Runtime).Save(Straight(pool: player != 3), null);
        var (c, ui) = Start(run, id, player);
        Assert.Same(c.Players[player - 1].PlayerObject, c.PlayerMain);
        Assert.NotNull(c.Course);
        Assert.Equal(c.Levels.Length, c.currentLevel);
        // One objective for each of the two beacons.
        Assert.Equal(2, GameManager.Instance.Objectives);
        // The shipped levels made way; the course's first beacon shows.
        Assert.Null(run.Runtime.Find("Level1"));
        Assert.True(run.Find("Finish1").ActiveInHierarchy);

        run.KeyDown(Key.W);
        // Looks for the win dialog every half second of game time and gives up after 12 s, well
        // inside the 60 s countdown.
        for (var t = 0f; t < 12f && !ui.FinalComplete!.ActiveSelf; t += 0.5f) run.Seconds(0.5f);
        Assert.True(ui.FinalComplete!.ActiveSelf, $"no win dialog (lost: {ui.LevelFailed!.ActiveSelf}, won: {ui.LevelComplete!.ActiveSelf}, objectives {GameManager.Instance.Objectives}, at {c.PlayerMain!.Transform.Position}); " + string.Join(" | ", run.Log.Entries.TakeLast(12).Select(e => e.Message)));
        Assert.False(ui.LevelFailed!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.Level);
        // A missing reward line in the log is the sign that no coins were given.
        Assert.False(run.Logged("Reward # 0-> "));

        // Its record is kept as a level's is, under the course's own key, with a medal from its own medal times.
        var record = LevelRecords.Of(run.Runtime).Get(CoursePlay.RecordKeyOf(id), player);
        // Records are kept per course and per character, so both the key and the player are needed
        // to find this one.
        Assert.NotNull(record);
        Assert.Equal(1, record!.Wins);
        // One split time for each beacon.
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
        // All three cases end with a valid id in the session and differ in what lies behind it: a
        // complete course marked as a draft, a file cut to its first 300 characters, or no file at
        // all.
        if (what == "draft") doc.Edit("draft", () => doc.SetDraft(true));
        var id = lib.Save(doc, null);
        if (what == "torn") File.WriteAllText(lib.PathOf(id), doc.ToText()[..300]);
        if (what == "missing") lib.Delete(id);
        var (c, _) = Start(run, id);
        Assert.Null(c.Course);
        // Checked before the scene changes, so it shows that no part of the course was built, not
        // merely that it was cleared away.
        Assert.Empty(run.Runtime.FindObjectsOfType<CourseLevel>(true));
        var session = CourseSession.Of(run.Runtime);
        Assert.NotNull(session.LastError);
        Assert.True(run.Logged("Course not played: " + session.LastError));
        // The way back to the level screen takes some frames, so the active scene is checked only
        // after these.
        run.Frames(30);
        Assert.Equal("LevelSelection", run.Runtime.Scenes.ActiveScene.Name);
    }
}

/// <summary>"My courses" on the level screen.</summary>
public class MyCoursesTests
{
    [Fact]
    public void The_list_plays_edits_copies_and_deletes_courses_and_says_what_is_wrong_with_the_others()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var lib = CourseLibrary.Of(run.Runtime);
        var good = lib.Save(CoursePlayTests.Straight(), null);
        var draft = CourseDocument.New("Half done");
        draft.MarkDraft(true);
        var draftId = lib.Save(draft, null);
        // JSON that stops after a name, written straight into the folder. All three courses must
        // exist before the screen is loaded and the list opened.
        File.WriteAllText(Path.Combine(lib.Folder, "broken" + CourseLibrary.Extension), "{ \"name\": ");
        run.Load("LevelSelection").Frames(2);
        var ui = run.Runtime.Ui;
        Assert.True(ui.Click("MyCoursesButton"));
        run.Frames(2);
        var panel = run.Runtime.FindObjectOfType<MyCoursesPanel>()!;
        Assert.True(panel.IsOpen);
        // Objects in the list are named by action and course id, so finding one or not tells
        // whether that action is offered.
        Assert.NotNull(run.Runtime.Find("Play Course " + good));
        // A draft can be edited, not played; a broken file can only be deleted, and says why.
        Assert.Null(run.Runtime.Find("Play Course " + draftId));
        Assert.NotNull(run.Runtime.Find("Edit Course " + draftId));
        Assert.Null(run.Runtime.Find("Edit Course broken"));
        Assert.Contains("cut short", run.Runtime.Find("Course broken")!.Transform.Find("Detail")!.SceneObject.GetComponent<Text>()!.Value);

        Assert.True(ui.Click("Copy Course " + good));
        run.Frames(2);
        Assert.Contains(lib.List(), c => c.Title == "Straight copy");
        Assert.True(ui.Click("Delete Course broken"));
        run.Frames(2);
        // The first click only asks. The file must still be there until "Delete Now" is clicked.
        Assert.True(File.Exists(Path.Combine(lib.Folder, "broken" + CourseLibrary.Extension)));
        Assert.True(ui.Click("Delete Now broken"));
        run.Frames(2);
        Assert.False(File.Exists(Path.Combine(lib.Folder, "broken" + CourseLibrary.Extension)));

        // Escape closes the list and leaves the screen alone.
        run.Press(Key.Escape);
        run.Frames(2);
        Assert.False(panel.IsOpen);
        Assert.Equal("LevelSelection", run.Runtime.Scenes.ActiveScene.Name);

        Assert.True(ui.Click("MyCoursesButton"));
        run.Frames(1);
        Assert.True(ui.Click("Edit Course " + good));
        run.Frames(2);
        Assert.Equal(CoursePlay.EditorScene, run.Runtime.Scenes.ActiveScene.Name);
        var editor = run.Runtime.FindObjectOfType<CourseEditor>()!;
        // The editor must have opened this course, not a new one, so both the id and the title are
        // compared.
        Assert.Equal(good, editor.CourseId);
        Assert.Equal("Straight", editor.Document.Title);
    }

    [Fact]
    public void Leaving_a_won_course_comes_back_to_my_courses()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var id = CourseLibrary.Of(run.Runtime).Save(CoursePlayTests.Straight(), null);
        CourseSession.Of(run.Runtime).CourseId = id;
        GameManager.Instance.SessionStatus = 1;
        run.Load("GamePlay").Frames(2);
        var c = run.Find("GameController").GetComponent<Tarn_GameController>()!;
        // Leaves through the controller, as the session must still know that a course was being
        // played for the list to open again.
        c.MainMenu();
        // The number of frames the scene change needs is not fixed, so this waits for it, up to
        // 120 frames. The two frames after it let the panel open.
        for (var i = 0; i < 120 && run.Runtime.Scenes.ActiveScene.Name != "LevelSelection"; i++) run.Frames(1);
        run.Frames(2);
        Assert.True(run.Runtime.FindObjectOfType<MyCoursesPanel>()!.IsOpen);
    }
}

/// <summary>A course's ghost, as a level's.</summary>
public class CourseGhostTests
{
    [Fact]
    public void The_second_run_of_a_won_course_races_the_first_ones_ghost_and_an_edited_course_does_not()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var lib = CourseLibrary.Of(run.Runtime);
        var id = lib.Save(CoursePlayTests.Straight(), null);

        // Starts the same course afresh and returns the new scene's RunGhost. Objects found before
        // a call belong to the old scene and must be looked up again.
        RunGhost Play()
        {
            CourseSession.Of(run.Runtime).CourseId = id;
            var game = GameManager.Instance;
            game.CurrentPlayer = 1;
            game.SessionStatus = 1;
            run.Load("GamePlay").Frames(2);
            return run.Runtime.FindObjectOfType<RunGhost>()!;
        }

        // No run has been won yet, so there is nothing to race.
        Assert.Null(Play().Playback);
        run.KeyDown(Key.W);
        var c = run.Find("GameController").GetComponent<Tarn_GameController>()!;
        for (var t = 0f; t < 12f && c.Outcome == null; t += 0.5f) run.Seconds(0.5f);
        // Released so that the next run does not start with the key still held.
        run.KeyUp(Key.W);
        // Outcome is null if the 12 s ran out, and the assertion fails then too.
        Assert.True(c.Outcome?.NewRecord);

        Assert.NotNull(Play().Playback);

        // The course changed: the ghost of the old one is not shown on it.
        var doc = lib.Load(id);
        // Finish2 moves 1 m sideways, from x 0 to x 1, and the course is saved under the same id.
        // The id alone therefore cannot be what ties a ghost to its course.
        doc.Edit("move a beacon", () => doc.ReplacePiece(doc.FindByPath("Course/Finish2")!,
            CourseDocument.WithTransform(doc.FindByPath("Course/Finish2")!, new System.Numerics.Vector3(1, 0, 14), null, null)));
        lib.Save(doc, id);
        Assert.Null(Play().Playback);
    }
}
