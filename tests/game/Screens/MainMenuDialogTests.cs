using System.Numerics;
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
}
