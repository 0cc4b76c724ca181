namespace Ledgerun.Engine;

/// <summary>
/// The advertising mediation service, a component somewhere in the loaded scenes. The game asks it for
/// interstitials and a banner and never waits for an answer. A run without one is valid.
/// </summary>
public interface IAdMediationService
{
    void Initialize(bool userConsent);
    void ShowInterstitial(int placementIndex);
    void ShowBanner(int sceneIndex);
    void HideBanner();
    /// <summary>A web address of the publisher's other games; "" when there is none.</summary>
    string LinkToMoreGames();

    /// <summary>
    /// A rewarded video for the placement. <paramref name="finished"/> is called once, on the main thread,
    /// with true only when the player watched it to the end. A service without rewarded videos has none
    /// to show, so nothing was watched.
    /// </summary>
    void ShowRewardedVideo(int placementIndex, Action<bool> finished) => finished(false);
}
