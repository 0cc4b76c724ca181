using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>
/// A helper process writes a new best time (and its ghost) again and again, saying after each write which one
/// it finished; the test kills it at random moments, many times over, and each time finds the records whole:
/// the last finished write or the one it was in, never a torn file, never an empty one.
/// </summary>
public class RecordsKillTests
{
    public const string WriterName = "records-writer";
    private const string Key = "level5";

    private static float TimeOf(int n) => 500f - n * 0.01f;

    /// <summary>The helper: win after win, each faster, each with a ghost, until killed.</summary>
    public static int WriteForever(string dir)
    {
        using var log = new Log { ToConsole = false };
        var records = new LevelRecords(dir, log);
        var start = (records.Get(Key, 1)?.Wins ?? 0) + 1;
        var targets = new MedalTimes(100f, 200f, 300f);
        for (var n = start; ; n++)
        {
            var ghost = new GhostTrack(2, 1);
            for (var i = 0; i < 400; i++) ghost.Add(i * 0.02f, new Vector3(n, 0, i * 0.1f), Quaternion.Identity, Vector3.UnitY, new[] { Quaternion.Identity, Quaternion.Identity });
            records.CountAttempt(Key, 1);
            records.RecordWin(Key, 1, new RunResult(TimeOf(n), new[] { TimeOf(n) / 2, TimeOf(n) }, false, targets), ghost, "kill-test");
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    [Fact]
    public void Killed_at_any_point_of_its_write_the_records_file_is_never_torn_and_keeps_the_last_record()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-kill-" + Guid.NewGuid().ToString("N")[..10]);
        var random = new Random(22);
        try
        {
            var lastSeen = 0;
            var lastExtra = 0;
            for (var round = 0; round < 24; round++)
            {
                var finished = TestProgram.RunAndKill(WriterName, dir, TimeSpan.FromMilliseconds(random.Next(5, 120)));
                using var log = new Log { ToConsole = false };
                var records = new LevelRecords(dir, log);
                Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
                Assert.False(File.Exists(records.FilePath + ".bad"), $"round {round}: the file was unreadable");
                var r = records.Get(Key, 1);
                if (finished == 0 && r == null && lastSeen == 0) continue;
                Assert.NotNull(r);
                // The write that was under way when the kill came may have reached the disk, or not.
                var n = r.Wins;
                var last = Math.Max(finished, lastSeen);
                Assert.True(n == last || n == last + 1, $"round {round}: the file holds win {n}, the helper had finished {last}");
                Assert.Equal(TimeOf(n), r.BestTime!.Value, 3);
                // Each win is preceded by a write of its attempt, which the kill may have let through alone: at most
                // one more attempt than win each round.
                var extra = r.Attempts - n;
                Assert.True(extra == lastExtra || extra == lastExtra + 1, $"round {round}: {r.Attempts} attempts for {n} wins");
                lastExtra = extra;
                // The previous copy is whole too, and one write behind.
                var prevDir = dir + "-prev";
                Directory.CreateDirectory(prevDir);
                File.Copy(records.PreviousCopyPath, Path.Combine(prevDir, LevelRecords.FileName), true);
                var previous = new LevelRecords(prevDir, log).Get(Key, 1);
                Assert.True(previous != null && previous.Attempts >= n - 1, $"round {round}: previous copy {previous?.Attempts}");
                Directory.Delete(prevDir, true);
                // The ghost is the best run's, or refused as another run's (killed between the two writes): never wrong.
                var ghost = records.LoadGhost(Key, 1, "kill-test", 1);
                if (ghost != null)
                {
                    var pose = new GhostPose(2);
                    ghost.Sample(0f, pose);
                    Assert.Equal(n, pose.Position.X, 3);
                }
                lastSeen = n;
            }
            Assert.True(lastSeen > 24, $"only {lastSeen} writes in all rounds: the kills came before any write");
            Assert.DoesNotContain(Directory.GetFiles(dir, ".records.json.*.tmp"), f => !f.Contains($".{Environment.ProcessId}."));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
