using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

public class SceneAdCallTests
{
    private static (PublisherRun Run, FakeMediation Service) WithService()
    {
        var p = new PublisherRun();
        p.Run.LoadText("""{ "objects": [ { "name": "Ads", "components": [ { "type": "FakeMediation" } ] } ] }""");
        return (p, p.Run.Find("Ads").GetComponent<FakeMediation>()!);
    }

    [Fact]
    public void The_main_menu_sequence_asks_for_one_interstitial_then_the_banner()
    {
        var (p, service) = WithService();
        using (p)
        {
            Tarn_AdsManager.ShowAdvertisement(3, "Game Play - Level : " + 3);
            Tarn_AdsManager.ShowBanner();
            Assert.Equal(new[] { "interstitial 3", "banner 0" }, service.Calls);
            Assert.True(p.Run.Logged("Show Ad Called ----------> Sequence ID : 3 | Scene : Game Play - Level : 3"));
            Assert.True(p.Run.Logged("Show Banner Called ---------->"));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_ads_off_only_hiding_the_banner_goes_through(bool sessionAd, bool removeAds)
    {
        var (p, service) = WithService();
        using (p)
        {
            GameManager.Instance.SessionAd = sessionAd;
            SaveData.Instance.RemoveAds = removeAds;
            Tarn_AdsManager.ShowAdvertisement(1, "Main Menu");
            Tarn_AdsManager.ShowBanner();
            Tarn_AdsManager.HideBanner();
            Assert.Equal(new[] { "hide" }, service.Calls);
            Assert.Equal(new[] { "Hide Banner Called ---------->" }, p.Run.Log.Entries.Where(e => e.Message.Contains("Called")).Select(e => e.Message));
        }
    }

    [Fact]
    public void Without_a_service_every_call_warns_once_and_asks_nothing()
    {
        using var p = new PublisherRun();
        Tarn_AdsManager.ShowAdvertisement(1, "Main Menu");
        Tarn_AdsManager.ShowBanner();
        Tarn_AdsManager.HideBanner();
        Assert.Equal(3, p.Run.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Murvale Ads Instance Not Found !"));
        Assert.DoesNotContain(p.Run.Log.Entries, e => e.Message.Contains("Called"));
    }
}
