using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

/// <summary>
/// Each level played headless through the gameplay scene by a committed input script with the first hero: one
/// script wins it (win dialog, progress saved), one loses it in a hazard (lose dialog, nothing saved).
/// </summary>
public class LevelScriptTests
{
    internal static string ScriptPath(string name) => Repo.Committed("tests", "game", "Course", "scripts", name);

    private sealed record Outcome(bool Won, bool Lost, int SavedLevel, int SavedCoins, string[] Log, LevelRecord? Record, RecordOutcome? Result, MedalTimes Targets, int Beacons);

    private static Outcome Play(int level, string script, float seconds) => PlayText(level, File.ReadAllText(ScriptPath(script)), script, seconds);

    private static Outcome PlayText(int level, string scriptText, string scriptName, float seconds)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        // The progress level is the level played, so a win must raise and save it.
        SaveData.Instance = new SaveData { Level = level };
        Tarn_SaveLoad.SaveProgress();
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.CurrentPlayer = 1;
        game.SessionStatus = 1;
        run.Load("GamePlay");
        run.Runtime.InputFeeders.Add(InputScript.Parse(scriptText, scriptName));
        var controller = run.Find("GameController").GetComponent<Tarn_GameController>()!;
        var ui = controller.Game_Elements;
        var win = (level == 6 ? ui.FinalComplete : ui.LevelComplete)!;
        var lose = ui.LevelFailed!;
        for (var t = 0f; t < seconds && !win.ActiveSelf && !lose.ActiveSelf; t += 0.5f) run.Seconds(0.5f);
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        // The records as the next start reads them from the data folder.
        var record = new LevelRecords(run.DataDirectory, new Log { ToConsole = false }).Get(LevelRecords.LevelKey(level), 1);
        return new Outcome(win.ActiveSelf, lose.ActiveSelf, SaveData.Instance.Level, SaveData.Instance.Coins, run.Log.Entries.Select(e => e.Message).ToArray(),
            record, controller.Outcome, controller.Targets, controller.Levels[level - 1].Objectives.Length);
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 40f)]
    [InlineData(3, 40f)]
    [InlineData(4, 60f)]
    [InlineData(5, 45f)]
    [InlineData(6, 45f)]
    public void The_win_script_reaches_every_finish_point_and_saves_the_next_level(int level, float seconds)
    {
        var o = Play(level, $"level{level}-win.txt", seconds);
        Assert.True(o.Won, "no win dialog; last lines: " + string.Join(" | ", o.Log.TakeLast(8)));
        Assert.False(o.Lost);
        Assert.Equal(level + 1, o.SavedLevel);
        Assert.DoesNotContain(o.Log, l => l.StartsWith("Entered object tag =  DeathArea", StringComparison.Ordinal));
        // The win pays the bracket's coins into the saved balance.
        var reward = Assert.Single(o.Log, l => l.StartsWith("Reward # 0-> ", StringComparison.Ordinal));
        Assert.Equal(reward, $"Reward # 0-> {o.SavedCoins} Coins");
        Assert.True(o.SavedCoins > 0);
        // The win is the level's first record: its time, a split at each beacon ending on that time, its medal.
        var r = o.Record!;
        Assert.Equal((1, 1, 0), (r.Attempts, r.Wins, r.AssistedWins));
        Assert.Equal(o.Result!.Time, r.BestTime);
        Assert.Equal(o.Beacons, r.Splits.Length);
        Assert.Equal(r.BestTime!.Value, r.Splits[^1], 3);
        Assert.True(r.Splits.Zip(r.Splits.Skip(1)).All(p => p.First < p.Second), string.Join(", ", r.Splits));
        Assert.Equal(o.Targets.MedalFor(r.BestTime.Value), r.Medal);
        Assert.NotEqual(Medal.None, r.Medal);
        Assert.True(o.Result.NewRecord);
    }

    // A player's timing is never the script's: the first three levels forgive being 0.3 s early or late on every
    // press and release, alternately, whether the first is early or late. (Level 6, the last, may ask for more.)
    [Theory]
    [InlineData(1, 0.3)]
    [InlineData(1, -0.3)]
    [InlineData(2, 0.3)]
    [InlineData(2, -0.3)]
    [InlineData(3, 0.3)]
    [InlineData(3, -0.3)]
    public void The_win_script_still_wins_with_every_event_0_3_s_early_or_late_in_turn(int level, double first)
    {
        var events = 0;
        var shifted = string.Join("\n", File.ReadAllLines(ScriptPath($"level{level}-win.txt")).Select(line =>
        {
            var space = line.IndexOf(' ');
            if (line.StartsWith('#') || space < 0) return line;
            var at = double.Parse(line[..space], System.Globalization.CultureInfo.InvariantCulture) + (events++ % 2 == 0 ? first : -first);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Math.Max(0.0, at):0.###}{line[space..]}");
        }));
        Assert.True(events >= 3, shifted);
        var o = PlayText(level, shifted, $"level{level}-win.txt shifted {first:+0.0;-0.0} first", 45f);
        Assert.True(o.Won, "no win dialog with the shifted script:\n" + shifted + "\nlast lines: " + string.Join(" | ", o.Log.TakeLast(8)));
    }

    [Theory]
    [EveryLevel]
    public void The_gold_script_wins_inside_the_levels_gold_time(int level)
    {
        var o = Play(level, $"level{level}-gold.txt", 60f);
        Assert.True(o.Won, "no win dialog; last lines: " + string.Join(" | ", o.Log.TakeLast(8)));
        Assert.True(o.Targets.IsSet, "the level has no medal times");
        var time = o.Result!.Time;
        Assert.True(time <= o.Targets.Gold, $"{time} s is over the gold time {o.Targets.Gold} s");
        Assert.Equal((Medal.Gold, Medal.Gold), (o.Result.Medal, o.Record!.Medal));
        // Gold asks for a clean fast line: its target is no more than 5 % over the scripted one.
        Assert.True(o.Targets.Gold <= time * 1.05f, $"the gold time {o.Targets.Gold} s is far slower than the gold line's {time} s");
    }

    [Theory]
    [InlineData(1, 30f, "DeathArea")]
    [InlineData(2, 60f, "WaterArea")]
    [InlineData(3, 40f, "Pendulum")]
    [InlineData(4, 20f, "DeathArea")]
    [InlineData(5, 20f, "DeathArea")]
    [InlineData(6, 20f, "DeathArea")]
    public void The_lose_script_ends_in_a_hazard_and_saves_nothing(int level, float seconds, string hazardTag)
    {
        var o = Play(level, $"level{level}-lose.txt", seconds);
        Assert.True(o.Lost, "no lose dialog; last lines: " + string.Join(" | ", o.Log.TakeLast(8)));
        Assert.False(o.Won);
        Assert.Equal(level, o.SavedLevel);
        Assert.Contains(o.Log, l => l == "Entered object tag =  " + hazardTag);
    }
}
