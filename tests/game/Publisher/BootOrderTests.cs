using Ledgerun.Game.Tests.App;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>The publisher menu as a player reaches it: the first scene of the build, the splash, the menu.</summary>
public sealed class BootOrderTests
{
    private const string Column = "PublisherMenu/Column/";

    [Fact]
    public void After_a_normal_boot_the_channel_buttons_show_and_privacy_and_log_out_reach_the_host()
    {
        using var g = new GameBoot();
        g.Until("SplashScreen").Until("MainMenu");
        // The menu brings a second bridge, which removes itself; the host's channel answer must still reach the first.
        g.Run.Frames(2);
        Assert.True(g.Shown(Column + "Privacy") && g.Shown(Column + "Logout") && g.Shown(Column + "MoreGames") && g.Shown(Column + "Email"));
        Assert.Empty(ClientIdeMessage.Instance!.ActionCh);

        g.CloseInterstitial().Click("Privacy");
        Assert.Equal("YinSiZhengCe", g.Host.Received[^1]);
        g.Runtime.Preferences.SetInt("PlayableLevels", 3);
        g.Click("Logout");
        Assert.Equal("ADShowTost", g.Host.Received[^1]);
        Assert.False(g.Runtime.Preferences.HasKey("PlayableLevels"));
    }

    [Fact]
    public void Every_later_visit_of_the_menu_is_answered_too_and_leaves_no_callback_waiting()
    {
        using var g = new GameBoot();
        g.Until("MainMenu");
        for (var visit = 0; visit < 2; visit++)
        {
            g.Runtime.Scenes.LoadScene("LevelSelection");
            g.Until("LevelSelection");
            g.Runtime.Scenes.LoadScene("MainMenu");
            g.Until("MainMenu").Run.Frames(2);
            Assert.True(g.Shown(Column + "Logout"), $"visit {visit + 2}: Log out is hidden");
            Assert.Empty(ClientIdeMessage.Instance!.ActionCh);
        }
        Assert.Single(g.Runtime.FindObjectsOfType<ClientIdeMessage>(includeInactive: true));
    }
}
