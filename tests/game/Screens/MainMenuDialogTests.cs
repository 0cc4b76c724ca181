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
        Assert.False(g.Runtime.Ui.Click("Privacy"), "the publisher's privacy button takes a click over the open dialog");
        Assert.True(privacy.GetComponentInParent<Canvas>()!.SortingOrder < g.Run.Find(close).GetComponentInParent<Canvas>()!.SortingOrder,
            "the publisher's buttons draw above the dialog's backdrop");
        g.Click(close);
        g.Run.Frames(1);
        Assert.True(g.Runtime.Ui.Click("Privacy"), "the publisher's buttons stay down after the dialog closed");
    }

    [Fact]
    public void An_alert_over_the_store_keeps_the_publishers_buttons_and_the_icon_ad_under_the_store()
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("MainMenu");
        g.WithAdPanels();
        g.Run.Frames(1);
        g.Runtime.Scenes.LoadScene("MainMenu");
        g.Run.Seconds(1f);
        var icon = g.Runtime.FindObjectOfType<ADCanvasIconInfo>()!;
        Assert.True(icon.IsShowing, "the main menu shows no icon ad");
        g.Click("StoreButton");
        // No coins: the store answers with the native alert, drawn above every screen.
        g.Click("Item1");
        Assert.NotNull(g.Run.Find(DesktopNativeUi.AlertObject));
        g.Run.Frames(2);
        var store = g.Run.Find("StoreClose").GetComponentInParent<Canvas>()!.SortingOrder;
        Assert.True(g.Run.Find("Privacy").GetComponentInParent<Canvas>()!.SortingOrder < store,
            "the publisher's buttons rise above the store while the alert is up");
        Assert.False(icon.Icon_NativeGroup!.ActiveInHierarchy, "the icon ad shows over the store while the alert is up");
    }
}
