/*
 * Covers buying items with coins and turning ads off by watching a rewarded video. The store tests
 * build a small store, buy through a button or the manager, and read the result from the balance,
 * the coin text, the recorded alerts and the save file. The offer tests mostly put a counting ad
 * service in the scene and, where a video is asked for, answer its callback by hand. Both work
 * through the static GameManager.Instance and SaveData.Instance, which they touch only once a
 * TestRun exists.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>
/// Keeps each alert as title|message|button, so one list comparison covers the wording, the order
/// and the number of alerts.
/// </summary>
internal sealed class RecordingNativeUi : INativeUi
{
    public readonly List<string> Alerts = new();
    public int Reviews;
    public void ShowAlert(string title, string message, string button) => Alerts.Add($"{title}|{message}|{button}");
    public void RequestReview() => Reviews++;
}

/// <summary>An ad mediation service that only counts what it is asked.</summary>
public sealed class CountingAdService : Component, IAdMediationService
{
    public readonly List<string> Calls = new();
    public string Link = "https://example.org/more";
    public void Initialize(bool userConsent) => Calls.Add("init");
    public void ShowInterstitial(int placementIndex) => Calls.Add("interstitial " + placementIndex);
    public void ShowBanner(int sceneIndex) => Calls.Add("banner " + sceneIndex);
    public void HideBanner() => Calls.Add("hide");
    public string LinkToMoreGames() => Link;
    /// <summary>The answer of the last rewarded video asked for; the test gives it.</summary>
    public Action<bool>? VideoAnswer;
    /// <summary>
    /// Holds the callback instead of calling it, so a test can look at the state while the video is
    /// still open, then answer false, true or twice. A new request replaces the held callback.
    /// </summary>
    public void ShowRewardedVideo(int placementIndex, Action<bool> finished)
    {
        Calls.Add("video " + placementIndex);
        VideoAnswer = finished;
    }
}

public class StoreTests
{
    /// <summary>
    /// A store on a TestRun that it owns and disposes. Field initialisers run before the
    /// constructor body, so the run exists by the time GameManager.Instance is touched.
    /// </summary>
    private sealed class Store : IDisposable
    {
        public readonly TestRun Run = new(typeof(GameManager).Assembly);
        public readonly Tarn_StoreManager Manager;
        public readonly RecordingNativeUi Native = new();
        public readonly Text Coins;

        public Store(int balance, params (string Name, string Key, int Price)[] items)
        {
            NativeUi.Install(Native);
            GameManager.Instance.Initialized = true;
            SaveData.Instance = new SaveData(false, 2, balance);
            var obj = Run.Create("Store");
            Manager = obj.AddComponent<Tarn_StoreManager>();
            Coins = Run.Create("Coins").AddComponent<Text>();
            Manager.Coins = Coins;
            // ToArray runs the lambda at once, so the buttons and their named children exist
            // before the first frame. The manager fills the Name and Price texts, which the item
            // button test reads back.
            Manager.VirtualItems = items.Select((it, i) =>
            {
                var b = Run.Create("Item" + i, obj.Transform);
                Run.Create("Name", b.Transform).AddComponent<Text>();
                Run.Create("Price", b.Transform).AddComponent<Text>();
                Run.Create("Icon", b.Transform).AddComponent<Image>();
                return new VirtualItem { Name = it.Name, ItemKey = it.Key, Price = it.Price, ItemButton = b.AddComponent<Button>() };
            }).ToArray();
            // The manager's fields must be set by now: after this frame the coin text already
            // shows the balance, and the tests read it without stepping again.
            Run.Frames(1);
        }

        /// <summary>
        /// Gives the coins held in the save file, or -1 if none was written. An empty SaveData is
        /// swapped in before loading, so a balance left in memory cannot pass for a saved one; read
        /// the live balance before calling this.
        /// </summary>
        public int SavedCoins()
        {
            var path = Run.DataFile("SavedGame.json");
            if (!File.Exists(path)) return -1;
            SaveData.Instance = new SaveData();
            Tarn_SaveLoad.LoadProgress();
            // This message would mean that the file was rejected and the progress reset, so the
            // coins below would not be the saved ones.
            Assert.False(Run.Logged("Save file modification detected, Resetting your progress !"));
            return SaveData.Instance.Coins;
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The first two cases sit on either side of the limit: 100 coins pay a price of 100 and leave
    /// 0, while 99 are refused, stay 99 and write no file. The third, 300 − 120 = 180, is saved
    /// without an alert, so a successful purchase does not always bring one.
    /// </summary>
    [Theory]
    // balance, item key, price → balance after, saved coins (-1: no file written), alert
    [InlineData(100, "Bullets", 100, 0, 0, "Congratulations|Ammo Pack Added to Your Inventory !|Ok")]
    [InlineData(99, "Bullets", 100, 99, -1, "Alert| You Don't Have Enough Coins !|Ok")]
    [InlineData(300, "Skin", 120, 180, 180, null)]
    public void A_purchase_spends_the_coins_saves_and_tells_the_player(int balance, string key, int price, int after, int saved, string? alert)
    {
        using var s = new Store(balance, ("Ammo Pack", key, price));
        s.Manager.VirtualItems[0].ItemButton!.OnPointerClick(null!);
        Assert.Equal(after, SaveData.Instance.Coins);
        Assert.Equal(alert == null ? Array.Empty<string>() : new[] { alert }, s.Native.Alerts);
        // The coin text follows the balance on a frame, not inside the purchase.
        s.Run.Frames(1);
        Assert.Equal(after.ToString(), s.Coins.Value);
        Assert.Equal(saved, s.SavedCoins());
    }

    [Fact]
    public void Item_buttons_show_their_item_and_buy_the_right_one()
    {
        using var s = new Store(100, ("Ammo Pack", "Bullets", 60), ("Red Cap", "Cap", 30));
        var second = s.Manager.VirtualItems[1].ItemButton!;
        Assert.Equal("Red Cap", second.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("30", second.Transform.Find("Price")!.SceneObject.GetComponent<Text>()!.Value);
        // 100 − 30 = 70 proves that the second item's price was charged; the first item's would
        // have left 40.
        second.OnPointerClick(null!);
        Assert.Equal(70, SaveData.Instance.Coins);
        Assert.Empty(s.Native.Alerts);
    }

    [Fact]
    public void Two_quick_purchases_of_60_from_100_buy_once_and_refuse_the_second()
    {
        using var s = new Store(100, ("Ammo Pack", "Bullets", 60));
        // No frame passes between the calls, so the second must already see the reduced balance:
        // 100 − 60 = 40, too little for another 60.
        s.Manager.PurchaseVirtualItem(0);
        s.Manager.PurchaseVirtualItem(0);
        Assert.Equal(40, SaveData.Instance.Coins);
        Assert.Equal(new[] { "Congratulations|Ammo Pack Added to Your Inventory !|Ok", "Alert| You Don't Have Enough Coins !|Ok" }, s.Native.Alerts);
    }

    [Fact]
    public void The_balance_shows_any_change_at_once_and_closing_unfreezes_the_game()
    {
        using var s = new Store(10);
        Assert.Equal("10", s.Coins.Value);
        SaveData.Instance.Coins = 500;
        s.Run.Frames(1);
        Assert.Equal("500", s.Coins.Value);
        // Time and sound are stopped by hand, so the check after CloseStore shows that closing
        // restores both and hides the store.
        s.Run.Runtime.Time.TimeScale = 0f;
        s.Run.Runtime.Audio.Paused = true;
        s.Manager.CloseStore();
        Assert.Equal((1f, false, false), (s.Run.Runtime.Time.TimeScale, s.Run.Runtime.Audio.Paused, s.Manager.SceneObject.ActiveSelf));
    }
}

public class OfferWallTests
{
    [Fact]
    public void The_offer_frees_the_run_only_when_the_service_reports_the_video_watched()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var ads = run.Create("Ads").AddComponent<CountingAdService>();
        var panel = run.Create("OfferPanel");
        var button = run.Create("OfferButton");
        var wall = run.Create("OfferWall").AddComponent<Tarn_OfferWall>();
        wall.OfferWall = panel;
        wall.OfferButton = button;
        // The sequence ID reaches the service as the placement index, hence "video 7" in the calls
        // below.
        wall.SequenceID = 7;
        run.Frames(1);
        Assert.False(panel.ActiveSelf);

        // The first frame hid the panel, so it is opened by hand to show which answer closes it.
        panel.SetActive(true);
        wall.ShowRewardedVideo();
        Assert.True(run.Logged("Show Ad Called ----------> Sequence ID : 7 | Scene : Rewarded Video"));
        Assert.False(GameManager.Instance.SessionAd);
        ads.VideoAnswer!(false);
        Assert.False(GameManager.Instance.SessionAd);
        Assert.True(panel.ActiveSelf);

        wall.ShowRewardedVideo();
        ads.VideoAnswer!(true);
        // A repeated answer must add nothing: the call list below holds a single "hide".
        ads.VideoAnswer!(true);
        Assert.True(GameManager.Instance.SessionAd);
        Assert.False(panel.ActiveSelf || button.ActiveSelf);
        Assert.Equal(new[] { "video 7", "video 7", "hide" }, ads.Calls);

        // With SessionAd set, the advertisement, the banner and another video are all stopped
        // before they reach the service, so its call list stays the same.
        Tarn_AdsManager.ShowAdvertisement(1, "Main Menu");
        Tarn_AdsManager.ShowBanner();
        wall.ShowRewardedVideo();
        Assert.Equal(new[] { "video 7", "video 7", "hide" }, ads.Calls);
    }

    [Theory]
    [InlineData("no service")]
    [InlineData("a service without videos")]
    [InlineData("ads bought off")]
    public void Without_a_video_to_watch_the_offer_gives_nothing(string setUp)
    {
        using var run = new TestRun(typeof(GameManager).Assembly, typeof(OfferWallTests).Assembly);
        if (setUp == "a service without videos") run.Create("Ads").AddComponent<Ledgerun.Game.Tests.Publisher.FakeMediation>();
        // This service could show a video, so the refusal has to come from RemoveAds alone.
        if (setUp == "ads bought off") run.Create("Ads").AddComponent<CountingAdService>();
        var button = run.Create("OfferButton");
        var wall = run.Create("OfferWall").AddComponent<Tarn_OfferWall>();
        wall.OfferButton = button;
        SaveData.Instance.RemoveAds = setUp == "ads bought off";
        run.Frames(1);
        // With ads already off there is nothing to offer.
        Assert.Equal(setUp != "ads bought off", button.ActiveSelf);
        var granted = false;
        // The |= keeps a true answer even if a false one follows it.
        Tarn_AdsManager.ShowRewardedVideo(3, "Rewarded Video", watched => granted |= watched);
        wall.ShowRewardedVideo();
        Assert.False(granted || GameManager.Instance.SessionAd);
        // The warning belongs to a missing service only; a service without videos and ads bought
        // off do not log it.
        Assert.Equal(setUp == "no service", run.Logged(Tarn_AdsManager.NoServiceWarning));
    }
}
