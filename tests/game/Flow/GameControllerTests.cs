/*
 * Plays small made-up levels from LevelFixture and checks the level controller's countdown,
 * objectives, win and loss paths, rewards and dialogs. A test builds the fixture, changes whatever
 * start-up must already see, calls Start, then reports events through GameManager.Instance, which
 * passes them on to the controller. Run.Seconds moves the game on, and the outcome is read from
 * the interface objects, the log and SaveData. GameManager.Instance and SaveData.Instance are
 * reached statically, so tests that reload a save put an empty SaveData in place first.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class GameControllerTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_two_minute_level_shows_01_59_at_once_turns_red_at_15_and_is_lost_on_the_tick_that_reaches_0()
    {
        // The fixture's default level lasts 120 seconds. The first tick falls at the start itself,
        // which is why the display begins at 119 seconds, or 01:59.
        using var f = new LevelFixture().Start();
        var c = f.Controller;
        Assert.Equal("01:59", f.TimerText.Value);
        Assert.Equal(119f, c.LevelTime);
        Assert.True(f.Shown(f.Controller.Game_Elements.Timer));

        // 103 more ticks bring 119 down to 16. The extra half second keeps this and the following
        // checks midway between two ticks, where a small timing difference can't change the
        // result.
        f.Run.Seconds(103.5f);
        Assert.Equal("00:16", f.TimerText.Value);
        Assert.NotEqual(Red, f.TimerText.Color);
        Assert.False(f.CountDown.ActiveSelf);

        f.Run.Seconds(1f);
        Assert.Equal("00:15", f.TimerText.Value);
        Assert.Equal(Red, f.TimerText.Color);
        Assert.True(f.CountDown.ActiveSelf);

        // 15 minus 14 leaves one second, with no result yet; the next tick alone must decide the
        // level.
        f.Run.Seconds(14f);
        Assert.Equal("00:01", f.TimerText.Value);
        Assert.Null(GameManager.Instance.GameStatus);

        f.Run.Seconds(1f);
        Assert.Equal("00:00", f.TimerText.Value);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.False(f.CountDown.ActiveSelf);
        Assert.False(f.Shown(f.Music));
        // Reaching zero must report the loss once; a second report would have logged this line.
        Assert.False(f.Run.Logged("Game loose being called multiple times !"));

        // The countdown stops with the level: no further ticks, the lose dialog after its delay.
        f.Run.Seconds(1.1f);
        Assert.True(f.Shown(c.Game_Elements.LevelFailed));
        Assert.Equal(0f, c.LevelTime);
        // No call of the tick may remain scheduled under its method name, so nothing can take the
        // time below zero later.
        Assert.False(c.IsInvoking(nameof(Tarn_GameController.GameTimer)));
    }

    [Fact]
    public void Pausing_keeps_the_time_left_and_resuming_goes_on_from_it()
    {
        using var f = new LevelFixture().Start();
        var c = f.Controller;
        // Ten ticks after the one at the start: 119 - 10 = 109 seconds, shown as 01:49.
        f.Run.Seconds(10.5f);
        Assert.Equal("01:49", f.TimerText.Value);

        // This pause holds only the countdown while the game's time runs on, so thirty seconds
        // pass without changing the 109.
        GameManager.Instance.PauseTimer();
        f.Run.Seconds(30f);
        Assert.Equal((109f, "01:49"), (c.LevelTime, f.TimerText.Value));
        GameManager.Instance.ResumeTimer();
        // Two ticks from the kept value, 109 - 2 = 107: the time spent paused is not caught up.
        f.Run.Seconds(2f);
        Assert.Equal(107f, c.LevelTime);

        // The pause button freezes everything in scaled time; resume restores it.
        c.PauseGame();
        Assert.Equal(0f, f.Run.Runtime.Time.TimeScale);
        Assert.True(f.Run.Runtime.Audio.Paused);
        f.Run.Seconds(20f);
        Assert.Equal(107f, c.LevelTime);
        c.ResumeGame();
        Assert.Equal(1f, f.Run.Runtime.Time.TimeScale);
        Assert.False(f.Run.Runtime.Audio.Paused);
        f.Run.Seconds(1f);
        Assert.Equal(106f, c.LevelTime);
    }

    [Fact]
    public void A_level_of_zero_seconds_goes_to_minus_one_and_never_times_out()
    {
        using var f = new LevelFixture(minutes: 0, seconds: 0).Start();
        // The first tick takes 0 straight to -1, so the countdown is already beyond zero when play
        // begins. It then stays at -1 instead of counting further down, and no loss is reported.
        Assert.Equal("00:-01", f.TimerText.Value);
        f.Run.Seconds(5f);
        Assert.Equal(-1f, f.Controller.LevelTime);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Start_up_keeps_the_chosen_level_places_the_chosen_character_and_shows_objective_one()
    {
        using var f = new LevelFixture(levels: 3, objectives: 2);
        // The fixture's indexer takes level numbers starting at 1, while the controller's Players
        // array starts at 0; player 2 is therefore Players[1] below.
        var level2 = f[2];
        // Start destroys the levels that aren't played along with their spawn points, so
        // references to them are taken beforehand to be asked about afterwards.
        var others = new[] { f[1].LevelObject!, f[3].LevelObject! };
        var otherSpawns = new[] { f[1].PrimaryPlayer.SpawnPoint!.SceneObject, f[3].PrimaryPlayer.SpawnPoint!.SceneObject };
        f.Start(level: 2, player: 2);
        var c = f.Controller;

        Assert.All(others, o => Assert.False(o.IsAlive));
        Assert.All(otherSpawns, o => Assert.False(o.IsAlive));
        Assert.True(f.Shown(level2.LevelObject));
        var flyer = c.Players[1];
        Assert.Same(flyer.PlayerObject, c.PlayerMain);
        Assert.Equal(1, c.currentPlayer);
        Assert.True(flyer.PlayerObject!.ActiveSelf);
        Assert.False(c.Players[0].PlayerObject!.ActiveSelf);
        // Compared by distance, as placing the character may leave a tiny rounding difference from
        // its spawn point.
        Assert.True(Vector3.Distance(new Vector3(20, 0, 1), flyer.PlayerObject.Transform.Position) < 1e-4f);
        // Controls are switched through opacity and both input flags together. Hidden controls
        // that still blocked raycasts could keep the pointer from what lies beneath them.
        Assert.Equal((1f, true, true), (flyer.PlayerControls!.Alpha, flyer.PlayerControls.Interactable, flyer.PlayerControls.BlocksRaycasts));
        Assert.Equal((0f, false, false), (c.Players[0].PlayerControls!.Alpha, c.Players[0].PlayerControls!.Interactable, c.Players[0].PlayerControls!.BlocksRaycasts));

        Assert.Equal(2, GameManager.Instance.Objectives);
        Assert.True(level2.Objectives[0].FinishPoint!.ActiveSelf);
        Assert.False(level2.Objectives[1].FinishPoint!.ActiveSelf);
        Assert.Equal("Reach point 1", f.Instruction.Value);
        foreach (var d in new[] { c.Game_Elements.LevelComplete, c.Game_Elements.FinalComplete, c.Game_Elements.LevelFailed, c.Game_Elements.PauseMenu, c.Game_Elements.LoadingScreen })
            Assert.False(d!.ActiveSelf);

        var fx = f.Run.Find("SFXController/FX_AudioSource");
        Assert.Same(fx, c.FX_AudioSource);
        Assert.Equal(128, fx.GetComponent<AudioSource>()!.Priority);
        Assert.Equal(new Vector3(0, 3, 0), fx.Transform.Position);
    }

    [Fact]
    public void Without_a_selection_screen_the_level_plays_its_own_primary_character()
    {
        using var f = new LevelFixture();
        // PlayerIndex counts from 0, so this names the second character. It has to win over the
        // player number 1 passed to Start, because the level was not reached from a selection
        // screen.
        f[1].PrimaryPlayer.PlayerIndex = 1;
        f.Start(level: 1, player: 1, fromSelection: false);
        Assert.Same(f.Controller.Players[1].PlayerObject, f.Controller.PlayerMain);
    }

    [Fact]
    public void Objectives_advance_in_order_and_the_last_one_wins_the_level()
    {
        using var f = new LevelFixture(objectives: 3).Start();
        // The finish points are collected once, in objective order, so each array of flags below
        // reads as "which point is lit now".
        var points = f[1].Objectives.Select(o => o.FinishPoint!).ToArray();
        var game = GameManager.Instance;

        game.TaskComplete();
        Assert.Equal(new[] { false, true, false }, points.Select(p => p.ActiveSelf));
        Assert.Equal("Reach point 2", f.Instruction.Value);
        game.TaskComplete();
        Assert.Equal(new[] { false, false, true }, points.Select(p => p.ActiveSelf));
        Assert.Equal("Reach point 3", f.Instruction.Value);
        Assert.True(f.Shown(f.Music));

        game.TaskComplete();
        Assert.All(points, p => Assert.False(p.ActiveSelf));
        Assert.False(f.Shown(f.Music));
        Assert.Equal(0, f.Controller.ObjectivesLeft);
        // The win dialog comes about a second after the win, while the game still runs; time is
        // stopped only later. Tests that need the frozen state therefore wait 3.2 seconds.
        f.Run.Seconds(1.1f);
        Assert.True(f.Shown(f.Controller.Game_Elements.LevelComplete));
        Assert.Equal(1f, f.Run.Runtime.Time.TimeScale);
        f.Run.Seconds(2f);
        Assert.Equal(0f, f.Run.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The columns are saved progress, level won, progress expected afterwards, and whether a save
    /// file appears. Winning 3 at progress 3 gives 4. Winning 2 at progress 3 changes nothing, and
    /// neither does winning 3 at progress 2, a level beyond the progress.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, true)]
    [InlineData(3, 2, 3, false)]
    [InlineData(1, 1, 2, true)]
    [InlineData(2, 3, 2, false)]
    public void Winning_the_progress_level_saves_the_next_and_an_earlier_level_saves_nothing(int progress, int won, int expected, bool saved)
    {
        using var f = new LevelFixture(levels: 4);
        SaveData.Instance = new SaveData(false, progress, 250);
        f.Start(level: won);
        GameManager.Instance.TaskComplete();

        Assert.Equal(expected, SaveData.Instance.Level);
        var path = f.Run.DataFile("SavedGame.json");
        // This level pays no reward, so progress is the only reason for a file to be written.
        Assert.Equal(saved, File.Exists(path));
        if (!saved) return;
        // An empty SaveData makes sure that the level and the 250 coins come from the file and not
        // from memory.
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        Assert.Equal((expected, 250), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.False(f.Run.Logged("Save file modification detected, Resetting your progress !"));
    }

    [Fact]
    public void Winning_the_last_playable_level_shows_the_final_dialog_and_next_does_nothing()
    {
        using var f = new LevelFixture(levels: 3);
        // Three levels exist but two are playable, so level 2 is the last one by this number and
        // not by the length of the array. It is set before Start, like the rest of the level's
        // setup.
        f.Controller.PlayableLevels = 2;
        f.Start(level: 2);
        GameManager.Instance.TaskComplete();
        f.Run.Seconds(3.2f);
        var ui = f.Controller.Game_Elements;
        Assert.True(f.Shown(ui.FinalComplete));
        Assert.False(f.Shown(ui.LevelComplete));
        Assert.Equal(0f, f.Run.Runtime.Time.TimeScale);

        // A refused step leaves three traces to check: the level number stays at 2, no scene is
        // loading, and the loading screen stays hidden.
        f.Controller.NextLevel();
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.False(f.Run.Runtime.Scenes.IsLoading);
        Assert.False(f.Shown(ui.LoadingScreen));
    }

    [Fact]
    public void Next_on_an_earlier_level_goes_on_to_the_following_level_behind_the_loading_screen()
    {
        using var f = new LevelFixture(levels: 3).Start(level: 1);
        GameManager.Instance.TaskComplete();
        f.Run.Seconds(3.2f);
        Assert.True(f.Shown(f.Controller.Game_Elements.LevelComplete));
        f.Controller.NextLevel();
        // The number moves on at once, while the scene is still loading, so the next scene can
        // find it already set.
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.True(f.Run.Runtime.Scenes.IsLoading);
        Assert.True(f.Shown(f.Controller.Game_Elements.LoadingScreen));
    }

    [Fact]
    public void A_second_loss_is_refused_and_keeps_the_first_reason()
    {
        using var f = new LevelFixture(objectives: 2).Start();
        var c = f.Controller;
        c.ReasonBased = true;
        // The index given to GameLoose picks the reason from this list: 1 is "Drowned" and 2 is
        // "Fell". Different texts show which of the two calls had its way.
        c.States = new[] { new GameOver { Reason = "Time is up" }, new GameOver { Reason = "Drowned" }, new GameOver { Reason = "Fell" } };
        var game = GameManager.Instance;
        game.GameLoose(1);
        game.GameLoose(2);
        Assert.True(f.Run.Logged("Game loose being called multiple times !"));
        Assert.Equal("Drowned", c.Game_Elements.GameOverText!.Value);
        Assert.True(f.Shown(c.Game_Elements.ReasonObject));
        f.Run.Seconds(1.1f);
        Assert.True(f.Shown(c.Game_Elements.LevelFailed));
        Assert.False(f.Shown(c.Game_Elements.LevelComplete));
        // A loss leaves progress at 1 and writes no save file.
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.False(File.Exists(f.Run.DataFile("SavedGame.json")));
    }

    [Fact]
    public void Beacons_reached_after_a_loss_keep_its_reason_and_win_nothing()
    {
        // Two objectives, so the two completions below would bring the count to zero and win the
        // level if the loss did not stand.
        using var f = new LevelFixture(objectives: 2).Start();
        var c = f.Controller;
        c.ReasonBased = true;
        c.States = new[] { new GameOver { Reason = "Time is up" }, new GameOver { Reason = "Fell" } };
        var game = GameManager.Instance;
        game.GameLoose(1);
        game.TaskComplete();
        game.TaskComplete();
        Assert.Equal("Fell", c.Game_Elements.GameOverText!.Value);
        f.Run.Seconds(1.1f);
        Assert.True(f.Shown(c.Game_Elements.LevelFailed));
        Assert.False(f.Shown(c.Game_Elements.LevelComplete));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(0, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_reason_index_outside_the_list_is_reported_and_the_lose_dialog_still_shows()
    {
        using var f = new LevelFixture().Start();
        var c = f.Controller;
        c.ReasonBased = true;
        // Three entries have the indexes 0 to 2, so reason 3 is the first one past the end.
        c.States = new[] { new GameOver(), new GameOver(), new GameOver() };
        GameManager.Instance.GameLoose(3);
        Assert.True(f.Run.Logged("Game over reason for index 3 does not exist !"));
        Assert.False(f.Shown(c.Game_Elements.ReasonObject));
        f.Run.Seconds(1.1f);
        Assert.True(f.Shown(c.Game_Elements.LevelFailed));
    }

    [Fact]
    public void A_loss_after_the_win_runs_the_win_path_again_and_its_routine_shows_the_lose_dialog()
    {
        using var f = new LevelFixture().Start();
        var c = f.Controller;
        f[1].GiveReward = true;
        f[1].RewardLevels = new[] { new Reward_Data { MinTime = 0, MaxTime = 100, RewardInfo = new[] { new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = 5 } } } };
        GameManager.Instance.TaskComplete();
        // A loss is refused only after an earlier loss, so this one gets through after the win.
        // With no objective left the controller takes the win path again, which is why the reward
        // line appears twice.
        GameManager.Instance.GameLoose(0);
        Assert.Equal(2, f.Run.LoggedCount("Reward # 0-> 5 Coins"));
        // Logged twice, paid once.
        Assert.Equal(5, SaveData.Instance.Coins);
        f.Run.Seconds(1.1f);
        // Both dialogs end up showing: the win's own, and the lose dialog brought up by the
        // routine of the second call.
        Assert.True(f.Shown(c.Game_Elements.LevelFailed));
        Assert.True(f.Shown(c.Game_Elements.LevelComplete));
    }

    /// <summary>
    /// Brackets are in percent of the fixture's 120 seconds: 72 / 120 is 60 %, and 60.96 / 120 is
    /// 50.8 %. The second and third rows hold the same two brackets in opposite order, showing that
    /// position decides and not the narrower range. The third column is the amount already in place
    /// before the calculation.
    /// </summary>
    public static TheoryData<(int Min, int Max, int Amount)[], float, int, int> Brackets => new()
    {
        // 60 % of the time left picks the second of two adjacent brackets.
        { new[] { (0, 50, 10), (51, 100, 20) }, 72f, 0, 20 },
        // Both match: the later one wins.
        { new[] { (0, 100, 5), (50, 70, 7) }, 72f, 0, 7 },
        { new[] { (50, 70, 7), (0, 100, 5) }, 72f, 0, 5 },
        // Nothing matches: the previous amount stays.
        { new[] { (0, 10, 3) }, 72f, 99, 99 },
        // The percentage is truncated: 50.8 % is 50.
        { new[] { (0, 50, 10), (51, 100, 20) }, 60.96f, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Brackets))]
    public void Reward_brackets_match_on_the_whole_percentage_of_time_left((int Min, int Max, int Amount)[] brackets, float timeLeft, int previous, int expected)
    {
        // The level is never started here, so the test itself sets what the calculation reads: the
        // level number, the time left and the earlier reward.
        using var f = new LevelFixture();
        var c = f.Controller;
        c.currentLevel = 1;
        f[1].RewardLevels = brackets.Select(b => new Reward_Data
        {
            MinTime = b.Min,
            MaxTime = b.Max,
            RewardInfo = new[] { new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = b.Amount } },
        }).ToArray();
        c.LevelTime = timeLeft;
        c.reward = previous;
        Assert.Equal(expected, c.CalculateRewardAmount(0));
    }

    [Fact]
    public void Rewards_are_logged_per_entry_and_the_coin_entries_are_credited_saved_and_shown()
    {
        using var f = new LevelFixture(levels: 2);
        var line = f.Run.Create("CoinsLine").AddComponent<Text>();
        f.Controller.Game_Elements.CoinsEarnedTexts = new[] { line };
        f.Start(level: 2);
        SaveData.Instance.Coins = 40;
        // Builds a coin entry, one whose type is a bare number and one of type Other, so a single
        // win shows how each is logged and which one pays.
        static Reward_Info[] Entries(int coins, int other) => new[]
        {
            new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = coins },
            new Reward_Info { RewardType = (RewardTypes)7, RewardAmount = 9 },
            new Reward_Info { RewardType = RewardTypes.Other, RewardAmount = other },
        };
        f[2].GiveReward = true;
        // Level 2 walks the entries of the second bracket; with 99 % left both match and the later one gives the amounts.
        f[2].RewardLevels = new[]
        {
            new Reward_Data { MinTime = 0, MaxTime = 100, RewardInfo = Entries(50, 2) },
            new Reward_Data { MinTime = 90, MaxTime = 100, RewardInfo = Entries(80, 3) },
        };
        GameManager.Instance.TaskComplete();
        // 119 of 120 seconds is 99 %, inside both 0-100 and 90-100, so the later bracket's 80 and
        // 3 are used. The entry of type 7 logs nothing, yet the third entry keeps its number 2.
        Assert.True(f.Run.Logged("Reward # 0-> 80 Coins"));
        Assert.False(f.Run.Logged("Reward # 1->"));
        Assert.True(f.Run.Logged("Reward # 2-> 3 Other"));
        // Only the coin entry pays; the level was not the progress level, yet the coins are saved at once.
        Assert.Equal((120, 80, "+80 coins"), (SaveData.Instance.Coins, f.Controller.CoinsEarned, line.Value));
        // Reloading proves the coins reached the file: 40 + 80 = 120, with progress still at level
        // 1 because level 2 was not the progress level.
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        Assert.Equal((1, 120), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.False(f.Run.Logged("Save file modification detected, Resetting your progress !"));
    }

    [Fact]
    public void A_balance_near_the_limit_stops_at_the_largest_number_instead_of_turning_negative()
    {
        using var f = new LevelFixture().Start();
        f[1].GiveReward = true;
        f[1].RewardLevels = new[] { new Reward_Data { MinTime = 0, MaxTime = 100, RewardInfo = new[] { new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = 50 } } } };
        // Ten below the largest int, a reward of 50 goes 40 past the limit; plain addition would
        // wrap round to a negative balance.
        SaveData.Instance.Coins = int.MaxValue - 10;
        GameManager.Instance.TaskComplete();
        Assert.Equal(int.MaxValue, SaveData.Instance.Coins);
    }

    [Fact]
    public void Design_errors_are_reported_and_play_goes_on()
    {
        // The mistakes are put in before Start, since start-up is what reports them. The fixture
        // has two characters, so player 3 is one too many.
        using var f = new LevelFixture();
        f[1].Objectives[0].Instruction = "";
        f[1].GiveReward = true;
        f[1].EnableSecondarySpawns = true;
        f.Start(level: 1, player: 3);
        Assert.True(f.Run.Logged("Please write insctruction for Level->1 Objective->1 in the inspector !"));
        Assert.True(f.Run.Logged("No Rewards have been defined in the inspector !"));
        Assert.True(f.Run.Logged("Player->3 has not been assigned in the inspector !"));
        // SwitchPlayer counts from 0, so index 2 again asks for a third character; the call only
        // logs.
        f.Controller.SwitchPlayer(2, true);
        Assert.True(f.Run.Logged("Player at index-> 2 does not exist !"));
        // The countdown made its first tick despite the reports, so the level did start.
        Assert.Equal("01:59", f.TimerText.Value);
    }
}
