/*
 * Drives the level and character selection screens without their real scenes. Each test class has
 * a Screen fixture that creates the object inactive, attaches the component, fills in its fields
 * and then activates it, so the component starts with its references in place. Tests call the
 * methods the buttons would call, then read visibility as strings of 1 and 0, one digit per item
 * in list order. Choices made on the screens are handed on through the static
 * GameManager.Instance.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class LevelSelectionTests
{
    private sealed class Screen : IDisposable
    {
        public readonly TestRun Run;
        public Tarn_LevelSelection Levels = null!;
        public readonly List<SceneObject> Locks = new();
        public readonly List<SceneObject> Offers = new();

        /// <summary>
        /// A null stored count leaves the preference unset, as for a new player or one whose count
        /// is already in dataDir. Passing the same dataDir twice lets a second screen read what the
        /// first one stored.
        /// </summary>
        public Screen(int? stored, bool locked = true, string? dataDir = null)
        {
            Run = new TestRun(dataDir, typeof(GameManager).Assembly);
            // No scene with a ProgressLoader runs here, so the flag is set by hand.
            GameManager.Instance.Initialized = true;
            if (stored != null) Run.Runtime.Preferences.SetInt("PlayableLevels", stored.Value);
            var obj = Run.Create("LevelSelection");
            obj.SetActive(false);
            Levels = obj.AddComponent<Tarn_LevelSelection>();
            Levels.Locked = locked;
            Levels.PreviousScene = Scenes.MainMenu;
            Levels.NextScene = Scenes.GamePlay;
            for (var i = 0; i < 6; i++)
            {
                // The lock object carries the level's button itself, so showing or hiding the
                // object acts on both.
                var l = Run.Create("Lock" + (i + 1));
                Locks.Add(l);
                Levels.LevelButtons.Add(l.AddComponent<Button>());
                var o = Run.Create("Offer" + (i + 1));
                Offers.Add(o);
                Levels.LevelUnlockAD.Add(o);
            }
            obj.SetActive(true);
            Run.Frames(1);
        }

        public string Visible(List<SceneObject> list) => string.Concat(list.Select(o => o.ActiveSelf ? '1' : '0'));

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The count is held between 1 and 6. Locks show on every level past it, but an offer shows on
    /// the first locked level alone: with 3 open, locks 4 to 6 and offer 4.
    /// </summary>
    [Theory]
    // stored value → open levels, shown locks (level 1…6), shown video offers
    [InlineData(null, 1, "011111", "010000")]
    [InlineData(3, 3, "000111", "000100")]
    [InlineData(6, 6, "000000", "000000")]
    [InlineData(9, 6, "000000", "000000")]
    [InlineData(0, 1, "011111", "010000")]
    [InlineData(-4, 1, "011111", "010000")]
    public void The_stored_count_is_clamped_and_decides_which_locks_and_offers_show(int? stored, int open, string locks, string offers)
    {
        using var s = new Screen(stored);
        Assert.Equal(open, s.Levels.PlayableLevels);
        Assert.Equal(locks, s.Visible(s.Locks));
        Assert.Equal(offers, s.Visible(s.Offers));
    }

    [Fact]
    public void Without_locking_only_the_locks_follow_the_count()
    {
        using var s = new Screen(2, locked: false);
        // Switched off by hand as a marker: had the screen touched the offers, this one would not
        // stay the odd one out.
        s.Offers[4].SetActive(false);
        // Opens a third level, so locks 1 to 3 go while the offers stay as they were.
        s.Levels.UnlockNextLevel();
        Assert.Equal("000111", s.Visible(s.Locks));
        Assert.Equal("111101", s.Visible(s.Offers));
    }

    [Fact]
    public void Unlock_next_stops_at_six_and_the_count_is_stored_when_the_screen_goes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-levels-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var s = new Screen(4, dataDir: dir))
            {
                s.Levels.UnlockNextLevel();
                s.Levels.UnlockNextLevel();
                // From 4, the third call would reach 7 and must be held at 6.
                s.Levels.UnlockNextLevel();
                Assert.Equal(6, s.Levels.PlayableLevels);
                Assert.Equal("000000", s.Visible(s.Locks));
                // Still the old count: unlocking changes the screen, and the preference is written
                // when the object is destroyed.
                Assert.Equal(4, s.Run.Runtime.Preferences.GetInt("PlayableLevels"));
                s.Run.Runtime.Destroy(s.Levels.SceneObject);
                // Lets a frame pass after the destroy call before the run is disposed.
                s.Run.Frames(1);
            }
            // Opened with no count of its own, so the 6 can come from nowhere but the shared
            // folder.
            using var next = new Screen(null, dataDir: dir);
            Assert.Equal(6, next.Levels.PlayableLevels);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_watched_video_opens_one_more_level_and_a_failed_one_changes_nothing()
    {
        using var s = new Screen(3);
        // Receives the video's outcome. UnlockLevel just asks for the video and names the method
        // to call; the level opens when callMsg reports success.
        var bridge = s.Run.Create("ClientIdeMessage").AddComponent<ClientIdeMessage>();
        s.Run.Frames(1);

        s.Levels.UnlockLevel();
        Assert.True(s.Run.Logged("ShowAd:ADShowVideo"));
        Assert.Contains(s.Run.Log.Entries, e => e.Message.Contains("Cell: TestADShowVideo , parame: UnlockNextLevel", StringComparison.Ordinal));
        bridge.callFail("no fill");
        Assert.Equal(3, s.Levels.PlayableLevels);
        Assert.Equal("000100", s.Visible(s.Offers));

        // The failed try used nothing up: asking again and succeeding moves the count from 3 to 4
        // and the offer on to level 5.
        s.Levels.UnlockLevel();
        bridge.callMsg("done");
        Assert.Equal(4, s.Levels.PlayableLevels);
        Assert.Equal("000011", s.Visible(s.Locks));
        Assert.Equal("000010", s.Visible(s.Offers));
    }

    [Fact]
    public void Playing_a_level_hands_it_to_the_gameplay_scene_behind_the_loading_bar()
    {
        using var s = new Screen(2);
        var loading = s.Run.Create("Loading");
        s.Levels.LoadingScreen = loading;
        s.Levels.PlayLevel(2);
        var game = GameManager.Instance;
        Assert.Equal((2, 1), (game.CurrentLevel, game.SessionStatus));
        Assert.True(loading.ActiveSelf);
        // The load is checked as started, with its target scene, not as finished.
        Assert.NotNull(s.Levels.async);
        Assert.Equal("GamePlay", s.Levels.async!.SceneName);
    }

    [Fact]
    public void The_back_button_goes_to_the_previous_scene()
    {
        using var s = new Screen(2);
        s.Run.Press(Key.Escape);
        Assert.Equal("MainMenu", s.Run.Runtime.Scenes.ActiveScene.Name);
    }
}

public class PlayerSelectionTests
{
    private sealed class Screen : IDisposable
    {
        public readonly TestRun Run = new(typeof(GameManager).Assembly);
        public readonly Tarn_PlayerSelection Players;
        public readonly Selection_Elements Ui;

        public Screen(int progress, params (int Required, int Speed)[] characters)
        {
            GameManager.Instance.Initialized = true;
            // Set before the component is activated, since the locks are decided from this
            // progress level.
            SaveData.Instance = new SaveData(false, progress, 0);
            var obj = Run.Create("PlayerSelection");
            obj.SetActive(false);
            Players = obj.AddComponent<Tarn_PlayerSelection>();
            Players.NextScene = Scenes.GamePlay;
            Ui = Players.Selection_UI;
            Ui.Speed_Bar = Run.Create("Speed").AddComponent<Image>();
            Ui.Handling_Bar = Run.Create("Handling").AddComponent<Image>();
            Ui.Acceleration_Bar = Run.Create("Acceleration").AddComponent<Image>();
            Ui.InfoText = Run.Create("Info").AddComponent<Text>();
            Ui.PlayBtn = Run.Create("Play").AddComponent<Button>();
            Ui.NextBtn = Run.Create("Next");
            Ui.PrevBtn = Run.Create("Prev");
            Ui.LoadingScreen = Run.Create("Loading");
            // A character's info text names the level before the one it requires, as winning that
            // level is what raises progress to the requirement.
            Players.Players = characters.Select((c, i) => new PlayerAttributes
            {
                Name = "C" + i,
                Info = $"Win level {c.Required - 1} to unlock",
                PlayerObject = Run.Create("Model" + i),
                Speed = c.Speed,
                Handling = 40,
                Acceleration = 90,
                LevelRequired = c.Required,
            }).ToArray();
            obj.SetActive(true);
            Run.Frames(1);
        }

        /// <summary>
        /// Reads the arrows as (previous, next), whether each is shown.
        /// </summary>
        public (bool Prev, bool Next) Arrows => (Ui.PrevBtn!.ActiveSelf, Ui.NextBtn!.ActiveSelf);
        public string Models => string.Concat(Players.Players.Select(p => p.PlayerObject!.ActiveSelf ? '1' : '0'));

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Paging_shows_one_model_and_only_the_arrows_that_lead_somewhere()
    {
        using var s = new Screen(1, (1, 75), (1, 50), (1, 20));
        Assert.Equal(((false, true), "100"), (s.Arrows, s.Models));
        // Attributes run to 100 and a bar's fill to 1, so a speed of 75 fills 0.75.
        Assert.Equal((0.75f, 0.4f, 0.9f), (s.Ui.Speed_Bar!.FillAmount, s.Ui.Handling_Bar!.FillAmount, s.Ui.Acceleration_Bar!.FillAmount));
        s.Players.Next();
        Assert.Equal(((true, true), "010"), (s.Arrows, s.Models));
        Assert.Equal(0.5f, s.Ui.Speed_Bar.FillAmount);
        s.Players.Next();
        Assert.Equal(((true, false), "001"), (s.Arrows, s.Models));
        s.Players.Previous();
        Assert.Equal(((true, true), "010"), (s.Arrows, s.Models));

        using var single = new Screen(1, (1, 75));
        // With one character both ends of the list are the same place, so neither arrow may show.
        Assert.Equal((false, false), single.Arrows);
    }

    /// <summary>
    /// The second character requires level 3 and is open at exactly 3, locked at 2.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void A_character_above_the_progress_level_is_locked_with_its_info_and_no_play(int progress, bool locked)
    {
        using var s = new Screen(progress, (1, 60), (3, 90));
        s.Players.Next();
        var flyer = s.Players.Players[1];
        Assert.Equal(locked, flyer.Locked);
        Assert.Equal(locked ? "Win level 2 to unlock" : "", s.Ui.InfoText!.Value);
        Assert.Equal(!locked, s.Ui.PlayBtn!.Interactable);
        // Going back to an open character must undo what a locked one left behind: its info text
        // and the disabled play button.
        s.Players.Previous();
        Assert.True(s.Ui.PlayBtn.Interactable);
        Assert.Equal("", s.Ui.InfoText.Value);
    }

    [Fact]
    public void Play_hands_the_shown_character_to_the_gameplay_scene()
    {
        using var s = new Screen(3, (1, 60), (3, 90));
        s.Players.Next();
        s.Players.PlayLevel();
        var game = GameManager.Instance;
        // The handed-over player number counts from 1, so the second model, index 1, is player 2.
        Assert.Equal((2, 1), (game.CurrentPlayer, game.SessionStatus));
        Assert.True(s.Ui.LoadingScreen!.ActiveSelf);
        Assert.Equal("GamePlay", s.Players.async!.SceneName);
    }
}
