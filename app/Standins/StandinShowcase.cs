using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.App.Standins;

/// <summary>
/// Makes one publisher request when its scene starts, so the stand-ins' screens can be looked at (and
/// captured with --screenshot) without playing up to them: "video", "native", "icon", "interstitial", "banner", "policy", "quit".
/// </summary>
public sealed class StandinShowcase : Component
{
    public string Request = "video";

    protected override void OnBegin()
    {
        switch (Request)
        {
            case "video":
                MyADManager.Instance.ShowAD(MyADManager.MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", true, (Action<bool>)(ok => Log.Info($"Showcase video result {ok}")) });
                break;
            case "native": MyADManager.Instance.ShowAd101(); break;
            case "icon": MyADManager.Instance.ShowAd105(); break;
            case "interstitial": Tarn_AdsManager.ShowAdvertisement(1, "Showcase"); break;
            case "banner": Tarn_AdsManager.ShowBanner(); break;
            case "policy": MyADManager.Instance.ShowYszc(); break;
            case "quit": MyADManager.Instance.ShowQuit(); break;
            default: Log.Warning($"Showcase request '{Request}' is unknown"); break;
        }
    }
}
