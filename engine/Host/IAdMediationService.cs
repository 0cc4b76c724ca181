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
}
