using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Tests.App;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>The training course: reached from the menu, taught by doing, won by reading it through.</summary>
public sealed class TrainingTests
{
    private static GameTutorial Tutorial(Runtime r) => r.Find("Tutorial")!.GetComponent<GameTutorial>()!;

    /// <summary>Message on show (from 1), or 0 between messages.</summary>
    private static int Shown(Runtime r)
    {
        var t = Tutorial(r);
        return t.nextMsg ? t.x : 0;
    }

    [Fact]
    public void A_player_learns_each_move_by_doing_it_and_the_course_is_won_by_reading_it_through()
    {
        using var g = new GameBoot();
        g.Until("MainMenu");
        g.Runtime.Scenes.LoadScene(TrainingOffer.CourseScene);
        g.Until(TrainingOffer.CourseScene).Run.Frames(1);
        var run = g.Run;
        var hero = g.Runtime.Find("Hero")!.Transform;
        Assert.Equal(1, Shown(g.Runtime));

        // Walk, sprint, jump onto the block, climb the tall one: each message is answered by the move it asks for.
        run.KeyDown(Key.W);
        var acknowledged = new List<(int Message, float At, float Z)>();
        var last = 1;
        bool sprinting = false, jumped = false, grabbed = false, pulled = false;
        var grabbedAt = 0f;
        for (var t = 0f; t < 90f && Shown(g.Runtime) is var m && m != 5; t += TestRun.FrameTime)
        {
            if (m == 0 && last != 0) acknowledged.Add((last, t, hero.Position.Z));
            last = m;
            var z = hero.Position.Z;
            if (m == 2 && !sprinting) { run.Press(Key.LeftShift); sprinting = true; }
            if (z > 36.6f && !jumped) { run.Press(Key.Space); jumped = true; }
            if (z > 48.6f && !grabbed) { run.Press(Key.E); grabbed = true; grabbedAt = t; }
            if (grabbed && !pulled && t > grabbedAt + 1.5f) { run.Press(Key.E); pulled = true; }
            run.Frames(1);
        }
        run.KeyUp(Key.W);
        Assert.True(Shown(g.Runtime) == 5, $"stuck at message {Shown(g.Runtime)}, hero at {hero.Position}; acknowledged {string.Join(", ", acknowledged)}");
        Assert.Equal(new[] { 1, 2, 3, 4 }, acknowledged.Select(a => a.Message));

        // The last two only ask to be read: Enter. An Enter between messages acknowledges nothing.
        run.Press(Key.Enter);
        Assert.Equal(0, Shown(g.Runtime));
        run.Seconds(1f).Press(Key.Enter);
        run.Seconds(1.8f);
        Assert.Equal(0, Shown(g.Runtime));
        run.Seconds(0.3f);
        Assert.Equal(6, Shown(g.Runtime));
        var complete = g.Runtime.Find("HUD")!.Transform.Find("TrainingComplete")!.SceneObject;
        run.Press(Key.Enter);
        run.Seconds(2.8f);
        Assert.False(complete.ActiveSelf);
        run.Seconds(0.3f);
        Assert.True(complete.ActiveSelf);
        Assert.Equal((0, 1), (GameManager.Instance.Objectives, g.Runtime.Preferences.GetInt(TrainingCourse.DoneKey, 0)));
        // Practice only: the progress level, the coins and the save file are as they were.
        Assert.Equal((1, 0), (SaveData.Instance.Level, SaveData.Instance.Coins));

        // Play the levels: the publisher's play, which brings the level screen its icon ad (asked for once).
        g.CloseInterstitial().Click("TrainingPlay");
        g.Until("LevelSelection").Run.Frames(2);
        Assert.Equal(1, g.Run.LoggedCount("Host ← ADShowNative(\"105\")"));
        Assert.True(g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!.IsShowing);
    }

    [Fact]
    public void The_first_play_offers_the_course_once_and_how_to_play_always_leads_to_it()
    {
        using var g = new GameBoot();
        g.Until("MainMenu").Run.Frames(2);
        g.CloseInterstitial().Click("PlayButton");
        g.Run.Frames(1);
        Assert.True(g.Shown("Canvas/TrainingOfferDialog"));
        g.Click("TrainingSkip");
        g.Until("LevelSelection");

        g.Runtime.Scenes.LoadScene("MainMenu");
        g.Until("MainMenu").Run.Frames(2);
        g.CloseInterstitial().Click("PlayButton");
        g.Until("LevelSelection");

        g.Runtime.Scenes.LoadScene("MainMenu");
        g.Until("MainMenu").Run.Frames(2);
        g.CloseInterstitial().Click("HelpButton");
        g.Run.Frames(1);
        g.Click("HelpTraining");
        g.Until(TrainingOffer.CourseScene).Run.Frames(1);
        // Escape leaves the course the publisher's way back, which asks for the menu's icon ad on the way:
        // the menu asks too, and the host fills the placement once.
        int IconShows() => g.Runtime.Log.Entries.Count(e => e.Message.StartsWith("Host ← icon_reportAdShow", StringComparison.Ordinal));
        var shown = IconShows();
        g.Run.Press(Key.Escape);
        g.Until("MainMenu").Run.Frames(3);
        Assert.True(g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!.IsShowing);
        Assert.Equal(shown + 1, IconShows());
    }

    [Fact]
    public void A_player_with_progress_is_not_offered_the_course()
    {
        using var g = new GameBoot(houseAds: false);
        g.Until("MainMenu").Run.Frames(2);
        SaveData.Instance.Level = 3;
        g.Click("PlayButton");
        g.Until("LevelSelection");
        Assert.False(g.Runtime.Preferences.HasKey(TrainingOffer.OfferedKey));
    }
}
