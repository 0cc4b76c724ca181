using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Offers a rewarded video; once it is watched the rest of the run has no interstitials and no banner.</summary>
public sealed class Tarn_OfferWall : Component
{
    public bool EnabeOfferWall;
    public SceneObject? OfferWall;
    public int SequenceID;

    protected override void OnBegin() => OfferWall?.SetActive(false);

    public void ShowRewardedVideo() => Tarn_AdsManager.ShowAdvertisement(SequenceID, "Rewarded Video");

    public void RewardedVideoCompleted()
    {
        GameManager.Instance.SessionAd = true;
        Tarn_AdsManager.HideBanner();
        OfferWall?.SetActive(false);
    }
}
