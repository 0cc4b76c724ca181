/*
 * Exercises level records, ghost recordings and medal targets against real files in a temporary
 * folder. Tests that need stored state write through one LevelRecords and read through another
 * opened on the same folder, so what they assert has been through the disk and not just memory.
 * The helpers supply fixed inputs: Won builds a run result, Track a synthetic recording that comes
 * out the same on each call. xUnit builds a new instance for each test case, so the folder and log
 * are shared within a case but not between cases. Queued writes must be waited for, or followed by
 * a write at once, before the folder is reopened.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public sealed class RecordsTests : IDisposable
{
    /// <summary>
    /// Gold, silver and bronze limits in seconds, fastest first. The expected medals and gaps in
    /// the tests follow from these: 35.5 s is silver and 5.5 s short of gold.
    /// </summary>
    private static readonly MedalTimes Targets = new(30f, 40f, 60f);
    /// <summary>
    /// Just a path at first; nothing here creates the folder. The random part keeps test cases from
    /// reading each other's records.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-records-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly Log _log = new() { ToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        // The medal target cases write nothing, so the folder may not exist when they finish.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each call builds a new reader over the same folder, which is how a test looks at what was
    /// saved.
    /// </summary>
    private LevelRecords Open() => new(_dir, _log);

    /// <summary>
    /// The splits follow from the time, one at 40% and one at the finish, so a test can work out
    /// from a best time alone which splits must be stored with it.
    /// </summary>
    private static RunResult Won(float time, bool assisted = false) => new(time, new[] { time * 0.4f, time }, assisted, Targets);

    /// <summary>
    /// Samples lie 0.02 s apart from time zero, so n samples end at (n - 1) * 0.02 s. Everything
    /// derives from the sample's time, and 77 is the rig id that LoadGhost calls must match.
    /// </summary>
    private static GhostTrack Track(int samples, float speed = 5f, int bones = 3)
    {
        var t = new GhostTrack(bones, 77);
        var pose = new Quaternion[bones];
        for (var i = 0; i < samples; i++)
        {
            var time = i * 0.02f;
            for (var b = 0; b < bones; b++) pose[b] = Quaternion.CreateFromYawPitchRoll(MathF.Sin(time * 3f + b), 0.3f * b, MathF.Cos(time));
            t.Add(time, new Vector3(MathF.Sin(time) * 2f, 0.1f * time, speed * time), Quaternion.CreateFromYawPitchRoll(time, 0, 0), new Vector3(0, 0.96f + 0.05f * MathF.Sin(time * 9f), 0), pose);
        }
        return t;
    }

    /// <summary>
    /// The rows run in order against one record, so each expected best and medal depends on the
    /// rows above. An equal time (35.5 s twice) is no new record, and the kept medal does not fall
    /// when a later run earns a lower one.
    /// </summary>
    [Fact]
    public void Each_win_keeps_the_fastest_unassisted_time_with_its_splits_and_the_best_medal()
    {
        // (time, assisted) → (best afterwards, new record, medal of the run, medal kept, next medal, seconds to it)
        var steps = new (float Time, bool Assisted, float Best, bool New, Medal Run, Medal Kept, Medal Next, float ToNext)[]
        {
            (50f, false, 50f, true, Medal.Bronze, Medal.Bronze, Medal.Silver, 10f),
            (70f, false, 50f, false, Medal.None, Medal.Bronze, Medal.Bronze, 10f),
            (20f, true, 50f, false, Medal.None, Medal.Bronze, Medal.None, 0f),
            (35.5f, false, 35.5f, true, Medal.Silver, Medal.Silver, Medal.Gold, 5.5f),
            (35.5f, false, 35.5f, false, Medal.Silver, Medal.Silver, Medal.Gold, 5.5f),
            (30f, false, 30f, true, Medal.Gold, Medal.Gold, Medal.None, 0f),
            (45f, false, 30f, false, Medal.Bronze, Medal.Gold, Medal.Silver, 5f),
        };
        var records = Open();
        // One attempt is counted, yet seven wins must end with seven attempts: the count is raised
        // when wins would exceed it, and a win that still fits under it adds none.
        records.CountAttempt("level2", 1);
        foreach (var s in steps)
        {
            var o = records.RecordWin("level2", 1, Won(s.Time, s.Assisted));
            Assert.Equal((s.Best, s.New, s.Run, s.Next), (o.Best!.Value, o.NewRecord, o.Medal, o.NextMedal));
            Assert.Equal(s.ToNext, o.SecondsToNextMedal, 3);
            Assert.Equal(s.Assisted, o.Assisted);
            // Reopened after each row, so every win must have reached the file before RecordWin
            // returned.
            var kept = Open().Get("level2", 1)!;
            Assert.Equal(s.Best, kept.BestTime);
            Assert.Equal(new[] { s.Best * 0.4f, s.Best }, kept.Splits, (a, b) => MathF.Abs(a - b) < 0.001f);
            Assert.Equal(s.Kept, kept.Medal);
        }
        var final = Open().Get("level2", 1)!;
        Assert.Equal((steps.Length, steps.Length, 1), (final.Attempts, final.Wins, final.AssistedWins));
        Assert.Null(Open().Get("level2", 2));
        Assert.Equal((30f, Medal.Gold), Open().BestOfLevel("level2"));
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_assisted_win_is_counted_but_sets_no_best_no_medal_and_keeps_no_ghost()
    {
        var records = Open();
        // Ten seconds would be gold and a first best, and a track is handed over too, so the
        // missing best, medal and ghost can come from nothing but the assist.
        var o = records.RecordWin("level1", 1, Won(10f, assisted: true), Track(100), "content");
        Assert.Equal((true, false, Medal.None, (float?)null), (o.Assisted, o.NewRecord, o.Medal, o.Best));
        var r = Open().Get("level1", 1)!;
        Assert.Equal((1, 1, (float?)null, Medal.None), (r.Wins, r.AssistedWins, r.BestTime, r.Medal));
        Assert.Empty(r.Splits);
        Assert.False(File.Exists(records.GhostPath("level1", 1)));
        Assert.Null(records.LoadGhost("level1", 1, "content", 77));
    }

    [Fact]
    public void Level_keys_of_any_course_get_their_own_records_and_ghost_files()
    {
        var records = Open();
        // The two course keys differ in their last character alone, and both hold a colon, a space
        // and a slash. Swapping such characters for a filler would give both the same file name.
        foreach (var key in new[] { "level1", "course:My first/course ✓", "course:My first/course ✔" })
            records.RecordWin(key, 2, Won(41f), Track(10), "c");
        var again = Open();
        Assert.Equal(41f, again.Get("course:My first/course ✓", 2)!.BestTime);
        var paths = new[] { "level1", "course:My first/course ✓", "course:My first/course ✔" }.Select(k => again.GhostPath(k, 2)).ToArray();
        Assert.Equal(3, paths.Distinct().Count());
        // The parent folder is compared so that a slash in a key cannot put the ghost into a
        // subfolder.
        Assert.All(paths, p => Assert.True(File.Exists(p) && Path.GetDirectoryName(p) == again.GhostDirectory, p));
        // Keys that could not name a level are refused with an error, not stored.
        records.RecordWin("", 1, Won(1f));
        records.CountAttempt("level1", 0);
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Records: no records", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Some entries are not whole JSON, the others parse but break a rule: unknown version, text or
    /// a negative number as best, more wins than attempts, a key that is no number, an unknown
    /// medal. One bad value condemns the whole file.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"1\": { \"attempts\": 2, \"wins\"",
        "[]",
        "{ \"version\": 9, \"levels\": {} }",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"1\": { \"best\": \"fast\" } } } }",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"1\": { \"best\": -3 } } } }",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"1\": { \"attempts\": 1, \"wins\": 4 } } } }",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"x\": { } } } }",
        "{ \"version\": 1, \"levels\": { \"level1\": { \"1\": { \"medal\": \"platinum\" } } } }",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_previous_copy_is_read(string damage)
    {
        var records = Open();
        // Two wins are needed: the second write turns the 44 s state into the previous copy while
        // the file itself holds 39 s. Falling back therefore shows as 44.
        records.RecordWin("level3", 1, Won(44f));
        records.RecordWin("level3", 1, Won(39f));
        // The previous copy holds the first win; the file the second. Damage the file.
        File.WriteAllText(records.FilePath, damage);

        var reopened = Open();
        Assert.Equal(44f, reopened.Get("level3", 1)!.BestTime);
        Assert.Equal(damage, File.ReadAllText(records.FilePath + ".bad"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("records.json is unreadable") && e.Message.Contains("kept as records.json.bad") && e.Message.Contains("previous copy"));
        // The file was written again from the previous copy, which the bad file did not replace.
        Assert.Equal(44f, ReadPrevious(records));
        Assert.Equal(44f, Open().Get("level3", 1)!.BestTime);
        reopened.RecordWin("level3", 1, Won(38f));
        Assert.Equal(38f, Open().Get("level3", 1)!.BestTime);
    }

    /// <summary>
    /// Opens the previous copy under the main file name in a folder of its own, where there is
    /// nothing else to fall back to, so the time returned must come from that copy. Works for
    /// level3, number 1, and throws if that record has no best.
    /// </summary>
    private float ReadPrevious(LevelRecords records)
    {
        var copy = Path.Combine(_dir, "prev-only");
        Directory.CreateDirectory(copy);
        File.Copy(records.PreviousCopyPath, Path.Combine(copy, LevelRecords.FileName));
        return new LevelRecords(copy, _log).Get("level3", 1)!.BestTime!.Value;
    }

    [Fact]
    public void Without_a_readable_copy_the_records_start_empty_and_the_bad_file_is_still_kept()
    {
        // Nothing has been saved yet, so the folder must be made before the bad file can be put in
        // it.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LevelRecords.FileName), "\0\0garbage");
        var records = Open();
        Assert.Null(records.Get("level1", 1));
        Assert.Equal("\0\0garbage", File.ReadAllText(records.FilePath + ".bad"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the records start empty"));
        // The first save after the bad load. A save normally leaves the older file as the previous
        // copy, which here would put garbage where the next recovery looks.
        records.CountAttempt("level1", 1);
        Assert.False(File.Exists(records.PreviousCopyPath), "the unreadable file became the previous copy");
        Assert.Equal(1, Open().Get("level1", 1)!.Attempts);
    }

    [Fact]
    public void Attempts_written_in_the_background_reach_the_file_in_order_with_the_writes_at_once()
    {
        var records = Open();
        for (var i = 0; i < 5; i++) records.CountAttempt("level3", 2, inBackground: true);
        // Counted at once in memory, whatever the disk is doing.
        Assert.Equal(5, records.Get("level3", 2)!.Attempts);
        // Without this wait the reopened records could read the file before the queued writes are
        // done.
        records.WaitForWrites();
        Assert.Equal(5, Open().Get("level3", 2)!.Attempts);
        // A write at once that follows one still queued is not overtaken by it.
        records.CountAttempt("level3", 2, inBackground: true);
        records.RecordWin("level3", 2, Won(50f));
        // Read with no wait, so RecordWin must have dealt with the queued write before returning.
        // Attempts stay at 6 because one win does not exceed them.
        var kept = Open().Get("level3", 2)!;
        Assert.Equal((6, 1, (float?)50f), (kept.Attempts, kept.Wins, kept.BestTime));
        // The copy the worker wrote from was taken when the attempt was counted, not when it wrote.
        records.CountAttempt("level4", 1, inBackground: true);
        records.RecordWin("level4", 1, Won(45f));
        // Lets a late background write land before the check; if it held the state from before the
        // win, the 45 s best would be gone.
        records.WaitForWrites();
        Assert.Equal(45f, Open().Get("level4", 1)!.BestTime);
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_background_write_the_disk_refuses_is_logged_and_the_next_writes_go_on()
    {
        var records = Open();
        // A folder where the file should be: every write of it fails.
        Directory.CreateDirectory(records.FilePath);
        records.CountAttempt("level2", 1, inBackground: true);
        records.WaitForWrites();
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not write the records file"));
        Assert.False(records.Save());
        Directory.Delete(records.FilePath);
        Assert.True(records.Save());
        // The attempt whose own write failed stayed in memory, and the later save carried it to
        // disk.
        Assert.Equal(1, Open().Get("level2", 1)!.Attempts);
    }

    [Fact]
    public void A_ghost_file_reads_back_within_a_millimetre_and_a_fraction_of_a_degree()
    {
        // 1500 samples end at 1499 * 0.02 = 29.98 s, the best time given to Encode.
        var track = Track(1500);
        var decoded = GhostTrack.Decode(track.Encode("abc", 29.98f), out var header, out var problem);
        Assert.True(decoded != null, problem);
        Assert.Equal(("abc", 29.98f, 77u, 3), (header.ContentFingerprint, header.BestTime, header.RigId, header.BoneCount));
        Assert.Equal(track.Count, decoded.Count);
        var a = new GhostPose(3);
        var b = new GhostPose(3);
        for (var i = 0; i < track.Count; i++)
        {
            Assert.Equal(track.TimeAt(i), decoded.TimeAt(i), 4);
            // Halfway between samples too: the same interpolation on both sides.
            foreach (var t in new[] { track.TimeAt(i), track.TimeAt(i) + 0.01f })
            {
                track.Sample(t, a);
                decoded.Sample(t, b);
                Assert.True(Vector3.Distance(a.Position, b.Position) < 0.001f, $"{t}: {a.Position} vs {b.Position}");
                Assert.True(Vector3.Distance(a.RootBone, b.RootBone) < 0.001f);
                // A quaternion and its negative are the same turn, hence the absolute value. A dot
                // product of 0.99999 is an angle of about half a degree.
                for (var k = 0; k < 3; k++) Assert.True(MathF.Abs(Quaternion.Dot(a.Bones[k], b.Bones[k])) > 0.99999f, $"bone {k} at {t}");
                Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.99999f);
            }
        }
    }

    [Fact]
    public void A_ghost_of_any_length_fits_in_200_kB_and_still_runs_start_to_end()
    {
        // Ten minutes of a restless 30-bone figure, far past what the longest level needs.
        var track = Track(30_000, bones: 30);
        var file = track.Encode("x", 600f);
        Assert.True(file.Length <= GhostTrack.MaxFileBytes, $"{file.Length} bytes");
        var decoded = GhostTrack.Decode(file, out _, out var problem)!;
        Assert.True(decoded != null, problem);
        // The size limit is met by dropping samples, while the next checks hold the duration and
        // the final position, so the end of the run must survive the thinning.
        Assert.True(decoded.Count < track.Count);
        Assert.Equal(track.Duration, decoded.Duration, 3);
        var pose = new GhostPose(30);
        decoded.Sample(decoded.Duration, pose);
        Assert.True(Vector3.Distance(track.PositionAt(track.Count - 1), pose.Position) < 0.001f);
    }

    [Fact]
    public void A_ghost_of_changed_content_another_run_another_rig_or_a_damaged_file_is_refused()
    {
        var records = Open();
        records.RecordWin("level4", 1, Won(50f), Track(200), "content-A");
        // Shows that the file loads when everything matches, so the refusals below come from the
        // one thing changed in each.
        Assert.NotNull(records.LoadGhost("level4", 1, "content-A", 77));
        Assert.Null(records.LoadGhost("level4", 1, "content-B", 77));
        Assert.Null(records.LoadGhost("level4", 1, "content-A", 78));
        var path = records.GhostPath("level4", 1);
        var bytes = File.ReadAllBytes(path);
        // Cut in half, altered from the 62nd byte on with the start left intact, and empty.
        foreach (var damaged in new[] { bytes[..(bytes.Length / 2)], bytes.Select((b, i) => i > 60 ? (byte)(b ^ 0x5A) : b).ToArray(), Array.Empty<byte>() })
        {
            File.WriteAllBytes(path, damaged);
            Assert.Null(records.LoadGhost("level4", 1, "content-A", 77));
        }
        // A ghost left from another best (the records were written back from elsewhere) is not the best run.
        File.WriteAllBytes(path, bytes);
        records.RecordWin("level4", 1, Won(45f));
        Assert.False(File.Exists(path), "a new best without a ghost leaves the old best's ghost behind");
        // Puts the 50 s ghost back beside a 45 s best. Content and rig still match, so the refusal
        // rests on the best time stored in the file.
        File.WriteAllBytes(path, bytes);
        Assert.Null(records.LoadGhost("level4", 1, "content-A", 77));
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Contains(warnings, m => m.EndsWith("the level's content has changed since it was run", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.EndsWith("the character has changed since it was run", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.EndsWith("it is not the run of the best time", StringComparison.Ordinal));
        // One warning for each refusal: content, rig, three damaged files and the wrong run.
        Assert.True(warnings.Length >= 6);
    }

    /// <summary>
    /// A time equal to a target earns it, so 60 s is bronze and the gap is then counted to silver:
    /// 60 - 40 = 20. Past bronze, 61 s is 1 s short of a first medal.
    /// </summary>
    [Theory]
    [InlineData(29.99f, Medal.Gold, Medal.None, 0f)]
    [InlineData(30f, Medal.Gold, Medal.None, 0f)]
    [InlineData(30.01f, Medal.Silver, Medal.Gold, 0.01f)]
    [InlineData(60f, Medal.Bronze, Medal.Silver, 20f)]
    [InlineData(61f, Medal.None, Medal.Bronze, 1f)]
    public void Medal_targets_are_inclusive_and_say_how_far_the_next_one_is(float time, Medal earned, Medal next, float faster)
    {
        Assert.Equal(earned, Targets.MedalFor(time));
        var (n, f) = Targets.Next(time);
        Assert.Equal(next, n);
        Assert.Equal(faster, f, 3);
        // Targets out of order, with gold slower than silver, give no medal even to a one-second
        // run.
        Assert.Equal(Medal.None, new MedalTimes(40f, 30f, 60f).MedalFor(1f));
    }
}
