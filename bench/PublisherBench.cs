/*
 * Sets up a run with a host that does nothing and one bridge object, then times the traffic in
 * both directions: payload parsing, callbacks delivered by object and method name, and a request
 * going out through the facade. The host is installed before the bridge component is added and
 * before any request is made.
 */
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>Host callbacks on the bridge: native payload parsing, channel delivery, and a facade request to the host.</summary>
public sealed class PublisherBench : IBenchmark
{
    /// <summary>
    /// Ignores each request, so the facade figures hold only the cost of the path up to the host.
    /// </summary>
    private sealed class NullHost : IHostApplication
    {
        public void Invoke(string method, string argument) { }
    }

    public string Name => "publisher";

    /// <summary>
    /// One ad with its config and icon blocks, held as a constant so that building the text is not
    /// part of the parse figures.
    /// </summary>
    private const string Payload = """
        { "code": 200, "adList": [ { "adId": "house-sky-ledges", "title": "Sky Ledges", "desc": "Climb, wall-run and leap.", "source": "Ledgerun house ad",
          "icon": "http://127.0.0.1:40000/sky_ledges_icon.png", "imgUrlList": ["http://127.0.0.1:40000/sky_ledges.png"], "videoUrlList": [], "videoRatio": [],
          "logoUrl": "", "clickBtnTxt": "Play now", "creativeType": 2, "interactionType": 1 } ],
          "config": { "closeBgBtn": false, "isTest": false, "isTextBtn": true, "closeBtnWidth": 56, "closeBtnHeight": 56, "closePosX": -8, "closePosY": 8 },
          "icon": { "type": 1, "horizontal": "right", "vertical": "top", "horizontal_num": 24, "vertical_num": 24 } }
        """;

    private const string ChannelJson = """{ "channelName": "test", "platform": "Pc", "mail": "support@ledgerun.example", "moreGames": true, "ysclBtn": true, "showMail": true, "showAdIcon": true, "showExit": true, "showLogout": true }""";

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "ledgerun-bench-publisher"), LogToConsole = false });
        runtime.Log.MemoryLimit = 1000;
        HostLink.Install(runtime, new NullHost());
        // The name must match the one given to Deliver below, which finds its target by it.
        var bridgeObject = runtime.CreateObject("HostBridge");
        var bridge = bridgeObject.AddComponent<ClientIdeMessage>();

        report.Line("publisher: host callbacks and requests");
        report.Value("native payload parse (ms)", BenchReport.MedianMs(() => JCLNaviteAdData.Parse(Payload)), "ms");
        report.Value("native payload parse (bytes)", BenchReport.BytesPerCall(() => JCLNaviteAdData.Parse(Payload)), "B");
        report.Value("callChannel delivered by name (ms)", BenchReport.MedianMs(() => HostLink.Deliver(runtime, "HostBridge", "callChannel", ChannelJson)), "ms");
        // Uses a method name the bridge does not accept from the host, to time the refusal alone.
        report.Value("refused callback name (ms)", BenchReport.MedianMs(() => HostLink.Deliver(runtime, "HostBridge", "Awake", "")), "ms");
        report.Value("facade request to the host (ms)", BenchReport.MedianMs(() => MyADManager.Instance.ShowAd105()), "ms");
        report.Value("facade request to the host (bytes)", BenchReport.BytesPerCall(() => MyADManager.Instance.ShowAd105()), "B");
        // Keeps the component reachable until the last measurement is done.
        GC.KeepAlive(bridge);
    }
}
