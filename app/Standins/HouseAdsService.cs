using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>
/// The desktop ad mediation service: the game's own ads as an interstitial card, closable after a moment,
/// and a banner strip. It sits on an object kept across scene loads.
/// </summary>
public sealed class HouseAdsService : Component, IAdMediationService
{
    public StandinSettings Settings { get; set; } = new();
    public HouseAdCatalog Catalog { get; set; } = new(Array.Empty<HouseAd>());

    public bool Initialized { get; private set; }
    public bool Consent { get; private set; }
    public bool InterstitialShown { get; private set; }
    public int InterstitialPlacement { get; private set; }
    public HouseAd? InterstitialAd { get; private set; }
    public bool BannerShown { get; private set; }
    public HouseAd? BannerAd { get; private set; }
    private double _interstitialAt;
    private int _next;

    private double Now => Time.RealTimeSinceStart;

    public float SecondsUntilClosable => InterstitialShown ? (float)Math.Max(0.0, Settings.interstitialCloseSeconds - (Now - _interstitialAt)) : 0f;
    public bool CanCloseInterstitial => InterstitialShown && SecondsUntilClosable <= 0f;

    public void Initialize(bool userConsent)
    {
        Initialized = true;
        Consent = userConsent;
        Log.Info($"House ads initialized (consent {userConsent})");
    }

    public void ShowInterstitial(int placementIndex)
    {
        InterstitialAd = NextAd();
        InterstitialPlacement = placementIndex;
        InterstitialShown = true;
        _interstitialAt = Now;
        Log.Info($"House ads: interstitial for placement {placementIndex} ({InterstitialAd?.title ?? "no ad"})");
    }

    public void CloseInterstitial()
    {
        if (CanCloseInterstitial) InterstitialShown = false;
    }

    public void ShowBanner(int sceneIndex)
    {
        BannerAd ??= NextAd();
        BannerShown = true;
        Log.Info($"House ads: banner for scene index {sceneIndex}");
    }

    public void HideBanner()
    {
        BannerShown = false;
        Log.Info("House ads: banner hidden");
    }

    public string LinkToMoreGames() => AppServices.IsWebAddress(Settings.moreGamesUrl) ? Settings.moreGamesUrl : "";

    private HouseAd? NextAd() => Catalog.Ads.Count == 0 ? null : Catalog.Ads[_next++ % Catalog.Ads.Count];
}
