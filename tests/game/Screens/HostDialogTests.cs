using System.Numerics;
using Ledgerun.App.Standins;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The desktop stand-ins' own dialogs (house ads, native alert and review prompt) over the game's screens.</summary>
public class HostDialogTests
{
    /// <summary>Each dialog: how a player meets it and the object that holds its window.</summary>
    public static TheoryData<string> Dialogs() => new() { "Interstitial", "RewardedVideo", DesktopNativeUi.AlertObject, DesktopNativeUi.ReviewObject };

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
            default: g.Click("RateButton"); break;
        }
        g.Runtime.Ui.LayoutNow();
        var root = g.Run.Find(dialog);
        // The window is the biggest picture of the dialog: its backdrop is the blocker, the rest sits on the window.
        var window = root.GetComponentsInChildren<Image>()
            .Where(i => i.IsActiveAndEnabled && i.GetComponent<ModalBlocker>() == null)
            .MaxBy(i => i.GetComponent<RectTransform>()!.ScreenRect.Z * i.GetComponent<RectTransform>()!.ScreenRect.W)!;
        Assert.True(window.Color.A >= 1f, $"the window '{window.SceneObject.Name}' of '{dialog}' lets the screen behind read through it (alpha {window.Color.A})");
    }
}
