using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Offers a rewarded video; once it is watched the rest of the run has no interstitials and no banner.</summary>
public sealed class Tarn_OfferWall : Component
{
    public bool EnabeOfferWall;
    public SceneObject? OfferWall;
    public int SequenceID;
    /// <summary>The button that opens the offer; hidden while the run is free of ads, when there is nothing to offer.</summary>
    public SceneObject? OfferButton;

    protected override void OnBegin()
    {
        OfferWall?.SetActive(false);
        if (AdsOff) OfferButton?.SetActive(false);
    }

    private static bool AdsOff => GameManager.Instance.SessionAd || SaveData.Instance.RemoveAds;

    /// <summary>Asks for the video; the reward waits for the service's report that it was watched.</summary>
    public void ShowRewardedVideo() => Tarn_AdsManager.ShowRewardedVideo(SequenceID, "Rewarded Video", watched =>
    {
        if (watched) RewardedVideoCompleted();
    });

    public void RewardedVideoCompleted()
    {
        GameManager.Instance.SessionAd = true;
        Tarn_AdsManager.HideBanner();
        // The menu may have been left while the video played: the watched video still frees the run.
        if (!IsAlive) return;
        OfferWall?.SetActive(false);
        OfferButton?.SetActive(false);
    }
}
