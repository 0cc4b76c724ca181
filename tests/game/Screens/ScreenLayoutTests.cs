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
        ["Settings: video"] = ("MainMenu", g => g.Click("SettingsButton")),
        ["Settings: audio"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("AudioTab"); }),
        ["Settings: controls"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("ControlsTab"); }),
        ["Settings: game"] = ("MainMenu", g => { g.Click("SettingsButton"); g.Click("GameTab"); }),
        ["Publisher: quit"] = ("MainMenu", g => g.Click("Quit")),
        ["Publisher: privacy text"] = ("MainMenu", g => g.Click("Privacy")),
        ["Level selection"] = ("LevelSelection", g => { }),
        ["Rewarded video"] = ("LevelSelection", g => g.Click("Unlock2")),
        ["Player selection"] = ("PlayerSelection", g => { }),
        ["Player selection: locked"] = ("PlayerSelection", g => g.Click("NextButton")),
        ["Play"] = ("GamePlay", g => g.Run.Seconds(1f)),
        ["Play: pause"] = ("GamePlay", g => g.Click("PauseButton")),
        ["Play: pause settings"] = ("GamePlay", g => { g.Click("PauseButton"); g.Click("PauseSettings"); }),
        ["Play: help"] = ("GamePlay", g => g.Click("HelpButton")),
        ["Play: leave"] = ("GamePlay", g => { g.Click("PauseButton"); g.Click("PauseMenuButton"); }),
        ["Play: won"] = ("GamePlay", g => g.Win()),
        ["Play: won the last level"] = ("GamePlay@6", g => g.Win(level: 6)),
        ["Play: lost"] = ("GamePlay", g => g.Lose()),
        ["House ad"] = ("MainMenu", g => g.Interstitial()),
        ["Training offer"] = ("MainMenu", g => g.Click("PlayButton")),
        ["Training"] = ("Training", g => g.Run.Seconds(1f)),
        ["Training: complete"] = ("Training", g => { GameManager.Instance.TaskComplete(); g.Run.Frames(2); }),
    };

    /// <summary>Screens known to fail the check, with the sizes (and banner) where they do; each must still fail.</summary>
    private static readonly HashSet<string> KnownFaults = new()
    {
        "Consent scene 1280x720 banner", "Consent scene 1920x1080 banner", "Consent scene 720x1280", "Consent scene 720x1280 banner",
        "Level selection 1280x720", "Level selection 1280x720 banner", "Level selection 1920x1080", "Level selection 1920x1080 banner", "Level selection 720x1280", "Level selection 720x1280 banner",
        "Main menu 1280x720 banner", "Main menu 1920x1080 banner", "Main menu 720x1280", "Main menu 720x1280 banner",
        "Play 1280x720 banner", "Play 1920x1080 banner", "Play 720x1280", "Play 720x1280 banner",
        "Play: help 1280x720", "Play: help 1280x720 banner", "Play: help 1920x1080", "Play: help 1920x1080 banner", "Play: help 720x1280", "Play: help 720x1280 banner",
        "Play: leave 1280x720", "Play: leave 1280x720 banner", "Play: leave 1920x1080", "Play: leave 1920x1080 banner", "Play: leave 720x1280", "Play: leave 720x1280 banner",
        "Play: lost 1280x720", "Play: lost 1280x720 banner", "Play: lost 1920x1080", "Play: lost 1920x1080 banner", "Play: lost 720x1280", "Play: lost 720x1280 banner",
        "Play: pause 1280x720", "Play: pause 1280x720 banner", "Play: pause 1920x1080", "Play: pause 1920x1080 banner", "Play: pause 720x1280", "Play: pause 720x1280 banner",
        "Play: pause settings 1280x720 banner", "Play: pause settings 1920x1080 banner", "Play: pause settings 720x1280", "Play: pause settings 720x1280 banner",
        "Play: won 1280x720", "Play: won 1280x720 banner", "Play: won 1920x1080", "Play: won 1920x1080 banner", "Play: won 720x1280", "Play: won 720x1280 banner",
        "Play: won the last level 1280x720", "Play: won the last level 1280x720 banner", "Play: won the last level 1920x1080", "Play: won the last level 1920x1080 banner", "Play: won the last level 720x1280", "Play: won the last level 720x1280 banner",
        "Player selection 720x1280", "Player selection 720x1280 banner",
        "Player selection: locked 720x1280", "Player selection: locked 720x1280 banner",
        "Privacy policy scene 1280x720 banner", "Privacy policy scene 1920x1080 banner", "Privacy policy scene 720x1280", "Privacy policy scene 720x1280 banner",
        "Rewarded video 720x1280", "Rewarded video 720x1280 banner",
        "Settings: audio 1280x720 banner", "Settings: audio 1920x1080 banner", "Settings: audio 720x1280", "Settings: audio 720x1280 banner",
        "Settings: controls 1280x720 banner", "Settings: controls 1920x1080 banner", "Settings: controls 720x1280", "Settings: controls 720x1280 banner",
        "Settings: game 1280x720 banner", "Settings: game 1920x1080 banner", "Settings: game 720x1280", "Settings: game 720x1280 banner",
        "Settings: video 1280x720 banner", "Settings: video 1920x1080 banner", "Settings: video 720x1280", "Settings: video 720x1280 banner",
        "Splash 1280x720 banner", "Splash 1920x1080 banner", "Splash 720x1280", "Splash 720x1280 banner",
        "Store 1280x720", "Store 1280x720 banner", "Store 1920x1080", "Store 1920x1080 banner", "Store 720x1280", "Store 720x1280 banner",
    };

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
        g.Start(scene);
        reach(g);
        g.Settle(keepAds: screen == "House ad");
        var report = new List<string>();
        foreach (var banner in new[] { false, true })
        {
            g.Banner(banner);
            var key = $"{screen} {Size.X}x{Size.Y}{(banner ? " banner" : "")}";
            var problems = UiLayoutCheck.Run(g.Runtime);
            if (KnownFaults.Contains(key))
                Assert.True(problems.Count > 0, $"{key} passes now: take it off the known faults");
            else if (problems.Count > 0)
                report.Add($"{key}:\n  " + string.Join("\n  ", problems));
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }
}

public sealed class ScreenLayoutAt1280x720 : ScreenLayoutTests
{
    protected override Vector2 Size => new(1280, 720);
}

public sealed class ScreenLayoutAt1920x1080 : ScreenLayoutTests
{
    protected override Vector2 Size => new(1920, 1080);
}

public sealed class ScreenLayoutAt720x1280 : ScreenLayoutTests
{
    protected override Vector2 Size => new(720, 1280);
}
