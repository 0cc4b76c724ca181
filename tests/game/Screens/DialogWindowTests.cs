using System.Numerics;
using Ledgerun.App.Standins;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>
/// Dialogs drawn over the game's screens: the desktop stand-ins' own (house ads, native alert, review prompt, the
/// host's card) and the course editor's.
/// </summary>
public class DialogWindowTests
{
    /// <summary>Each dialog: how a player meets it and the object that holds its window.</summary>
    public static TheoryData<string> Dialogs() => new() { "Interstitial", "RewardedVideo", DesktopNativeUi.AlertObject, DesktopNativeUi.ReviewObject, "Editor Dialog", "My Courses Screen" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_dialogs_window_hides_the_screen_behind_it(string dialog)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        switch (dialog)
        {
            case "Interstitial": g.Interstitial(); break;
            case "RewardedVideo": g.Ads.ShowRewardedVideo(0, _ => { }); g.Run.Frames(2); break;
            // No coins yet: the store answers with the alert.
            case DesktopNativeUi.AlertObject: g.Click("StoreButton"); g.Click("Item1"); break;
            case DesktopNativeUi.ReviewObject: g.Click("RateButton"); break;
            case "Editor Dialog": g.Runtime.Scenes.LoadScene("CourseEditor"); g.Run.Seconds(1f); g.Click("Editor Open"); break;
            default: g.Runtime.Scenes.LoadScene("LevelSelection"); g.Run.Seconds(1f); g.Click("MyCoursesButton"); break;
        }
        g.Runtime.Ui.LayoutNow();
        var root = g.Run.Find(dialog);
        // The window is the biggest picture of the dialog: its backdrop is the blocker, the rest sits on the window.
        var window = root.GetComponentsInChildren<Image>()
            .Where(i => i.IsActiveAndEnabled && i.GetComponent<ModalBlocker>() == null)
            .MaxBy(i => i.GetComponent<RectTransform>()!.ScreenRect.Z * i.GetComponent<RectTransform>()!.ScreenRect.W)!;
        Assert.True(window.Color.A >= 1f, $"the window '{window.SceneObject.Name}' of '{dialog}' lets the screen behind read through it (alpha {window.Color.A})");
    }

    [Theory]
    [InlineData("notice", true)]
    [InlineData("quit", true)]
    [InlineData("privacy", false)]
    public void A_host_message_that_fits_stands_in_the_middle_and_a_long_one_starts_at_the_top(string message, bool fits)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        switch (message)
        {
            // What a skipped video brings.
            case "notice": MyADManager.Instance.ShowAD(MyADManager.MyAdType.Alert, new object?[] { MyADManager.VideoFailedAlert }); break;
            case "quit": MyADManager.Instance.ShowQuit(); break;
            default: g.Click("Privacy"); break;
        }
        g.Run.Frames(2);
        g.Runtime.Ui.LayoutNow();
        var box = g.Run.Find("BodyScroll").GetComponent<RectTransform>()!.ScreenRect;
        var body = g.Run.Find("BodyScroll").GetComponentsInChildren<Text>().Single();
        var rect = body.GetComponent<RectTransform>()!.ScreenRect;
        if (fits)
        {
            Assert.Equal(TextAnchor.MiddleCenter, body.Alignment);
            Assert.Equal(box.Y + box.W / 2f, rect.Y + rect.W / 2f, 1f);
        }
        else
        {
            Assert.Equal(TextAnchor.UpperLeft, body.Alignment);
            Assert.True(rect.W > box.W, "the privacy text fits its box: nothing to scroll");
            Assert.Equal(box.Y, rect.Y, 1f);
        }
    }
}
