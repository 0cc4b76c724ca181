/*
 * Checks how the publisher menu asks the host for channel settings, shows or hides its buttons by
 * the answer, and sends commands when a handler runs. Loading the menu with a bridge present
 * triggers the request, and the answer comes back through Deliver. The order of these two steps
 * matters, and both orders are tested, as is a menu with no bridge at all. Most tests use the
 * hand-written Menu scene, while the last class loads the shipped prefab.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

public class PublisherMenuTests
{
    /// <summary>
    /// ADEvent and MyADEvent sit on one object but control separate buttons. Privacy2 is designed
    /// inactive and Logout2 active, so a test can tell a button that was set from one that kept its
    /// design.
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Menu", "components": [ { "type": "ADEvent", "Email": { "ref": "Menu/Email" }, "MoreGame": { "ref": "Menu/More" }, "YsclBtn": { "ref": "Menu/Privacy" }, "ShowLogout": { "ref": "Menu/Logout" } },
                                            { "type": "MyADEvent", "yszcBtn": { "ref": "Menu/Privacy2" }, "logoutBtn": { "ref": "Menu/Logout2" } } ],
            "children": [ { "name": "Email", "components": [ { "type": "Text" } ] }, { "name": "More" }, { "name": "Privacy" }, { "name": "Logout" },
                          { "name": "Privacy2", "active": false }, { "name": "Logout2" },
                          { "name": "Icon", "components": [ { "type": "AdShowIcon" } ] },
                          { "name": "Mask", "components": [ { "type": "JADMask", "View": { "ref": "Menu/Mask/View" } } ], "children": [ { "name": "View" } ] } ] } ] }
        """;

    /// <summary>
    /// Reads the child's own flag, below the Menu root. A wrong child path ends in a null reference
    /// exception.
    /// </summary>
    private static bool Shown(PublisherRun p, string child) => p.Run.Find("Menu").Transform.Find(child)!.SceneObject.ActiveSelf;

    [Fact]
    public void The_menu_asks_for_the_channel_and_shows_its_buttons_by_the_answer()
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Menu);
        // The request goes out during loading, before any frame has run.
        Assert.Equal(new[] { ("onChannelInfo", "") }, p.Sent);
        Assert.False(Shown(p, "Privacy2"));
        // Logout2 is designed active, so with a bridge but no answer yet it has been switched off.
        Assert.False(Shown(p, "Logout2"));
        // The icon and the mask's view are checked only after a frame has run.
        p.Run.Frames(1);
        Assert.False(Shown(p, "Icon"));
        Assert.False(Shown(p, "Mask/View"));

        p.Deliver("callChannel", """{ "mail": "help@ledgerun.example", "moreGames": true, "showMail": true, "ysclBtn": false, "showLogout": true }""");
        // The answer takes effect without another frame. Privacy goes off because ysclBtn is
        // false, and the address appears behind a fixed label.
        Assert.Equal((true, true, false, true), (Shown(p, "Email"), Shown(p, "More"), Shown(p, "Privacy"), Shown(p, "Logout")));
        Assert.Equal("客服邮箱:help@ledgerun.example", p.Run.Find("Menu/Email").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Buttons_made_after_the_channel_answer_follow_the_bridge_values()
    {
        using var p = new PublisherRun();
        // The answer arrives before the menu exists, so the new buttons can only get their state
        // from what the bridge has kept.
        p.Deliver("callChannel", """{ "ysclBtn": true, "showLogout": false, "showAdIcon": true }""");
        p.Run.LoadText(Menu);
        p.Run.Frames(1);
        Assert.Equal((true, false, true), (Shown(p, "Privacy2"), Shown(p, "Logout2"), Shown(p, "Icon")));
    }

    [Fact]
    public void Without_a_bridge_the_buttons_keep_their_designed_visibility()
    {
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText(Menu);
        p.Run.Frames(1);
        // Each value equals the design in the Menu scene. The raw command list is empty too, since
        // without a bridge not even onReady is sent.
        Assert.Equal((false, true, true), (Shown(p, "Privacy2"), Shown(p, "Logout2"), Shown(p, "Icon")));
        Assert.Empty(p.Host.Commands);
    }

    [Fact]
    public void Logout_erases_the_preferences_at_once_and_asks_to_quit_3000_ms_of_real_time_later()
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Menu);
        p.Runtime.Preferences.SetInt("PlayableLevels", 4);
        p.Runtime.Preferences.SetString("Agree to the privacy policy", "Agreed");
        File.WriteAllText(p.Run.DataFile("SavedGame.json"), "{}");
        // With game time stopped, only a wait measured in real time can reach the quit command.
        p.Runtime.Time.TimeScale = 0f;
        p.Run.Find("Menu").GetComponent<ADEvent>()!.Logout();
        Assert.False(p.Runtime.Preferences.HasKey("PlayableLevels"));
        Assert.False(p.Runtime.Preferences.HasKey("Agree to the privacy policy"));
        Assert.Equal(("ADShowTost", "数据已清除"), p.Sent[^1]);

        // The pair of numbers brackets the delay: at about 16.7 ms a frame, 179 frames fall just
        // short of 3000 ms and two more pass it.
        p.Run.Frames(179);
        Assert.DoesNotContain(("ADShowQuit", ""), p.Sent);
        p.Run.Frames(2);
        Assert.Equal(("ADShowQuit", ""), p.Sent[^1]);
        Assert.Single(p.Sent, c => c.Method == "ADShowQuit");
        // Logging out erases preferences only; the saved game file must survive.
        Assert.True(File.Exists(p.Run.DataFile("SavedGame.json")));
    }

    [Fact]
    public void Menu_handlers_send_their_commands_and_load_the_publisher_scenes()
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Menu);
        var menu = p.Run.Find("Menu").GetComponent<ADEvent>()!;
        menu.More();
        menu.Quit();
        menu.yinsi();
        menu.OnOtherEvent();
        menu.PlayGame();
        // Commands appear in call order, after the channel request sent on loading.
        Assert.Equal(new[] { ("onChannelInfo", ""), ("ADShowMoreExciting", ""), ("ADShowQuit", ""), ("YinSiZhengCe", ""), ("ADShowQuit", ""), ("ADShowNative", "105") }, p.Sent);
        // No frame has run since PlayGame, so the load is still pending.
        Assert.True(p.Runtime.Scenes.IsLoading);
        // Scene names can be aliases: StartScene leads to LevelSelection and Menu to MainMenu. The
        // two build indexes fix PrivacyPolicy as the first scene and Consent as the second.
        Assert.Equal("LevelSelection", p.Runtime.Scenes.Resolve("StartScene"));
        Assert.Equal("MainMenu", p.Runtime.Scenes.Resolve("Menu"));
        Assert.Equal(0, p.Runtime.Scenes.BuildIndexOf("PrivacyPolicy"));
        Assert.Equal(1, p.Runtime.Scenes.BuildIndexOf("Consent"));
    }

    [Fact]
    public void The_icon_and_mask_obey_their_own_calls()
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Menu);
        p.Run.Frames(1);
        var icon = p.Run.Find("Menu").Transform.Find("Icon")!.SceneObject.GetComponent<AdShowIcon>()!;
        // The first frame left the icon hidden because no channel answer allowed it, so this call
        // must turn it on by itself.
        icon.ChengeShow(true);
        Assert.True(Shown(p, "Icon"));
        var view = p.Run.Find("Menu").Transform.Find("Mask/View")!.SceneObject;
        // The view is switched on by hand first; otherwise it would already be hidden and the
        // check after Show would prove nothing.
        view.SetActive(true);
        p.Run.Find("Menu/Mask").GetComponent<JADMask>()!.Show("anything");
        Assert.False(view.ActiveSelf);
    }
}

/// <summary>
/// Uses the real prefab, so a renamed button or a broken reference in it fails here even if the
/// handlers still work.
/// </summary>
public class PublisherMenuPrefabTests
{
    [Fact]
    public void The_shipped_menu_shows_the_buttons_the_channel_allows_and_its_logout_button_works()
    {
        using var p = new PublisherRun();
        p.Run.LoadText("""{ "objects": [ { "prefab": "publisher/PublisherMenu" } ] }""");
        p.Deliver("callChannel", """{ "moreGames": true, "ysclBtn": false, "showMail": true, "showLogout": true, "mail": "m@x" }""");
        var column = p.Run.Find("PublisherMenu/Column").Transform;
        bool Shown(string name) => column.Find(name)!.SceneObject.ActiveSelf;
        Assert.Equal((true, false, true, true), (Shown("MoreGames"), Shown("Privacy"), Shown("Email"), Shown("Logout")));
        p.Runtime.Preferences.SetInt("PlayableLevels", 3);
        p.Run.Frames(1);
        // The click goes through the interface by object name instead of calling Logout directly,
        // which also proves that the button is connected to its handler.
        Assert.True(p.Runtime.Ui.Click("Logout"));
        Assert.False(p.Runtime.Preferences.HasKey("PlayableLevels"));
        Assert.Equal(("ADShowTost", "数据已清除"), p.Sent[^1]);
    }
}
