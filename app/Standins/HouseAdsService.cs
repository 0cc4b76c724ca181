using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>
/// The desktop ad mediation service: the game's own ads as an interstitial card, closable after a moment,
/// and a banner strip. It sits on an object kept across scene loads. It paces itself as real ad services do:
/// every request is logged, but an interstitial shows only once a level of the run has ended, at most once in
/// <see cref="StandinSettings.interstitialMinSeconds"/>, and never while the window is in the background or
/// just back from it; a banner the player closed stays closed for the rest of the scene.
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
    public bool VideoShown { get; private set; }
    public int VideoPlacement { get; private set; }
    public HouseAd? VideoAd { get; private set; }
    private Action<bool>? _videoFinished;
    private double _videoAt;
    private double _interstitialAt = double.NegativeInfinity;
    private int _next;
    private bool _focused = true;
    private double _focusBackAt = double.NegativeInfinity;
    private Scene? _bannerClosedIn;

    /// <summary>Levels ended in the run so far, as the game counts them; replaceable for tests of the pacing.</summary>
    public Func<int> LevelsEnded { get; set; } = static () => Game.GameManager.Instance.LevelsEnded;

    private double Now => Time.RealTimeSinceStart;

    public float SecondsUntilClosable => InterstitialShown ? (float)Math.Max(0.0, Settings.interstitialCloseSeconds - (Now - _interstitialAt)) : 0f;
    public bool CanCloseInterstitial => InterstitialShown && SecondsUntilClosable <= 0f;

    /// <summary>Seconds of the rewarded video still to watch before the reward can be claimed.</summary>
    public float VideoSecondsLeft => VideoShown ? (float)Math.Max(0.0, Settings.videoSeconds - (Now - _videoAt)) : 0f;
    public bool CanClaimVideo => VideoShown && VideoSecondsLeft <= 0f;

    public void Initialize(bool userConsent)
    {
        Initialized = true;
        Consent = userConsent;
        Log.Info($"House ads initialized (consent {userConsent})");
    }

    public void ShowInterstitial(int placementIndex)
    {
        var held = Pacing();
        if (held != null)
        {
            Log.Info($"House ads: interstitial for placement {placementIndex} not shown ({held})");
            return;
        }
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

    /// <summary>Why an interstitial may not show now, or null when it may.</summary>
    private string? Pacing()
    {
        if (InterstitialShown) return "one is on screen";
        var ended = LevelsEnded();
        if (ended < Settings.interstitialAfterLevels) return ended == 0 ? "no level has ended yet in this run" : $"only {ended} level(s) ended in this run";
        var since = Now - _interstitialAt;
        if (since < Settings.interstitialMinSeconds) return $"the last one was {since:0} s ago";
        if (!_focused) return "the window is in the background";
        if (Now - _focusBackAt < Settings.interstitialFocusSeconds) return "the window has just come back";
        return null;
    }

    protected override void OnAppFocus(bool focused)
    {
        _focused = focused;
        if (focused) _focusBackAt = Now;
    }

    /// <summary>A video card with a countdown: Skip reports it not watched, Claim (after the countdown) watched.</summary>
    public void ShowRewardedVideo(int placementIndex, Action<bool> finished)
    {
        if (VideoShown)
        {
            // One video at a time: the one on screen keeps its answer.
            Log.Info($"House ads: rewarded video for placement {placementIndex} refused, one is playing");
            finished(false);
            return;
        }
        VideoAd = NextAd();
        VideoPlacement = placementIndex;
        VideoShown = true;
        _videoAt = Now;
        _videoFinished = finished;
        Log.Info($"House ads: rewarded video for placement {placementIndex} ({VideoAd?.title ?? "no ad"})");
    }

    public void SkipVideo() => EndVideo(false);

    public void ClaimVideo()
    {
        if (CanClaimVideo) EndVideo(true);
    }

    private void EndVideo(bool watched)
    {
        if (!VideoShown) return;
        VideoShown = false;
        var finished = _videoFinished;
        _videoFinished = null;
        Log.Info($"House ads: rewarded video for placement {VideoPlacement} {(watched ? "watched" : "skipped")}");
        finished?.Invoke(watched);
    }

    public void ShowBanner(int sceneIndex)
    {
        if (_bannerClosedIn != null && _bannerClosedIn == Runtime.Scenes.ActiveScene)
        {
            Log.Info($"House ads: banner for scene index {sceneIndex} not shown (closed by the player in this scene)");
            return;
        }
        BannerAd ??= NextAd();
        BannerShown = true;
        Log.Info($"House ads: banner for scene index {sceneIndex}");
    }

    /// <summary>The banner's close button: hidden, and kept hidden until another scene shows.</summary>
    public void CloseBanner()
    {
        _bannerClosedIn = Runtime.Scenes.ActiveScene;
        HideBanner();
    }

    public void HideBanner()
    {
        BannerShown = false;
        Log.Info("House ads: banner hidden");
    }

    public string LinkToMoreGames() => AppServices.IsWebAddress(Settings.moreGamesUrl) ? Settings.moreGamesUrl : "";

    private HouseAd? NextAd() => Catalog.Ads.Count == 0 ? null : Catalog.Ads[_next++ % Catalog.Ads.Count];
}
