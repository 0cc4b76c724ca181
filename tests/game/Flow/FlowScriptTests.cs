/*
 * Runs the game through Boot.Run with command-line arguments and judges it by what it leaves
 * behind: the exit code, the log file, the preferences and the save. One test has an input script
 * play from the splash screen to a won level; the other starts a level directly and looks into the
 * live scene through a backend of its own. Both write under a temporary directory belonging to the
 * test instance. The scripted test finally opens a second run on the same data directory, to show
 * that the save can be read back.
 */
using Ledgerun.App;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public sealed class FlowScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so no case finds the
    /// save or log of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-flow-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Dispose deletes the directory without asking whether it exists, which would throw if nothing
    /// had created it.
    /// </summary>
    public FlowScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script => Repo.Committed("tests", "game", "Flow", "scripts", "menus-to-play.txt");

    [Fact]
    public void The_scripted_player_goes_from_the_splash_through_the_menus_into_play_pauses_resumes_and_wins()
    {
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(_dir, "run.log");
        // Both console writers are discarded, so the log file is what the checks below have to go
        // on.
        var code = Boot.Run(new[] { "--headless", "--data-dir", data, "--input-script", Script, "--log", log }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);

        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("input script line", StringComparison.Ordinal));
        var expected = new[]
        {
            "Loaded scene 'SplashScreen'",
            "New Game Creation Successful --> " + Path.Combine(data, "SavedGame.json"),
            "Show Ad Called ----------> Sequence ID : 1 | Scene : Main Menu",
            "Show Banner Called ---------->",
            "Loaded scene 'MainMenu'",
            "Loaded scene 'LevelSelection'",
            "Show Ad Called ----------> Sequence ID : 3 | Scene : Level Selection",
            "Hide Banner Called ---------->",
            "Loaded scene 'PlayerSelection'",
            "Show Ad Called ----------> Sequence ID : 4 | Scene : Player Selection",
            "Loaded scene 'GamePlay'",
            "Hide Banner Called ---------->",
            // The pause asks for an interstitial; after the resume the run reaches the beacon.
            "Show Ad Called ----------> Sequence ID : 5 | Scene : Game Play - Level : 1",
            "Reward # 0-> 100 Coins",
            "Coins earned: 100, balance 100",
            "Show Ad Called ----------> Sequence ID : 5 | Scene : Game Play - Level : 1",
            "Application quit requested",
        };
        // Index of the first log line not yet used up. Other lines may stand between two expected
        // ones, but a text listed twice needs two lines: the second "Sequence ID : 5" has to come
        // after the coins line, so the pause's own request can't satisfy it.
        var at = 0;
        foreach (var e in expected)
        {
            // Matching from the closing bracket of the prefix to the line's end compares the whole
            // message: "balance 100" would not accept "balance 1000". When the last line is
            // already used up, the search starts at the array's length, finds nothing and fails
            // with the message below.
            var found = Array.FindIndex(lines, at, l => l.EndsWith("] " + e, StringComparison.Ordinal));
            Assert.True(found >= 0, $"missing, or out of order after line {at}: {e}");
            at = found + 1;
        }

        // The level screen stored its count (one level opened by the unlock-next button) when it was left.
        Assert.Contains("\"PlayableLevels\": 2", File.ReadAllText(Path.Combine(data, "preferences.json")));

        // Winning level 1 at progress level 1 saved progress level 2 and the coins of the win, with a hash
        // that checks out on the next run.
        Assert.Contains("\"Level\": 2", File.ReadAllText(Path.Combine(data, "SavedGame.json")));
        Assert.Contains("\"Coins\": 100", File.ReadAllText(Path.Combine(data, "SavedGame.json")));
        using var next = new TestRun(data, typeof(GameManager).Assembly);
        // The finished run left its progress in this static, so an empty one goes in first; the
        // values checked next can then only come from the file.
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        Assert.Equal((2, 100, false), (SaveData.Instance.Level, SaveData.Instance.Coins, SaveData.Instance.RemoveAds));
        Assert.False(next.Logged("Save file modification detected, Resetting your progress !"));
    }

    /// <summary>Stands in for the window and notes, after every frame, who the level controller put into play.</summary>
    private sealed class WatchingBackend : IBackend
    {
        /// <summary>
        /// These hold what the last frame with a level controller showed, and are read once
        /// Boot.Run has returned.
        /// </summary>
        public string? Character;
        public bool[] LevelsActive = Array.Empty<bool>();
        public int LivePlayers;

        public void Attach(Runtime runtime) { }
        public void PollInput(Runtime runtime) { }
        public bool CloseRequested => false;
        public void Detach() { }

        public void Render(Runtime runtime)
        {
            // A frame without a controller, as in a scene other than the level's, leaves the
            // earlier notes untouched.
            var c = runtime.FindObjectOfType<Tarn_GameController>();
            if (c == null) return;
            Character = c.PlayerMain?.Name;
            // The controller destroys the levels it doesn't play, so a level counts only if it is
            // both alive and active. The pattern also gives false for a missing object.
            LevelsActive = c.Levels.Select(l => l.LevelObject is { IsAlive: true, ActiveInHierarchy: true }).ToArray();
            LivePlayers = runtime.FindAllWithTag("Player").Length;
        }
    }

    [Theory]
    [InlineData(3, 2, "Skylar")]
    [InlineData(1, 3, "Ranger")]
    public void Level_and_player_on_the_command_line_start_that_level_with_that_character(int level, int player, string character)
    {
        var log = Path.Combine(_dir, $"cli{level}.log");
        var watch = new WatchingBackend();
        // Without --headless the game asks for its window backend: the watcher stands in for it.
        var code = Boot.Run(new[] { "--frames", "5", "--data-dir", Path.Combine(_dir, "d" + level), "--level", level.ToString(), "--player", player.ToString(), "--log", log, "--no-ads" },
                            TextWriter.Null, TextWriter.Null, _ => watch);
        Assert.Equal(0, code);
        var text = File.ReadAllText(log);
        Assert.Contains("Loaded scene 'GamePlay'", text);
        Assert.DoesNotContain("[error]", text);
        // "Player->" begins the complaint about a player number that has no character assigned.
        Assert.DoesNotContain("Player->", text);

        Assert.Equal(character, watch.Character);
        // Exactly the asked level may be active: for level 3 the third entry is true and the
        // others are false.
        Assert.Equal(Enumerable.Range(1, watch.LevelsActive.Length).Select(n => n == level), watch.LevelsActive);
        Assert.Equal(1, watch.LivePlayers);
    }
}
