/*
 * Tests the screens a player passes before the game starts: the privacy policy, the consent dialog
 * and the information viewer, plus the canvas scaling for both orientations. Some tests load the
 * real PrivacyPolicy scene and run frames so that it hands over to the next ones. Others load the
 * small Screens scene, where the scripts are disabled and act only when a test calls them. Results
 * are read from the stored preferences, the active scene, the host's commands and the calls kept
 * by FakeMediation.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>An ad mediation service that writes down what it is asked.</summary>
public sealed class FakeMediation : Component, IAdMediationService
{
    /// <summary>
    /// Holds the calls in order as plain text, with the argument in C# formatting, so consent given
    /// reads as init True.
    /// </summary>
    public List<string> Calls = new();
    public void Initialize(bool userConsent) => Calls.Add($"init {userConsent}");
    public void ShowInterstitial(int placementIndex) => Calls.Add($"interstitial {placementIndex}");
    public void ShowBanner(int sceneIndex) => Calls.Add($"banner {sceneIndex}");
    public void HideBanner() => Calls.Add("hide");
    /// <summary>
    /// Returns an empty text and, unlike the other methods, leaves no entry in Calls.
    /// </summary>
    public string LinkToMoreGames() => "";
}

public class PublisherScreenTests
{
    [Fact]
    public void The_first_scenes_hand_over_at_once_and_the_bridge_comes_along()
    {
        // The bridge is left out because the PrivacyPolicy scene brings its own.
        using var p = new PublisherRun(withBridge: false);
        p.Run.Load("PrivacyPolicy");
        // Three frames are enough to pass through Consent and arrive at SplashScreen; the log
        // entries below prove that no scene was skipped or loaded twice.
        p.Run.Frames(3);
        Assert.Equal("SplashScreen", p.Runtime.Scenes.ActiveScene.Name);
        var loads = p.Run.Log.Entries.Where(e => e.Message.StartsWith("Loaded scene", StringComparison.Ordinal)).Select(e => e.Message);
        Assert.Equal(new[] { "Loaded scene 'PrivacyPolicy'", "Loaded scene 'Consent'", "Loaded scene 'SplashScreen'" }, loads);
        // A single onReady shows that the bridge started once and was not created again by the
        // later scenes.
        Assert.Equal(new[] { ("onReady", "") }, p.Host.Commands);
        Assert.NotNull(p.Runtime.Find("HostBridge")?.GetComponent<ClientIdeMessage>());
        Assert.NotNull(p.Runtime.FindObjectOfType<ADCanvasInfo>());
        Assert.NotNull(p.Runtime.FindObjectOfType<ShowInfo>());
        // Passing through without an answer must not count as agreement, so neither preference is
        // stored.
        Assert.Equal(0, p.Runtime.Preferences.GetInt("IsFirsttime"));
        Assert.False(p.Runtime.Preferences.HasKey("Agree to the privacy policy"));
    }

    /// <summary>
    /// Only a width greater than the height counts as landscape, which matches by height against
    /// 1280 x 720. The square 1000 x 1000 row is treated as portrait, with match 0 and 720 x 1280.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1280, 720)]
    [InlineData(1080, 1920, 0f, 720, 1280)]
    [InlineData(1000, 1000, 0f, 720, 1280)]
    public void The_privacy_screen_fits_its_scaler_to_the_orientation(float w, float h, float match, float refW, float refH)
    {
        using var p = new PublisherRun(withBridge: false);
        p.Runtime.ScreenSize = new Vector2(w, h);
        p.Run.Load("PrivacyPolicy");
        var scaler = p.Run.Find("PrivacyCanvas").GetComponent<CanvasScaler>()!;
        // Both objects are fetched before the frame runs, since this scene hands over to the next
        // one within a few frames.
        var view = p.Run.Find("PrivacyCanvas/View");
        p.Run.Frames(1);
        Assert.Equal((match, new Vector2(refW, refH)), (scaler.MatchWidthOrHeight, scaler.ReferenceResolution));
        Assert.False(view.ActiveSelf);
    }

    /// <summary>
    /// The same orientation rule with another reference size: 1024 x 576 for landscape and 576 x
    /// 1024 for portrait, where the square 800 x 800 belongs.
    /// </summary>
    [Theory]
    [InlineData(1024, 576, 1f, 1024, 576)]
    [InlineData(576, 1024, 0f, 576, 1024)]
    [InlineData(800, 800, 0f, 576, 1024)]
    public void The_native_panel_fits_its_scaler_to_the_orientation(float w, float h, float match, float refW, float refH)
    {
        using var p = new PublisherRun(withBridge: false);
        p.Runtime.ScreenSize = new Vector2(w, h);
        p.Run.LoadText("""{ "objects": [ { "prefab": "publisher/HostBridge" } ] }""");
        p.Run.Frames(1);
        var scaler = p.Run.Find("HostBridge/NativeCanvas").GetComponent<CanvasScaler>()!;
        Assert.Equal((match, new Vector2(refW, refH)), (scaler.MatchWidthOrHeight, scaler.ReferenceResolution));
    }

    /// <summary>
    /// Both scripts share the Policy object. The second link deliberately has a javascript scheme,
    /// for the test that lets only web addresses through.
    /// </summary>
    private const string Screens = """
        { "objects": [
          { "name": "Ads", "components": [ { "type": "FakeMediation" } ] },
          { "comment": "Switched off so that only the buttons load scenes here.",
            "name": "Policy", "components": [ { "type": "JPrivacyPolicy", "enabled": false }, { "type": "ConsentScript", "enabled": false, "dialog": { "ref": "Policy/Dialog" }, "NextScene": "SplashScreen",
              "PrivacyPolicyLink": "https://ledgerun.example/privacy", "TermConditionsLink": "javascript:alert(1)" } ],
            "children": [ { "name": "Dialog" } ] } ] }
        """;

    [Theory]
    [InlineData("Yes", 1)]
    [InlineData("No", 0)]
    public void Both_consent_answers_give_consent_and_only_yes_is_stored(string answer, int stored)
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Screens);
        var consent = p.Run.Find("Policy").GetComponent<ConsentScript>()!;
        // Looking the method up by name lets one test body cover both answers. The row text must
        // therefore equal the method name exactly.
        typeof(ConsentScript).GetMethod(answer)!.Invoke(consent, null);
        // Answering No also starts the ad service with consent set to true; the two answers differ
        // only in what is stored.
        Assert.Equal(new[] { "init True" }, p.Run.Find("Ads").GetComponent<FakeMediation>()!.Calls);
        Assert.False(p.Run.Find("Policy").Transform.Find("Dialog")!.SceneObject.ActiveSelf);
        Assert.Equal(stored, p.Runtime.Preferences.GetInt("IsFirsttime", 0));
        // No leaves the key absent instead of writing 0, a difference that GetInt with its default
        // of 0 could not reveal.
        Assert.Equal(stored == 1, p.Runtime.Preferences.HasKey("IsFirsttime"));
        // The next scene becomes active only once a frame has run, so this check has to come last.
        p.Run.Frames(1);
        Assert.Equal("SplashScreen", p.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Policy_buttons_reach_the_host_and_agreeing_is_stored()
    {
        using var p = new PublisherRun();
        p.Run.LoadText(Screens);
        var policy = p.Run.Find("Policy").GetComponent<JPrivacyPolicy>()!;
        policy.showPP();
        policy.onExit();
        Assert.Equal(new[] { ("YinSiZhengCe", ""), ("ADShowQuit", "") }, p.Sent);
        policy.onEnter();
        // Agreement is stored by the time onEnter returns, before the frame that brings in
        // Consent.
        Assert.Equal("Agreed", p.Runtime.Preferences.GetString("Agree to the privacy policy"));
        p.Run.Frames(1);
        Assert.Equal("Consent", p.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Consent_links_open_only_web_addresses()
    {
        using var p = new PublisherRun();
        var opened = new List<string>();
        // Replacing the opener before any link is used collects the addresses in a list, so the
        // test starts no browser.
        p.Runtime.App.UrlOpener = opened.Add;
        p.Run.LoadText(Screens);
        var consent = p.Run.Find("Policy").GetComponent<ConsentScript>()!;
        consent.openPrivacyPolicy();
        consent.openTermPolicy();
        Assert.Equal(new[] { "https://ledgerun.example/privacy" }, opened);
    }

    [Fact]
    public void The_information_viewer_shows_a_list_or_keeps_its_texts_and_always_scrolls_to_the_top()
    {
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText("""{ "objects": [ { "name": "Link", "components": [ { "type": "InfoLink" } ] } ] }""");
        // With no viewer loaded, the link must do nothing and must not throw.
        p.Run.Find("Link").GetComponent<InfoLink>()!.OnclickLink("权限清单");
        Assert.Null(p.Runtime.FindObjectOfType<ShowInfo>());

        // The viewer arrives with this scene and lives among the persistent roots, so it is still
        // there after the scenes have changed.
        p.Run.Load("PrivacyPolicy");
        p.Run.Frames(3);
        var info = p.Runtime.FindObjectOfType<ShowInfo>()!;
        var view = p.Runtime.Scenes.Persistent.Roots.First(r => r.Name == "InfoViewer").Transform.Find("View")!.SceneObject;
        var title = info.title!;
        var body = view.Transform.Find("Panel/Scroll/Content")!.SceneObject.GetComponent<Text>()!;
        Assert.False(view.ActiveSelf);

        // A new link object is needed because the earlier one belonged to a scene that has since
        // been replaced.
        p.Run.LoadText("""{ "objects": [ { "name": "Link", "components": [ { "type": "InfoLink" } ] } ] }""");
        p.Run.Find("Link").GetComponent<InfoLink>()!.OnclickLink("权限清单");
        Assert.True(view.ActiveSelf);
        Assert.Equal("权限清单", title.Value);
        Assert.StartsWith("权限清单", body.Value);

        // The scroll is moved away from the top so that the reset to (0, 1) can be seen.
        info._Scroll!.NormalizedPosition = new Vector2(0f, 0f);
        // An unknown name keeps the title already shown but still resets the scroll position.
        info.SetInfoAndSetActive("something else", true);
        Assert.Equal("权限清单", title.Value);
        Assert.Equal(new Vector2(0f, 1f), info._Scroll.NormalizedPosition);
        // Passing false hides the view, yet the body text is still replaced by the requested list.
        info.SetInfoAndSetActive("第三方共享个人信息清单", false);
        Assert.False(view.ActiveSelf);
        Assert.StartsWith("第三方共享个人信息清单", body.Value);
    }
}
