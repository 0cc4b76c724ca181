/*
 * Opens the main menu headless through GameScreens and checks who wins when several layers are up
 * at once: the menu's dialogs, the publisher's buttons, the icon ad and the native alert. Layers
 * are compared in two ways, by whether a click gets through and by the sorting order of the canvas
 * that holds a known button. The tests about the icon ad, Escape and the video card bring in the
 * host bridge after the first Start. Each test builds and disposes its own game, so no dialog or
 * setting passes from one to the next.
 */
using System.Numerics;
using Ledgerun.App.Standins;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>The main menu's dialogs against the publisher's buttons beside them.</summary>
public class MainMenuDialogTests
{
    [Theory]
    [InlineData("StoreButton", "StoreClose")]
    [InlineData("ResetButton", "ResetNo")]
    [InlineData("ExitButton", "ExitNo")]
    public void An_open_dialog_dims_the_publishers_buttons_and_keeps_them_from_the_pointer(string open, string close)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        var privacy = g.Run.Find("Privacy");
        g.Click(open);
        g.Run.Frames(1);
        // Calls Ui.Click itself, since GameScreens.Click asserts that the press succeeds and here
        // a refusal is the expected result.
        Assert.False(g.Runtime.Ui.Click("Privacy"), "the publisher's privacy button takes a click over the open dialog");
        // The dialog's canvas is reached through its closing button, so the comparison needs no
        // name for the dialog itself. The lower sorting order is the one drawn beneath.
        Assert.True(privacy.GetComponentInParent<Canvas>()!.SortingOrder < g.Run.Find(close).GetComponentInParent<Canvas>()!.SortingOrder,
            "the publisher's buttons draw above the dialog's backdrop");
        g.Click(close);
        g.Run.Frames(1);
        // The same click that was refused above must now succeed, which shows that the refusal
        // came from the dialog and not from a button that never worked.
        Assert.True(g.Runtime.Ui.Click("Privacy"), "the publisher's buttons stay down after the dialog closed");
    }

    [Fact]
    public void An_alert_over_the_store_keeps_the_publishers_buttons_and_the_icon_ad_under_the_store()
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        // Loads the menu a second time, now with the bridge in place, because the host sends the
        // icon ad when the screen is entered. The assertion on IsShowing keeps the last check from
        // passing merely because no ad ever came.
        g.EnterWithIconAd("MainMenu");
        var icon = g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!;
        Assert.True(icon.IsShowing, "the main menu shows no icon ad");
        g.Click("StoreButton");
        // No coins: the store answers with the native alert, drawn above every screen.
        g.Click("Item1");
        // Proves that the alert is up; without it the checks below would only describe the store
        // on its own.
        Assert.NotNull(g.Run.Find(DesktopNativeUi.AlertObject));
        g.Run.Frames(2);
        var store = g.Run.Find("StoreClose").GetComponentInParent<Canvas>()!.SortingOrder;
        Assert.True(g.Run.Find("Privacy").GetComponentInParent<Canvas>()!.SortingOrder < store,
            "the publisher's buttons rise above the store while the alert is up");
        Assert.False(icon.Icon_NativeGroup!.ActiveInHierarchy, "the icon ad shows over the store while the alert is up");
    }

    [Theory]
    [InlineData("no browser", Tarn_MainMenu.NoBrowserMessage)]
    [InlineData("no browser behind the opener", Tarn_MainMenu.NoBrowserMessage)]
    [InlineData("no address", Tarn_MainMenu.NoMoreGamesMessage)]
    [InlineData("opened", null)]
    public void More_games_tells_the_player_when_the_page_cannot_be_opened(string setUp, string? told)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        var opened = new List<string>();
        var app = g.Runtime.App;
        // Replaced before the click, so no real browser opens. The first case fails inside the
        // call; the second fails on another thread, and Wait holds the opener until that report is
        // made. The last arm serves both "opened" and "no address", so an empty list in the latter
        // shows that nothing was handed over.
        app.UrlOpener = setUp switch
        {
            "no browser" => _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"),
            // The opener starts, and its process reports from its own thread that it found no browser.
            "no browser behind the opener" => url => Task.Run(() => app.ReportOpenFailed(url)).Wait(),
            _ => opened.Add,
        };
        if (setUp == "no address") g.Ads.Settings.moreGamesUrl = "";
        g.Click("MoreGamesButton");
        var alert = g.Runtime.Find(DesktopNativeUi.AlertObject);
        // The chain of null checks gives null when there is no alert, which matches the null
        // expected for "opened".
        Assert.Equal(told, alert?.Transform.Find("Panel/Message")?.SceneObject.GetComponent<Text>()?.Value);
        Assert.Equal(setUp == "opened" ? new[] { g.Ads.LinkToMoreGames() } : Array.Empty<string>(), opened);
        if (alert == null) return;
        g.Click(DesktopNativeUi.AlertButton);
        Assert.Null(g.Runtime.Find(DesktopNativeUi.AlertObject));
    }

    [Theory]
    [InlineData("StoreButton")]
    [InlineData("HelpButton")]
    [InlineData("SettingsButton")]
    [InlineData("Privacy")]
    [InlineData("")]
    public void Escape_closes_the_open_dialog_and_asks_to_leave_only_when_none_is(string open)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        g.WithAdPanels();
        if (open != "") g.Click(open);
        // TopModalOrder gives int.MinValue when no modal is open, so this confirms the starting
        // state before Escape: a dialog for a named button, none for the empty string.
        Assert.Equal(open != "", g.Runtime.Ui.TopModalOrder() != int.MinValue);
        g.Run.Press(Key.Escape);
        g.Run.Frames(2);
        // False both when the exit dialog does not exist and when it exists but is hidden.
        var exit = g.Runtime.Find("ExitDialog") is { ActiveInHierarchy: true };
        if (open == "") Assert.True(exit, "Escape on the bare menu does not ask to leave");
        else
        {
            Assert.False(exit, "the Escape that closed the dialog also asked to leave the game");
            Assert.True(g.Runtime.Ui.TopModalOrder() == int.MinValue, "Escape left the dialog open");
        }
    }

    [Fact]
    public void Escape_over_the_video_card_leaves_the_level_screen_standing()
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("LevelSelection");
        g.WithAdPanels();
        g.Click("Unlock2");
        Assert.True(g.Run.Find("HostModal").ActiveInHierarchy);
        g.Run.Press(Key.Escape);
        g.Run.Seconds(0.5f);
        // Half a second leaves time for a scene change to happen, so a press that also reached the
        // level screen's own way back would show here.
        Assert.Equal("LevelSelection", g.Runtime.Scenes.ActiveScene.Name);
    }
}
