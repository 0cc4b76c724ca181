using System.Numerics;
using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>
/// The game as the executable sets it up (the stand-ins, the settings, the house ads), headless, measuring text
/// with the game's fonts as a window draws them: for checking what a player sees on each screen.
/// </summary>
internal sealed class GameScreens : IDisposable
{
    private readonly Standins _standins;

    public GameScreens(Vector2 screen)
    {
        Run = new TestRun(typeof(GameManager).Assembly, typeof(Standins).Assembly);
        Runtime.ScreenSize = screen;
        Runtime.TextMeasure = DesktopFonts.Measure(Run.Log, Runtime.Resources.Root);
        FlowStandins.Install(Runtime, headless: true);
        _standins = Standins.Install(Runtime, houseAds: true, console: false);
        SettingsHost.Install(Runtime, reset: true);
    }

    public TestRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public HouseAdsService Ads => _standins.Ads!;

    /// <summary>Loads the scene as the flow would reach it (a "GamePlay@N" plays level N with the character chosen) and lets it start.</summary>
    public void Start(string scene, int player = 1)
    {
        var at = scene.IndexOf('@');
        if (at >= 0 || scene == "GamePlay")
        {
            var game = GameManager.Instance;
            game.CurrentLevel = at >= 0 ? int.Parse(scene[(at + 1)..]) : 1;
            game.CurrentPlayer = player;
            game.SessionStatus = 1;
            if (at >= 0) scene = scene[..at];
        }
        Run.Load(scene).Seconds(1.5f);
        CloseInterstitial();
    }

    /// <summary>Presses the button as a player would (refused when a player could not), then lets the screen open.</summary>
    public void Click(string name)
    {
        Run.Frames(1);
        Assert.True(Runtime.Ui.Click(name), $"cannot click '{name}': " + string.Join("; ", Run.Log.Entries.TakeLast(3).Select(e => e.Message)));
        Run.Seconds(0.5f);
        if (name != "Close") CloseInterstitial();
    }

    /// <summary>Brings the host bridge with its ad panels, as the first scene of the build does, so the screen's ads show.</summary>
    public void WithAdPanels()
    {
        Runtime.Instantiate(Runtime.Scenes.LoadTemplate("publisher/HostBridge"));
        Run.Frames(2);
    }

    /// <summary>Enters the screen again with the bridge in place, so the host sends it its icon ad, and waits for the ad to show.</summary>
    public void EnterWithIconAd(string scene)
    {
        WithAdPanels();
        Run.Frames(1);
        Runtime.Scenes.LoadScene(scene);
        Run.Seconds(1f);
    }

    /// <summary>Completes every objective of the level and waits for the result dialog.</summary>
    public void Win(int level = 1)
    {
        if (level != GameManager.Instance.CurrentLevel) Start("GamePlay@" + level);
        var game = GameManager.Instance;
        for (var i = 0; i < 20 && game.Objectives > 0; i++)
        {
            game.TaskComplete();
            Run.Frames(2);
        }
        Run.Seconds(4f);
    }

    /// <summary>
    /// Every level open and won, the slowest with the widest time a card shows and each medal in turn, then the
    /// level screen again: each card's best line and medal badge.
    /// </summary>
    public void WonEveryLevel()
    {
        var records = LevelRecords.Of(Runtime);
        var targets = new MedalTimes(20f, 40f, 60f);
        foreach (var (level, time) in new[] { (1, 19.99f), (2, 38.88f), (3, 59.99f), (4, 599.99f), (5, 18.88f), (6, 48.88f) })
            records.RecordWin(LevelRecords.LevelKey(level), 1, new RunResult(time, new[] { time }, false, targets));
        Runtime.Preferences.SetInt(Tarn_LevelSelection.PlayableLevelsKey, Tarn_LevelSelection.MaxLevels);
        Runtime.Scenes.LoadScene("LevelSelection");
        Run.Seconds(1f);
    }

    /// <summary>Turns on an assist (half drain), so a win says it is assisted and earns no medal: the result's longest texts.</summary>
    public void Assist()
    {
        var settings = GameSettings.Of(Runtime);
        settings.Assist.Drain = 50;
        settings.Commit();
    }

    /// <summary>
    /// Level 1 again after a best run slower than any a player would make (its splits give the widest text), and
    /// its first beacon reached: the split flashes.
    /// </summary>
    public void Split()
    {
        LevelRecords.Of(Runtime).RecordWin("level1", 1, new RunResult(999f, new[] { 888.8f, 999f }, false, default));
        Start("GamePlay@1");
        GameManager.Instance.TaskComplete();
        Run.Frames(2);
    }

    /// <summary>Places a piece of the editor's palette in front of its camera and selects it.</summary>
    public void EditorPlace(string kind)
    {
        var editor = Runtime.FindObjectOfType<Ledgerun.Game.Editor.CourseEditor>()!;
        editor.PlaceAt(editor.Palette.ById(kind)!, new Vector3(0f, 0f, 6f), onGroundPlane: true);
        Run.Frames(2);
    }

    /// <summary>Shows the level's longest control hint in the HUD's hint band, as its trigger would.</summary>
    public void LongestHint()
    {
        var hint = Runtime.FindObjectsOfType<ControlHint>().Select(h => KeyPrompt.Expand(h.hint, Runtime.Input)).MaxBy(h => h.Length)!;
        var band = Runtime.AllObjects().First(o => o.Name == ControlHint.HintObjectName);
        band.GetComponentInChildren<Text>(includeInactive: true)!.Value = hint;
        band.SetActive(true);
        Run.Frames(2);
    }

    public void OnScreenButtons(OnScreenControlsMode mode)
    {
        GameSettings.Of(Runtime).Game.OnScreenControls = mode;
        Run.Frames(2);
    }

    public void Lose()
    {
        GameManager.Instance.GameLoose(0);
        Run.Seconds(4f);
    }

    public void Interstitial()
    {
        // The house ads show interstitials only once a level has ended in the run.
        GameManager.Instance.LevelsEnded = Math.Max(1, GameManager.Instance.LevelsEnded);
        Ads.ShowInterstitial(0);
        Assert.True(Ads.InterstitialShown);
        Run.Frames(2);
    }

    /// <summary>Lets fades finish; an interstitial the screen brought up is closed as a player closes it, unless it is what is checked.</summary>
    public void Settle(bool keepAds = false)
    {
        Run.Seconds(0.5f);
        if (!keepAds) CloseInterstitial();
    }

    private void CloseInterstitial()
    {
        if (!Ads.InterstitialShown) return;
        Run.Seconds(Ads.SecondsUntilClosable + 0.1f);
        Click("Close");
    }

    public void Banner(bool shown)
    {
        if (shown) Ads.ShowBanner(0);
        else Ads.HideBanner();
        Run.Frames(2);
    }

    public void Dispose()
    {
        _standins.Dispose();
        Run.Dispose();
    }
}
