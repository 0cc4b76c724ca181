/*
 * Plays a level to its win in a built fixture and checks the texts, medal icon and record mark
 * that the result panel puts in the win dialog. Each test calls Win, which sets the targets, any
 * earlier best and the assist, starts the level, runs the clock to the wanted time and completes
 * the objective. It returns the panel's state as plain values for the test to compare.
 */
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class RunResultPanelTests
{
    /// <summary>
    /// Values copied out of the panel, because the fixture is disposed when Win returns.
    /// </summary>
    private sealed record Shown(string Time, string Best, string Medal, string Next, bool Record, bool Icon, Color IconColour);

    /// <summary>Level 1 of a built fixture (gold 2 s, silver 4 s, bronze 10 s) won after <paramref name="seconds"/>; what its win dialog says.</summary>
    private static Shown Win(float seconds, float? earlierBest = null, bool assisted = false)
    {
        using var f = new LevelFixture(levels: 2, objectives: 1);
        (f[1].GoldTime, f[1].SilverTime, f[1].BronzeTime) = (2f, 4f, 10f);
        // Stored through the run's own data folder before the level starts, so the game meets it
        // as a saved record.
        if (earlierBest is { } b) new LevelRecords(f.Run.DataDirectory, f.Run.Log).RecordWin("level1", 1, new RunResult(b, new[] { b }, false, default));
        if (assisted) GameSettings.Of(f.Run.Runtime).Assist.ExtraTime = 30;
        var dialog = f.Controller.Game_Elements.LevelComplete!;
        var panel = f.Run.Create("Result", dialog.Transform).AddComponent<RunResultPanel>();
        Text T(string name) => f.Run.Create(name, panel.Transform).AddComponent<Text>();
        panel.RunTime = T("Time");
        panel.Best = T("Best");
        panel.Medal = T("Medal");
        panel.NextMedal = T("Next");
        panel.MedalIcon = f.Run.Create("Icon", panel.Transform).AddComponent<Image>();
        panel.NewRecord = f.Run.Create("NewRecord", panel.Transform);
        f.Start();
        // Start may already have used some run time, so just the remainder is played and the win
        // falls on the requested second.
        f.Run.Seconds(seconds - f.Controller.RunTime);
        GameManager.Instance.TaskComplete();
        // Gives the dialog time to open after the win.
        f.Run.Seconds(2f);
        Assert.True(dialog.ActiveSelf);
        return new Shown(panel.RunTime.Value, panel.Best.Value, panel.Medal.Value, panel.NextMedal.Value, panel.NewRecord.ActiveSelf,
            panel.MedalIcon.SceneObject.ActiveSelf, panel.MedalIcon.Color);
    }

    [Fact]
    public void A_first_win_is_a_new_record_with_its_medal_and_the_way_to_the_next()
    {
        var s = Win(3f);
        Assert.Equal(("Time 0:03.00", "Best 0:03.00", "Silver medal", "1.00 s faster for gold", true, true),
            (s.Time, s.Best, s.Medal, s.Next, s.Record, s.Icon));
        Assert.Equal(Color.FromHex("#c9d1dc"), s.IconColour);
    }

    [Fact]
    public void A_slower_win_keeps_the_best_and_shows_no_record_mark()
    {
        var s = Win(5f, earlierBest: 1.5f);
        Assert.Equal(("Time 0:05.00", "Best 0:01.50", "Bronze medal", "1.00 s faster for silver", false),
            (s.Time, s.Best, s.Medal, s.Next, s.Record));
    }

    [Fact]
    public void A_gold_win_says_there_is_nothing_above_it_and_an_assisted_one_earns_nothing()
    {
        var gold = Win(1.9f);
        Assert.Equal(("Gold medal", "The best medal there is", true), (gold.Medal, gold.Next, gold.Record));
        // A beaten best is shown as the old one; a first win has none and shows its own time.
        var beat = Win(1.9f, earlierBest: 3f);
        Assert.Equal(("Old best 0:03.00", "Gold medal", true), (beat.Best, beat.Medal, beat.Record));
        // The same 1.9 s against the same 3 s, now assisted: the stored best stands and the medal
        // is withheld.
        var helped = Win(1.9f, earlierBest: 3f, assisted: true);
        Assert.Equal(("Time 0:01.90 (assisted)", "Best 0:03.00", "No medal with assists on", "", false, false),
            (helped.Time, helped.Best, helped.Medal, helped.Next, helped.Record, helped.Icon));
    }
}
