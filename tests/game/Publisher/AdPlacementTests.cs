using Ledgerun.Engine;
using Ledgerun.Game.Tests.App;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>The native and icon ads a player meets after a normal boot: where they are asked for, placed and taken down.</summary>
public sealed class AdPlacementTests
{
    private static ADCanvasIconInfo Icon => Runtime.Current!.FindObjectOfType<ADCanvasIconInfo>()!;
    private static ADCanvasInfo Native => Runtime.Current!.FindObjectOfType<ADCanvasInfo>()!;

    private static int Sent(GameBoot g, string command, string argument) =>
        g.Run.LoggedCount($"Host ← {command}(\"{argument}\")");

    /// <summary>Level 1 from the menu, as the selection screens start it.</summary>
    private static void PlayLevel1(GameBoot g)
    {
        var game = GameManager.Instance;
        (game.CurrentLevel, game.CurrentPlayer, game.SessionStatus) = (1, 1, 1);
        g.Runtime.Scenes.LoadScene("GamePlay");
        g.Until("GamePlay").Run.Frames(2);
    }

    [Fact]
    public void The_menu_and_the_level_screen_each_show_their_icon_ad_and_take_it_down_when_left()
    {
        using var g = new GameBoot();
        g.Until("MainMenu").Run.Frames(2);
        Assert.Equal(1, Sent(g, "ADShowNative", "108"));
        Assert.True(Icon.IsShowing);
        // The menu's slot asks for the card, in the middle of the screen where the menu leaves room.
        Assert.True(Icon.Icon_NativeAd!.ActiveSelf);
        Assert.Equal(1, Sent(g, "icon_reportAdShow", Icon.adId));

        // A host screen of its own puts the icon back while it is up.
        g.CloseInterstitial().Click("Privacy");
        g.Run.Frames(2);
        Assert.False(Icon.Icon_NativeGroup!.ActiveSelf);
        g.Host.Dismiss();
        g.Run.Frames(2);
        Assert.True(Icon.Icon_NativeGroup.ActiveSelf);
        // So does it under the menu's own dialogs, from the frame they open.
        g.Click("HelpButton");
        g.Run.Frames(1);
        Assert.False(Icon.Icon_NativeGroup.ActiveSelf);
        g.Click("HelpClose");
        g.Run.Frames(1);
        Assert.True(Icon.Icon_NativeGroup.ActiveSelf && Icon.IsShowing);

        g.Runtime.Scenes.LoadScene("LevelSelection");
        g.Until("LevelSelection").Run.Frames(2);
        Assert.Equal(1, Sent(g, "ADShowNative", "105"));
        // The level screen's slot is the small mini ad at the right edge, clear of the level cards.
        Assert.True(Icon.Icon_miniAD!.ActiveSelf);
        Assert.False(Icon.Icon_NativeAd!.ActiveSelf);

        g.Runtime.Scenes.LoadScene("PlayerSelection");
        g.Until("PlayerSelection").Run.Frames(2);
        Assert.False(Icon.IsShowing);
    }

    [Fact]
    public void A_level_end_shows_a_native_card_inside_its_slot_and_every_press_on_it_reaches_the_host()
    {
        using var g = new GameBoot();
        g.Until("MainMenu");
        PlayLevel1(g);
        Assert.False(Icon.IsShowing);
        while (GameManager.Instance.Objectives > 0) GameManager.Instance.TaskComplete();
        g.Run.Seconds(2f);
        Assert.Equal(1, Sent(g, "ADShowNative", "101"));
        g.Run.Frames(2);
        Assert.True(Native.IsShowing);

        var slot = g.Runtime.Find("HUD/LevelComplete/NativeAdSlot")!.GetComponent<RectTransform>()!.ScreenRect;
        var card = Native.Card!.ScreenRect;
        Assert.True(card.X >= slot.X - 0.5f && card.Y >= slot.Y - 0.5f && card.X + card.Z <= slot.X + slot.Z + 0.5f && card.Y + card.W <= slot.Y + slot.W + 0.5f,
            $"card {card} is not inside its slot {slot}");
        var window = g.Runtime.Find("HUD/LevelComplete/Window")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.Y >= window.Y + window.W, $"card {card} overlaps the dialog {window}");

        var id = Native.adId;
        g.CloseInterstitial().Click("AdBtn");
        g.Click("AdTextGroup");
        Assert.Equal(1, Sent(g, "startDownload", id));
        Assert.Equal(1, Sent(g, "reportAdClick", id));
        g.Click("AdCloseBtn");
        Assert.Equal(1, Sent(g, "reportAdclose", id));
        Assert.False(Native.IsShowing);

        // Retry: the next dialog asks again; leaving it takes the card down.
        var played = g.Runtime.FindWithTag("GameController");
        g.Click("WinRetry");
        for (var i = 0; i < 300 && g.Runtime.FindWithTag("GameController") == played; i++) g.Run.Frames(1);
        g.Run.Frames(2);
        GameManager.Instance.GameLoose(0);
        g.Run.Seconds(2f);
        Assert.Equal(1, Sent(g, "ADShowNative", "103"));
        g.Run.Frames(2);
        Assert.True(Native.IsShowing);
        g.CloseInterstitial().Click("LoseMenu");
        g.Until("MainMenu", 5f).Run.Frames(1);
        Assert.False(Native.IsShowing);
    }

    [Fact]
    public void Without_the_house_ads_or_with_ad_icons_off_the_host_answers_with_no_ad()
    {
        using var g = new GameBoot(houseAds: false);
        g.Until("MainMenu").Run.Frames(2);
        Assert.Equal(1, Sent(g, "ADShowNative", "108"));
        Assert.False(Icon.IsShowing);

        File.WriteAllText(g.Run.DataFile("channel.json"), """{ "channelName": "test", "showAdIcon": false }""");
        g.Host.HouseAds = true;
        g.Runtime.Scenes.LoadScene("LevelSelection");
        g.Until("LevelSelection").Run.Frames(2);
        Assert.Equal(1, Sent(g, "ADShowNative", "105"));
        Assert.False(Icon.IsShowing);
        PlayLevel1(g);
        GameManager.Instance.GameLoose(0);
        g.Run.Seconds(2f).Frames(2);
        Assert.True(Native.IsShowing);
    }
}
