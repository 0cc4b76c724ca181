using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Puts the desktop stand-ins for the phone into a run, on objects kept across scene loads.</summary>
public sealed class Standins : IDisposable
{
    private Standins(LoopbackServer? server, HostStandin host, HouseAdsService? ads, DevConsole? console)
    {
        Server = server;
        Host = host;
        Ads = ads;
        Console = console;
    }

    public LoopbackServer? Server { get; }
    public HostStandin Host { get; }
    public HouseAdsService? Ads { get; }
    public DevConsole? Console { get; }

    /// <param name="houseAds">False leaves the ad mediation service out (then the scene ad calls find none).</param>
    /// <param name="console">Adds the developer console.</param>
    public static Standins Install(Runtime runtime, bool houseAds, bool console)
    {
        var settings = StandinSettings.Load(runtime);
        runtime.App.Downloads = settings.Downloads;
        LoopbackServer? server = null;
        // A socket failure leaves server null; the catalog is then loaded with null and the run
        // goes on.
        try
        {
            server = new LoopbackServer();
        }
        catch (System.Net.Sockets.SocketException e)
        {
            runtime.Log.Warning($"The house-ad picture server could not start ({e.Message}); native ads come without pictures");
        }
        var catalog = HouseAdCatalog.Load(runtime, server);

        var hostObject = runtime.CreateObject("DesktopHost");
        hostObject.DontDestroyOnLoad();
        var host = hostObject.AddComponent<HostStandin>();
        host.Settings = settings;
        host.Catalog = catalog;
        hostObject.AddComponent<HostStandinView>();
        HostLink.Install(runtime, host);

        DevConsole? dev = null;
        if (console)
        {
            dev = hostObject.AddComponent<DevConsole>();
            dev.BridgeObject = settings.bridgeObject;
            hostObject.AddComponent<DevConsoleView>();
        }

        HouseAdsService? ads = null;
        // Both switches must be true: with the argument true and the setting false, the HouseAds
        // object is not created and Ads stays null.
        host.HouseAds = houseAds && settings.houseAds;
        if (host.HouseAds)
        {
            var adsObject = runtime.CreateObject("HouseAds");
            adsObject.DontDestroyOnLoad();
            ads = adsObject.AddComponent<HouseAdsService>();
            ads.Settings = settings;
            ads.Catalog = catalog;
            adsObject.AddComponent<HouseAdsView>();
        }
        else runtime.Log.Info("House ads are left out");
        return new Standins(server, host, ads, dev);
    }

    /// <summary>
    /// Disposes only the picture server, if one started; the scene objects are left to the runtime.
    /// </summary>
    public void Dispose() => Server?.Dispose();
}
