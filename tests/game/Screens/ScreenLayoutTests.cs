/*
 * Takes each named screen through the same path: start its scene, run the action that reaches it,
 * let it settle, then run UiLayoutCheck without and with the banner. The screens live in one
 * table, and the abstract class holds the only test; the sealed classes at the end supply a window
 * size and inherit the rest. To cover a new screen, add a table entry; to cover a new size, add a
 * subclass. Problems from both passes are gathered into one report, so a failure shows them
 * together.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>
/// Every screen of the build, at three window sizes, with and without the house-ad banner, held to the layout
/// check: controls on screen and uncovered, texts fitting, whole and readable.
/// </summary>
public abstract class ScreenLayoutTests
{
    /// <summary>The window size; one class per size, so the sizes run side by side.</summary>
    protected abstract Vector2 Size { get; }

    /// <summary>Each screen: the scene it is in and what a player does to reach it.</summary>
    private static readonly Dictionary<string, (string Scene, Action<GameScreens> Reach)> Screens = new()
    {
        // The privacy screen and the consent dialog hand over at once: what a player sees is the next scene.
        ["Privacy policy scene"] = ("PrivacyPolicy", g => { }),
        ["Consent scene"] = ("Consent", g => { }),
        ["Splash"] = ("SplashScreen", g => g.Run.Frames(2)),
        ["Main menu"] = ("MainMenu", g => { }),
        ["How to play"] = ("MainMenu", g => g.Click("HelpButton")),
        ["Store"] = ("MainMenu", g => g.Click("StoreButton")),
        ["Play without ads"] = ("MainMenu", g => g.Click("NoAdsButton")),
        ["Reset progress"] = ("MainMenu", g => g.Click("ResetButton")),
        ["Exit"] = ("MainMenu", g => g.Click("ExitButton")),
        ["More games, no browser"] = ("MainMenu", g => { g.Runtime.App.UrlOpener = _ => throw new InvalidOperationException("no browser"); g.Click("MoreGamesButton"); }),
        ["Settings: video"] = ("MainMenu", g => g.Click("SettingsButton")),
        ["Settings: audio"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("AudioTab"); }),
        ["Settings: controls"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("ControlsTab"); }),
        ["Settings: game"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("GameTab"); }),
        ["Settings: controls, a swap"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("ControlsTab"); g.Click("Sprint Pad"); g.Run.Press(Key.PadRight); g.Run.Frames(1); }),
        ["Settings: controls, a key refused"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("ControlsTab"); g.Click("Jump Pad"); g.Run.Press(Key.PadB); g.Run.Frames(1); }),
        ["Publisher: quit"] = ("MainMenu", g => { MyADManager.Instance.ShowQuit(); g.Run.Seconds(0.5f); }),
        ["Publisher: privacy text"] = ("MainMenu", g => g.Click("Privacy")),
        ["Level selection"] = ("LevelSelection", g => { }),
        ["Level selection with records"] = ("LevelSelection", g => g.WonEveryLevel()),
        ["Rewarded video"] = ("LevelSelection", g => g.Click("Unlock2")),
        ["Player selection"] = ("PlayerSelection", g => { }),
        ["Player selection: locked"] = ("PlayerSelection", g => g.Click("NextButton")),
        ["Play"] = ("GamePlay", g => g.Run.Seconds(1f)),
        ["Play: pause"] = ("GamePlay", g => g.Click("PauseButton")),
        ["Play: pause settings"] = ("GamePlay", g => { g.Click("PauseButton"); g.Click("PauseSettings"); }),
        ["Play: help"] = ("GamePlay", g => g.Click("HelpButton")),
        ["Play: leave"] = ("GamePlay", g => { g.Click("PauseButton"); g.Click("PauseMenuButton"); }),
        ["Play: split"] = ("GamePlay", g => g.Split()),
        ["Play: won"] = ("GamePlay", g => g.Win()),
        ["Play: won with an assist"] = ("GamePlay", g => { g.Assist(); g.Win(); }),
        ["Play: won the last level"] = ("GamePlay@6", g => g.Win(level: 6)),
        ["Play: lost"] = ("GamePlay", g => g.Lose()),
        ["Play: lost, on-screen buttons on"] = ("GamePlay", g => { g.OnScreenButtons(OnScreenControlsMode.On); g.Lose(); }),
        ["Play: sprint on, on-screen buttons on"] = ("GamePlay", g => { g.OnScreenButtons(OnScreenControlsMode.On); g.Run.Press(Key.LeftShift); g.Run.Seconds(0.5f); }),
        ["Play 6: sprint on"] = ("GamePlay@6", g => { g.Run.Press(Key.LeftShift); g.Run.Seconds(0.5f); }),
        ["Play 3 as the shooter, its rifle drawn"] = ("GamePlay@3", g =>
        {
            // The test has already started this level with the default player 1, so it is started
            // again with player 3 to bring in the shooter.
            g.Start("GamePlay@3", player: 3);
            var shooter = g.Run.Find("Ranger").GetComponent<Ledgerun.Game.Shooter.PlayerBehaviour>()!;
            // Sets by hand what walking into the rifle would set. The order matters: the pickup
            // works on collidedWith, and the toggle needs a weapon already picked up.
            shooter.collidedWith = g.Run.Find("Rifle");
            shooter.PickUpWeapon();
            shooter.EquipWeaponToggle();
            // Gives the weapon change time to play before the layout is checked.
            g.Run.Seconds(0.5f);
        }),
        ["Play 1: longest hint"] = ("GamePlay@1", g => g.LongestHint()),
        ["Play 2: longest hint"] = ("GamePlay@2", g => g.LongestHint()),
        ["Play 3: longest hint"] = ("GamePlay@3", g => g.LongestHint()),
        ["Play 4: longest hint"] = ("GamePlay@4", g => g.LongestHint()),
        ["Play 5: longest hint"] = ("GamePlay@5", g => g.LongestHint()),
        ["Play 6: longest hint, on-screen buttons on"] = ("GamePlay@6", g => { g.OnScreenButtons(OnScreenControlsMode.On); g.LongestHint(); }),
        ["House ad"] = ("MainMenu", g => g.Interstitial()),
        ["Course editor"] = ("CourseEditor", g => { }),
        ["Course editor: a pendulum"] = ("CourseEditor", g => g.EditorPlace("Pendulum")),
        ["Course editor: problems"] = ("CourseEditor", g => g.Click("Editor Save")),
        ["Course editor: open"] = ("CourseEditor", g => g.Click("Editor Open")),
        ["My courses"] = ("LevelSelection", g => g.Click("MyCoursesButton")),
        ["Training offer"] = ("MainMenu", g => g.Click("PlayButton")),
        ["Play: won, its native ad"] = ("GamePlay", g => { g.WithAdPanels(); g.Win(); }),
        ["Play: lost, its native ad"] = ("GamePlay", g => { g.WithAdPanels(); g.Lose(); }),
        ["Level selection, its icon ad"] = ("LevelSelection", g => g.EnterWithIconAd("LevelSelection")),
        ["Main menu, its icon ad"] = ("MainMenu", g => g.EnterWithIconAd("MainMenu")),
        ["Training"] = ("Training", g => g.Run.Seconds(1f)),
        ["Training: sprint on"] = ("Training", g => { g.Run.Press(Key.LeftShift); g.Run.Seconds(0.5f); }),
        ["Training: complete"] = ("Training", g => { GameManager.Instance.TaskComplete(); g.Run.Frames(2); }),
    };

    /// <summary>Screens known to fail the check, with the sizes (and banner) where they do; each must still fail.</summary>
    private static readonly HashSet<string> KnownFaults = new()
    {
    };

    /// <summary>
    /// Hands out only the names, and the test looks up the scene and action itself. A string can be
    /// shown in the test's name, which a delegate could not usefully be.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var data = new TheoryData<string>();
        foreach (var screen in Screens.Keys) data.Add(screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_control_and_text_of_the_screen_is_whole_uncovered_and_readable(string screen)
    {
        var (scene, reach) = Screens[screen];
        using var g = new GameScreens(Size);
        // A bare "GamePlay" starts level 1 and "GamePlay@6" starts level 6. That is why Win(level:
        // 6) finds its level already current and does not start it again.
        g.Start(scene);
        // Runs after the scene has had its 1.5 seconds and any interstitial has been closed, so an
        // action begins from a clear screen. Some actions load a scene again themselves, as the
        // split and icon ad ones do.
        reach(g);
        // Closes an interstitial that reaching the screen brought up, since it would cover the
        // controls under test. "House ad" is the exception, because there the interstitial is the
        // screen being checked.
        g.Settle(keepAds: screen == "House ad");
        var report = new List<string>();
        // Both passes use the same running game, so the banner is laid over the very state that
        // was just checked without it. The screen is not reached a second time.
        foreach (var banner in new[] { false, true })
        {
            g.Banner(banner);
            // The key names the screen, size and banner, for example "Splash 1280x720" and "Splash
            // 1280x720 banner". An entry in KnownFaults must match this text exactly, and the two
            // passes need separate entries.
            var key = $"{screen} {Size.X}x{Size.Y}{(banner ? " banner" : "")}";
            var problems = UiLayoutCheck.Run(g.Runtime);
            // A listed key turns the rule round: problems are accepted, and a clean result is
            // reported so that the entry gets removed. With the set empty, any problem found goes
            // to the branch below.
            if (KnownFaults.Contains(key))
            {
                if (problems.Count == 0) report.Add($"{key} passes now: take it off the known faults");
            }
            else if (problems.Count > 0)
                report.Add($"{key}:\n  " + string.Join("\n  ", problems));
        }
        // Asserted after both passes, so a fault without the banner does not hide one that appears
        // with it.
        Assert.True(report.Count == 0, string.Join("\n", report));
    }
}

/// <summary>
/// The abstract base cannot be run by itself; this class makes its inherited test run for every
/// screen name at this size.
/// </summary>
public sealed class ScreenLayoutAt1280x720 : ScreenLayoutTests
{
    protected override Vector2 Size => new(1280, 720);
}

/// <summary>
/// Has the same 16:9 shape as 1280x720, so a fault found only here comes from the scale and not
/// from the proportions.
/// </summary>
public sealed class ScreenLayoutAt1920x1080 : ScreenLayoutTests
{
    protected override Vector2 Size => new(1920, 1080);
}

/// <summary>
/// The upright window, where the width is the tight side: 720 units across in place of 1280.
/// </summary>
public sealed class ScreenLayoutAt720x1280 : ScreenLayoutTests
{
    protected override Vector2 Size => new(720, 1280);
}
