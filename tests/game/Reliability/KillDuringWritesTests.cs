using System.Diagnostics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>
/// A helper process writes the save file, the preferences, the settings and the records again and again, each
/// write carrying the same count, and says after each round which one it finished; the test kills it with SIGKILL
/// at random moments and each time finds every file whole and current: the count of the last finished round or of
/// the one under way, the save's hash valid, nothing kept aside as unreadable, no temporary file left after the
/// next start. LEDGERUN_KILLS sets the number of kills (1,000 for the full run).
/// </summary>
public class KillDuringWritesTests
{
    public const string WriterName = "player-files-writer";
    private const string Key = "level1";

    /// <summary>The helper: round after round of the four writes, until killed.</summary>
    public static int WriteForever(string dir)
    {
        using var run = new TestRun(dir, typeof(GameManager).Assembly);
        var prefs = run.Runtime.Preferences;
        var settings = GameSettings.Install(run.Runtime, reset: false);
        var records = new LevelRecords(dir, run.Log);
        for (var n = Math.Max(prefs.GetInt("Round"), 0) + 1; ; n++)
        {
            SaveData.Instance = new SaveData(n % 2 == 0, 1 + n % 6, n);
            Tarn_SaveLoad.SaveProgress();
            prefs.SetInt("Round", n);
            prefs.Flush();
            settings.Audio.Master = Volume(n);
            settings.Commit();
            settings.Save();
            records.CountAttempt(Key, 1);
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    private static float Volume(int n) => (n % 1_000_000) / 1_048_576f;

    [Fact]
    public void Killed_at_any_moment_every_players_file_is_whole_and_current()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("LEDGERUN_KILLS"), out var k) ? k : 12;
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-kills-" + Guid.NewGuid().ToString("N")[..10]);
        var random = new Random(20);
        var clock = Stopwatch.StartNew();
        try
        {
            var last = 0;
            var attempts = 0;
            for (var round = 0; round < kills; round++)
            {
                var finished = Math.Max(last, TestProgram.RunAndKill(WriterName, dir, TimeSpan.FromMilliseconds(random.Next(0, 40))));
                var at = $"kill {round + 1} (finished round {finished})";
                using var run = new TestRun(dir, typeof(GameManager).Assembly);
                Assert.DoesNotContain(run.Log.Entries, e => e.Level != LogLevel.Info);
                Assert.Empty(Directory.GetFiles(dir, "*.bad*"));
                Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));

                SaveData.Instance = new SaveData();
                Tarn_SaveLoad.LoadProgress();
                Assert.False(run.Logged("Save file modification detected, Resetting your progress !"), at + ": the save was rejected");
                var round_ = run.Runtime.Preferences.GetInt("Round");
                Assert.True(round_ == finished || round_ == finished + 1, $"{at}: preferences hold round {round_}");
                var coins = SaveData.Instance.Coins;
                Assert.True(coins == finished || coins == finished + 1 || (finished == 0 && coins == 0), $"{at}: the save holds round {coins}");
                Assert.Equal((1 + coins % 6, coins % 2 == 0 && coins > 0), (SaveData.Instance.Level, SaveData.Instance.RemoveAds));
                var volume = GameSettings.Install(run.Runtime, reset: false).Audio.Master;
                Assert.True(volume == Volume(finished) || volume == Volume(finished + 1) || (finished == 0 && volume == 1f), $"{at}: settings hold volume {volume}");
                var tries = new LevelRecords(dir, run.Log).Get(Key, 1)?.Attempts ?? 0;
                Assert.True(tries >= attempts && tries <= attempts + finished - last + 1, $"{at}: records hold {tries} attempts after {attempts}");
                attempts = tries;
                // The helper starts each round from the preferences' count, so the next round's writes are new.
                last = Math.Max(finished, round_);
            }
            Assert.True(last > kills / 2, $"only {last} rounds finished in {kills} kills: the kills came before the writes");
            Console.Out.WriteLine($"{kills} kills, {last} rounds of writes, no torn or lost file, in {clock.Elapsed.TotalSeconds:0} s");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
