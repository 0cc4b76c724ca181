using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.App;

/// <summary>What the house-ads stand-in draws for each of the game's own ads.</summary>
public sealed class HouseAdsViewTests
{
    // The text-only ad has no picture: its interstitial drew a blank white card above the title.
    [Fact]
    public void Every_house_ad_shows_a_picture_in_its_interstitial_the_text_only_one_its_icon()
    {
        using var g = new GameBoot();
        g.Until("MainMenu").Run.Frames(2);
        g.CloseInterstitial();
        var ads = g.HouseAds!;
        ads.Settings.interstitialAfterLevels = 0;
        ads.Settings.interstitialMinSeconds = 0f;
        Assert.Contains(ads.Catalog.Ads, a => a.pictures.Count == 0);
        foreach (var _ in ads.Catalog.Ads)
        {
            ads.ShowInterstitial(0);
            g.Run.Frames(1);
            var ad = ads.InterstitialAd!;
            var picture = g.Runtime.Find("HouseAds/HouseAdsCanvas/Interstitial/Card/Picture")!.GetComponent<Image>()!;
            Assert.True(picture.Enabled && picture.Sprite != null, $"'{ad.title}' shows no picture");
            g.CloseInterstitial();
        }
    }
}
