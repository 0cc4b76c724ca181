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
    private static string ScriptPath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "tests", "game", "Course", "scripts", name);
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException($"tests/game/Course/scripts/{name} is not above the test folder");
    }

    private sealed record Outcome(bool Won, bool Lost, int SavedLevel, int SavedCoins, string[] Log);

    private static Outcome Play(int level, string script, float seconds)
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
        run.Runtime.InputFeeders.Add(InputScript.Load(ScriptPath(script)));
        var ui = run.Find("GameController").GetComponent<Tarn_GameController>()!.Game_Elements;
        var win = (level == 6 ? ui.FinalComplete : ui.LevelComplete)!;
        var lose = ui.LevelFailed!;
        for (var t = 0f; t < seconds && !win.ActiveSelf && !lose.ActiveSelf; t += 0.5f) run.Seconds(0.5f);
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        return new Outcome(win.ActiveSelf, lose.ActiveSelf, SaveData.Instance.Level, SaveData.Instance.Coins, run.Log.Entries.Select(e => e.Message).ToArray());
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
