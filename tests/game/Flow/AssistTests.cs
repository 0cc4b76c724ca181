using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>The assist options on the real levels: what each changes, and that an assisted win is never a record.</summary>
public sealed class AssistTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-assist-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Action<TestRun> With(Action<AssistSettings> set) => run =>
    {
        var s = GameSettings.Of(run.Runtime);
        set(s.Assist);
        s.Commit();
    };

    [Fact]
    public void An_assisted_win_counts_for_progress_and_coins_but_is_no_best_medal_or_ghost_and_leaves_the_record_as_it_was()
    {
        // A real best first, so the assisted run has one to leave alone.
        using (var plain = new LevelPlay(_dir, 1, "level1-win.txt").Play(40f)) Assert.True(plain.Won, plain.LastLines);
        var records = new LevelRecords(_dir, new Log { ToConsole = false });
        var before = records.Get("level1", 1)!;
        var ghostBytes = File.ReadAllBytes(records.GhostPath("level1", 1));

        // Half drain changes nothing on this level's line, so the run is as fast as the best, or faster.
        using var assisted = new LevelPlay(_dir, 1, "level1-gold.txt", With(a => a.Drain = 50)).Play(40f);
        Assert.True(assisted.Won, assisted.LastLines);
        var o = assisted.Controller.Outcome!;
        Assert.True(o.Assisted && assisted.Controller.RunAssisted);
        Assert.True(o.Time < before.BestTime, $"{o.Time} is not faster than {before.BestTime}: the test shows nothing");
        Assert.Equal((false, Medal.None, before.BestTime), (o.NewRecord, o.Medal, o.Best));
        var after = new LevelRecords(_dir, new Log { ToConsole = false }).Get("level1", 1)!;
        Assert.Equal((before.BestTime, before.Medal, 2, 1), (after.BestTime, after.Medal, after.Wins, after.AssistedWins));
        Assert.Equal(before.Splits, after.Splits);
        Assert.Equal(ghostBytes, File.ReadAllBytes(records.GhostPath("level1", 1)));
        // Progress and coins as for any win.
        Assert.Equal(2, SaveData.Instance.Level);
        Assert.True(assisted.Controller.CoinsEarned > 0);
    }

    [Fact]
    public void An_assist_turned_on_during_the_run_marks_it_and_the_game_speed_holds_through_a_pause()
    {
        using var level = new LevelPlay(_dir, 1, "level1-win.txt").Play(3f);
        Assert.False(level.Controller.RunAssisted);
        Assert.Equal(1f, level.Run.Runtime.Time.TimeScale);
        level.Controller.PauseGame();
        var settings = GameSettings.Of(level.Run.Runtime);
        settings.Assist.GameSpeed = 70;
        settings.Commit();
        Assert.Equal(0f, level.Run.Runtime.Time.TimeScale);
        level.Controller.ResumeGame();
        Assert.Equal(0.7f, level.Run.Runtime.Time.TimeScale);
        Assert.True(level.Controller.RunAssisted);
        // Turned off again, the run stays marked.
        settings.Assist.GameSpeed = 100;
        settings.Commit();
        Assert.Equal(1f, level.Run.Runtime.Time.TimeScale);
        Assert.True(level.Controller.RunAssisted);
    }

    [Fact]
    public void Extra_time_lengthens_the_countdown_and_a_slower_game_stretches_it_in_real_time()
    {
        using var plain = new LevelPlay(_dir, 1, "level1-win.txt").Play(10f);
        using var helped = new LevelPlay(_dir, 1, "level1-win.txt", With(a => { a.ExtraTime = 60; a.GameSpeed = 80; })).Play(10f);
        // Ten real seconds: the plain countdown lost about ten, the slower one about eight, and had 60 more.
        Assert.Equal(plain.Controller.LevelTime + 60f + 2f, helped.Controller.LevelTime, 0);
        Assert.Equal(plain.Controller.RunTime * 0.8f, helped.Controller.RunTime, 1);
    }

    [Fact]
    public void Half_drain_fills_the_mud_bar_half_as_fast()
    {
        float Fill(int drain)
        {
            using var level = new LevelPlay(_dir, 2, "level2-win.txt", With(a => a.Drain = drain));
            var senior = level.Hero.GetComponent<GameOverSenior>()!;
            var most = 0f;
            level.Play(40f, () => most = MathF.Max(most, senior.mudBarCount));
            Assert.True(level.Won, level.LastLines);
            return most;
        }
        var full = Fill(100);
        Assert.True(full > 0.1f, $"the mud bar filled only to {full}");
        Assert.Equal(full / 2f, Fill(50), 3);
    }

    [Fact]
    public void With_red_zones_spared_a_fall_into_the_lava_puts_the_hero_back_on_the_last_beacon()
    {
        // The lose script takes the first beacon, misses the second and runs off the island into the lava.
        using var level = new LevelPlay(_dir, 1, "level1-lose.txt", With(a => a.InvincibleToRedZones = true));
        var beacon = level.Controller.Levels[0].Objectives[0].FinishPoint!.Transform.Position;
        var backOnBeacon = false;
        level.Play(30f, () => backOnBeacon |= level.Run.Logged("A red zone: back to the last beacon (assist)") && Vector3.Distance(level.Hero.Transform.Position, beacon) < 1.5f);
        Assert.False(level.Lost, "the red zone ended the run");
        Assert.True(backOnBeacon, level.LastLines);
        Assert.True(level.Run.Log.Count("Entered object tag =  DeathArea") >= 1);
        Assert.True(level.Controller.RunAssisted);
    }
}
