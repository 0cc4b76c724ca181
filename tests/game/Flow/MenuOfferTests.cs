/*
 * Boots the game to the main menu, opens the offer and asks for the video, then follows what
 * GameManager's SessionAd flag does. With house ads on, skipping leaves the flag unset and
 * claiming after the full length sets it. With them off, the request ends in a warning and no
 * reward.
 */
using Ledgerun.Game.Tests.App;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>The main menu's "Play without ads" offer as a player takes it after a normal boot.</summary>
public sealed class MenuOfferTests
{
    /// <summary>
    /// Returns just after the video was asked for; the caller owns the boot and disposes it. The
    /// frames between clicks let each dialog appear before its button is pressed.
    /// </summary>
    private static GameBoot ToOffer(bool houseAds)
    {
        var g = new GameBoot(houseAds);
        g.Until("MainMenu").Run.Frames(2);
        g.CloseInterstitial().Click("NoAdsButton");
        g.Run.Frames(1);
        g.Click("OfferWatch");
        g.Run.Frames(1);
        return g;
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_a_watched_one_frees_the_run()
    {
        using var g = ToOffer(houseAds: true);
        var ads = g.HouseAds!;
        Assert.True(ads.VideoShown);
        Assert.False(GameManager.Instance.SessionAd);
        Assert.False(ads.CanClaimVideo);
        g.Click("VideoSkip");
        g.Run.Frames(1);
        Assert.False(GameManager.Instance.SessionAd);
        Assert.True(g.Shown("Canvas/OfferWall"));

        // Skipping left the offer open, so the same button can start a second video.
        g.Click("OfferWatch");
        // Runs 0.1 s past the configured length, since the claim is not available while the video
        // has just begun.
        g.Run.Seconds(ads.Settings.videoSeconds + 0.1f);
        g.Click("VideoClaim");
        g.Run.Frames(1);
        Assert.True(GameManager.Instance.SessionAd);
        Assert.False(ads.BannerShown);
        Assert.False(g.Shown("Canvas/OfferWall") || g.Shown("Canvas/NoAdsButton"));

        // The rest of the run: the next screen asks for no interstitial.
        g.Runtime.Scenes.LoadScene("LevelSelection");
        g.Until("LevelSelection").Run.Frames(2);
        Assert.False(ads.InterstitialShown);
    }

    [Fact]
    public void Without_the_ads_service_the_offer_gives_nothing()
    {
        using var g = ToOffer(houseAds: false);
        // Waits well past the request, so a reward arriving late would also be caught.
        g.Run.Seconds(5f);
        Assert.False(GameManager.Instance.SessionAd);
        Assert.True(g.Run.Logged(Tarn_AdsManager.NoServiceWarning));
        Assert.DoesNotContain("ADShowVideo", g.Host.Received);
    }
}
