using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.App;

/// <summary>
/// A headless run started as the executable starts one: the flow and desktop stand-ins installed, then
/// the first scene of the build, so tests meet the scenes in the order a player does.
/// </summary>
public sealed class GameBoot : IDisposable
{
    private readonly Standins _standins;

    public GameBoot(bool houseAds = true, string? dataDirectory = null)
    {
        Run = new TestRun(dataDirectory, typeof(GameManager).Assembly, typeof(HostStandin).Assembly);
        FlowStandins.Install(Runtime, headless: true);
        _standins = Standins.Install(Runtime, houseAds, console: false);
        SettingsHost.Install(Runtime, reset: false);
        Run.Load(Runtime.Scenes.BuildList[0]);
    }

    public TestRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public HostStandin Host => _standins.Host;
    public HouseAdsService? HouseAds => _standins.Ads;

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs frames until the named scene is the active one (at most the given seconds).</summary>
    public GameBoot Until(string scene, float seconds = 15f)
    {
        for (var t = 0f; ActiveScene != scene; t += TestRun.FrameTime)
        {
            if (t > seconds) throw new TimeoutException($"'{scene}' not reached in {seconds} s; the active scene is '{ActiveScene}'");
            Run.Frames(1);
        }
        return this;
    }

    /// <summary>Presses a UI button as the pointer would; fails when something covers it or it is not there.</summary>
    public void Click(string objectName)
    {
        if (!Runtime.Ui.Click(objectName)) throw new InvalidOperationException($"click '{objectName}' refused: {Runtime.Log.Entries.LastOrDefault().Message}");
    }

    /// <summary>Closes a house-ad interstitial as a player does: waits for its close button, then presses it.</summary>
    public GameBoot CloseInterstitial()
    {
        if (HouseAds is not { InterstitialShown: true } ads) return this;
        while (!ads.CanCloseInterstitial) Run.Frames(1);
        Run.Frames(1);
        Click("HouseAds/HouseAdsCanvas/Interstitial/Card/Close");
        Run.Frames(1);
        return this;
    }

    public bool Shown(string path) => Runtime.Find(path) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        _standins.Dispose();
        Run.Dispose();
    }
}
