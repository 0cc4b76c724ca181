using Ledgerun.App;
using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Publisher;

public sealed class StandinTests : IDisposable
{
    private readonly TestRun _run = new(typeof(ClientIdeMessage).Assembly, typeof(HostStandin).Assembly);
    private readonly Standins _standins;

    public StandinTests()
    {
        _standins = Standins.Install(_run.Runtime, houseAds: true, console: true);
        _run.LoadText("""{ "objects": [ { "prefab": "publisher/HostBridge" } ] }""");
    }

    public void Dispose()
    {
        _standins.Dispose();
        _run.Dispose();
    }

    private HostStandin Host => _standins.Host;
    private ClientIdeMessage Bridge => ClientIdeMessage.Instance!;

    [Fact]
    public void The_channel_request_is_answered_from_the_shipped_file_in_a_later_frame()
    {
        var got = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)got.Add);
        Assert.Empty(got);
        _run.Frames(1);
        var c = Assert.Single(got);
        Assert.Equal((Channel.test, MyPlatform.Pc, "support@ledgerun.example"), (c.initChannel, c.platform, c.mail));
        Assert.True(c.moreGames && c.ysclBtn && c.showMail && c.showAdIcon && c.showLogout && c.showExit);
        Assert.True(_run.Logged("Host ← onChannelInfo(\"\")"));
    }

    [Fact]
    public void A_channel_file_in_the_data_folder_wins_and_a_broken_one_is_rejected_by_the_bridge()
    {
        File.WriteAllText(_run.DataFile(HostStandin.ChannelFileName), """{ "channelName": "xiaomi", "showMail": false }""");
        var got = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)got.Add);
        _run.Frames(1);
        Assert.Equal((Channel.xiaomi, false, MyPlatform.Null), (got[0].initChannel, got[0].showMail, got[0].platform));

        File.WriteAllText(_run.DataFile(HostStandin.ChannelFileName), """{ "channelName": "nowhere" }""");
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)got.Add);
        _run.Frames(1);
        Assert.Single(got);
        Assert.True(_run.Logged("callChannel rejected: \"channelName\" is 'nowhere', which names no Channel value"));
    }

    [Fact]
    public void The_video_can_be_skipped_at_once_and_claimed_only_after_the_countdown()
    {
        var results = new List<bool>();
        MyADManager.Instance.ShowAD(MyADManager.MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", true, (Action<bool>)results.Add });
        Assert.Equal((HostModalKind.Video, true), (Host.Modal, Host.ModalIsTest));
        Host.Claim();
        _run.Frames(1);
        Assert.Empty(results);
        Host.Skip();
        _run.Frames(2);
        Assert.Equal(new[] { false }, results);
        Assert.Equal((HostModalKind.Alert, "广告获取错误！"), (Host.Modal, Host.ModalText));
        Host.Dismiss();

        MyADManager.Instance.ShowAD(MyADManager.MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", false, (Action<bool>)results.Add });
        Assert.False(Host.ModalIsTest);
        _run.Seconds(Host.Settings.videoSeconds + 0.1f);
        Assert.True(Host.CanClaim);
        Host.Claim();
        _run.Frames(1);
        Assert.Equal(new[] { false, true }, results);
        Assert.Equal(HostModalKind.None, Host.Modal);
        Assert.True(_run.Logged("Host → callMsg(\"reward:UnlockNextLevel\")"));
    }

    [Fact]
    public async Task A_native_placement_is_answered_with_a_house_ad_whose_picture_downloads_over_loopback()
    {
        MyADManager.Instance.ShowAd101();
        var panel = _run.Runtime.FindObjectOfType<ADCanvasInfo>()!;
        Assert.True(await _run.FramesUntil(() => panel.AdImage!.Sprite != null), "the house ad's picture never arrived");
        Assert.Equal("house-sky-ledges", panel.adId);
        Assert.Equal("Sky Ledges", panel.AdTitle!.Value);
        Assert.True(panel.NativeAd!.ActiveSelf && panel.AdImageGroup!.ActiveSelf);
        Assert.Equal((320, 180), (panel.AdImage!.Sprite!.Texture.Width, panel.AdImage.Sprite.Texture.Height));
        Assert.Contains("reportAdShow", Host.Received);
    }

    [Fact]
    public void Icon_placements_fill_the_icon_panel()
    {
        MyADManager.Instance.ShowAd105();
        _run.Frames(1);
        var icon = _run.Runtime.FindObjectOfType<ADCanvasIconInfo>()!;
        Assert.True(icon.Icon_NativeGroup!.ActiveSelf);
        Assert.Equal("house-sky-ledges", icon.adId);
        Assert.Contains("icon_reportAdShow", Host.Received);
    }

    [Theory]
    [InlineData("ADShowQuit", HostModalKind.QuitConfirm)]
    [InlineData("YinSiZhengCe", HostModalKind.PrivacyPolicy)]
    [InlineData("onLogout", HostModalKind.LogoutNotice)]
    [InlineData("ADShowMoreExciting", HostModalKind.MoreGames)]
    [InlineData("TestADInterstitial", HostModalKind.Interstitial)]
    [InlineData("ADShowAlert", HostModalKind.Alert)]
    public void Dialog_commands_open_their_screen_and_close_on_dismiss(string command, HostModalKind kind)
    {
        ClientIdeSystem.ClientCell(command, "text");
        Assert.Equal(kind, Host.Modal);
        Assert.NotEqual("", Host.ModalText);
        Host.Dismiss();
        Assert.Equal(HostModalKind.None, Host.Modal);
        Assert.False(_run.Runtime.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_quit_confirmation_quits()
    {
        MyADManager.Instance.ShowQuit();
        Host.ConfirmQuit();
        Assert.True(_run.Runtime.QuitRequested);
    }

    [Fact]
    public void The_console_delivers_typed_callbacks_and_refuses_other_names()
    {
        var console = _standins.Console!;
        var results = new List<bool>();
        ClientIdeSystem.Control("ADShowVideo", "p", (Action<bool>)results.Add);
        console.Execute("Awake now");
        console.Execute("callAbPath x");
        Assert.Empty(results);
        Assert.True(_run.Logged("Host callback 'Awake' refused: not a callback of the host interface"));
        console.Execute("callMsg ok");
        Assert.Equal(new[] { true }, results);

        console.Execute("""callChannel { "channelName": "wx", "showAdIcon": true }""");
        Assert.Equal((Channel.wx, true), (Bridge.initChannel, Bridge.showAdIcon));
        console.Execute("IconSetActive true");
        Assert.True(_run.Runtime.FindObjectOfType<ADCanvasIconInfo>()!.Icon_NativeGroup!.ActiveSelf);
        console.Execute("hideIconNavite");
        Assert.False(_run.Runtime.FindObjectOfType<ADCanvasIconInfo>()!.Icon_NativeGroup!.ActiveSelf);

        console.Execute("timescale 0.5");
        Assert.Equal(0.5f, _run.Runtime.Time.TimeScale);
        console.Execute("timescale NaN");
        console.Execute("timescale -1");
        Assert.Equal(0.5f, _run.Runtime.Time.TimeScale);
        console.Execute("help");
        Assert.Contains(console.Output, l => l.Contains("scene NAME"));
        console.Execute("ragdoll");
        Assert.Contains("No player character here to knock down", console.Output);
        console.Execute("scene Nowhere");
        Assert.Contains("No scene 'Nowhere' in the build", console.Output);
        console.Execute("scene SplashScreen");
        _run.Frames(1);
        Assert.Equal("SplashScreen", _run.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(_run.Runtime.Find("HostBridge"));
    }

    [Fact]
    public void The_console_opens_with_its_key_and_runs_the_typed_line_on_enter()
    {
        var console = _standins.Console!;
        Assert.False(console.IsOpen);
        _run.Press(Key.F1);
        Assert.True(console.IsOpen);
        _run.Input.Queue(new InputEvent(InputEventKind.Text, Name: "timescale 2"));
        _run.Frames(1);
        _run.Press(Key.Enter);
        Assert.Equal(2f, _run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void House_ads_show_an_interstitial_closable_after_a_moment_and_a_banner_that_hides()
    {
        var ads = _standins.Ads!;
        Assert.Same(ads, AdMediation.Find(_run.Runtime));
        ads.LevelsEnded = () => 1;
        Tarn_AdsManager.ShowAdvertisement(2, "Main Menu");
        Tarn_AdsManager.ShowBanner();
        Assert.True(ads.InterstitialShown && ads.BannerShown);
        ads.CloseInterstitial();
        Assert.True(ads.InterstitialShown);
        _run.Seconds(ads.Settings.interstitialCloseSeconds + 0.1f);
        ads.CloseInterstitial();
        Assert.False(ads.InterstitialShown);
        Tarn_AdsManager.HideBanner();
        Assert.False(ads.BannerShown);
        Assert.Equal("https://ledgerun.example/more-games", ads.LinkToMoreGames());
    }

    // Every request is made and logged; what shows is paced as real ad services pace themselves.
    [Fact]
    public void Interstitials_wait_for_the_first_level_to_end_then_come_at_most_every_three_minutes_and_never_unfocused()
    {
        var ads = _standins.Ads!;
        var ended = 0;
        ads.LevelsEnded = () => ended;
        bool Shows()
        {
            Tarn_AdsManager.ShowAdvertisement(5, "Game Play - Level : 1");
            var shown = ads.InterstitialShown;
            _run.Seconds(ads.Settings.interstitialCloseSeconds + 0.1f);
            ads.CloseInterstitial();
            return shown;
        }

        Assert.False(Shows());
        Assert.True(_run.Logged("House ads: interstitial for placement 5 not shown (no level has ended yet in this run)"));
        ended = 1;
        Assert.True(Shows());
        Assert.False(Shows());
        _run.Seconds(ads.Settings.interstitialMinSeconds);
        _run.Runtime.NotifyFocus(false);
        Assert.False(Shows());
        _run.Runtime.NotifyFocus(true);
        Assert.False(Shows());
        _run.Seconds(ads.Settings.interstitialFocusSeconds);
        Assert.True(Shows());
        Assert.Equal(6, _run.LoggedCount("Show Ad Called ----------> Sequence ID : 5 | Scene : Game Play - Level : 1"));
    }

    [Fact]
    public void A_banner_keeps_the_screens_above_it_and_once_closed_stays_closed_for_the_scene()
    {
        var ads = _standins.Ads!;
        _run.LoadText("""{ "objects": [ { "name": "Menu" } ] }""");
        Tarn_AdsManager.ShowBanner();
        _run.Frames(2);
        var inset = _run.Runtime.Ui.SafeInsets.W;
        Assert.InRange(inset, 90f, 110f);
        Assert.True(_run.Runtime.Ui.Click("Hide"));
        _run.Frames(2);
        Tarn_AdsManager.ShowBanner();
        _run.Frames(2);
        Assert.False(ads.BannerShown);
        Assert.Equal(0f, _run.Runtime.Ui.SafeInsets.W);

        _run.LoadText("""{ "objects": [ { "name": "Next" } ] }""");
        Tarn_AdsManager.ShowBanner();
        Assert.True(ads.BannerShown);
    }

    [Fact]
    public void Without_house_ads_the_scene_ad_calls_find_no_service()
    {
        using var run = new TestRun(typeof(ClientIdeMessage).Assembly, typeof(HostStandin).Assembly);
        using var standins = Standins.Install(run.Runtime, houseAds: false, console: false);
        Assert.Null(standins.Ads);
        Assert.Null(standins.Console);
        Tarn_AdsManager.ShowBanner();
        Assert.True(run.Logged("Murvale Ads Instance Not Found !"));
    }

    [Fact]
    public void A_headless_run_from_the_first_scene_reaches_the_splash_with_one_onReady()
    {
        var data = Path.Combine(Path.GetTempPath(), "ledgerun-boot-" + Guid.NewGuid().ToString("N")[..8]);
        var log = Path.Combine(data, "run.log");
        try
        {
            var code = Boot.Run(new[] { "--headless", "--frames", "30", "--data-dir", data, "--log", log }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            var lines = File.ReadAllLines(log);
            var splash = Array.FindIndex(lines, l => l == "[info] Loaded scene 'SplashScreen'");
            Assert.True(splash >= 0);
            Assert.Equal(new[] { "[info] Loaded scene 'PrivacyPolicy'", "[info] Loaded scene 'Consent'" },
                lines.Take(splash).Where(l => l.StartsWith("[info] Loaded scene", StringComparison.Ordinal)));
            Assert.Single(lines, l => l == "[info] Host ← onReady(\"\")");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
