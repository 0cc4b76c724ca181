using System.Text.Json;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.App.Standins;

/// <summary>
/// The desktop stand-in for the phone's host application. It takes every host command, shows what a phone
/// host would (a rewarded video, alerts, toasts, the quit confirmation, the privacy policy, the logout
/// notice, more games, an interstitial) and answers with callbacks on the main thread in a later frame:
/// the channel configuration from a file, native payloads from the house ads, video results from its buttons.
/// </summary>
public sealed class HostStandin : Component, IHostApplication
{
    public const string ChannelFileName = "channel.json";
    public const int MaxChannelFileBytes = 16 * 1024;
    public const float ToastSeconds = 2.5f;

    private readonly List<(string Method, string Argument)> _answers = new();

    public StandinSettings Settings { get; set; } = new();
    public HouseAdCatalog Catalog { get; set; } = new(Array.Empty<HouseAd>());
    /// <summary>The house ads are in the run (not left out by --no-ads): only then are native placements filled.</summary>
    public bool HouseAds { get; set; } = true;
    // An icon ad this host hid under one of its own screens, to be shown again when that screen closes.
    private bool _iconHidden;
    // Native placements whose answer is queued and not yet delivered.
    private readonly HashSet<string> _filling = new(StringComparer.Ordinal);

    public HostModalKind Modal { get; private set; }
    public string ModalTitle { get; private set; } = "";
    public string ModalText { get; private set; } = "";
    /// <summary>The request came in its test form; the stand-in labels it as a test.</summary>
    public bool ModalIsTest { get; private set; }
    public string VideoPlacement { get; private set; } = "";
    private double _modalOpenedAt;

    public string Toast { get; private set; } = "";
    private double _toastUntil;

    /// <summary>Every command received, in order (the developer console's "host" lists them).</summary>
    public List<string> Received { get; } = new();

    private double Now => Time.RealTimeSinceStart;

    public float VideoSecondsLeft => Modal == HostModalKind.Video ? (float)Math.Max(0.0, Settings.videoSeconds - (Now - _modalOpenedAt)) : 0f;
    public bool CanClaim => Modal == HostModalKind.Video && VideoSecondsLeft <= 0f;

    public void Invoke(string method, string argument)
    {
        Log.Info($"Host ← {method}(\"{argument}\")");
        if (Received.Count < 1000) Received.Add(method);
        switch (method)
        {
            case "ADShowVideo" or "TestADShowVideo":
                Open(HostModalKind.Video, "Rewarded video", "Watch to the end to get the reward.", method.StartsWith("Test", StringComparison.Ordinal));
                VideoPlacement = argument;
                break;
            case "ADShowNative" or "TestADShowNative":
                // One fill per placement at a time: a screen that asks again before the answer came gets that one.
                if (!_filling.Add(argument)) break;
                var icon = Settings.iconPlacements.Contains(argument);
                // No ads without the house ads, and no icon ads on a channel that has them off: the "no ad" answer.
                var fill = HouseAds && (!icon || ChannelAllowsAdIcon());
                Settings.iconSlots.TryGetValue(argument, out var slot);
                Answer(icon ? "callIconNaviteData" : "callNaviteData",
                    fill ? Catalog.NextPayload(icon, method.StartsWith("Test", StringComparison.Ordinal), icon ? slot : null) : HouseAdCatalog.NoAdPayload());
                break;
            case "onChannelInfo":
                Answer("callChannel", ReadChannelFile());
                break;
            case "ADInterstitial" or "TestADInterstitial":
                var ad = Catalog.Ads.Count > 0 ? Catalog.Ads[0] : null;
                Open(HostModalKind.Interstitial, ad?.title ?? "Ledgerun", ad?.desc ?? "", method.StartsWith("Test", StringComparison.Ordinal));
                break;
            case "ADShowAlert":
                Open(HostModalKind.Alert, "Notice", argument, false);
                break;
            case "ADShowTost":
                Toast = argument;
                _toastUntil = Now + ToastSeconds;
                break;
            case "ADShowQuit":
                Open(HostModalKind.QuitConfirm, "Quit Ledgerun?", "Do you want to leave the game?", false);
                break;
            case "YinSiZhengCe":
                Open(HostModalKind.PrivacyPolicy, "Privacy policy", Runtime.Resources.Load<TextAsset>("publisher/privacy_policy.txt")?.Text ?? "The privacy policy text is missing.", false);
                break;
            case "onLogout":
                Open(HostModalKind.LogoutNotice, "Logged out", "You are logged out. Your local data stays on this computer.", false);
                break;
            case "ADShowMoreExciting":
                Open(HostModalKind.MoreGames, "More games", string.Join("\n", Catalog.Ads.Select(a => $"{a.title} — {a.desc}")), false);
                break;
            default:
                // onReady, the ad reports and anything else: a phone host records them; so does the log line above.
                break;
        }
    }

    private void Open(HostModalKind kind, string title, string text, bool test)
    {
        // The host's own screens come first: an icon ad floating in a corner steps back while one is up.
        if (Modal == HostModalKind.None && Runtime.FindObjectOfType<ADCanvasIconInfo>() is { IsShowing: true })
        {
            Answer("IconSetActive", "false");
            _iconHidden = true;
        }
        Modal = kind;
        ModalTitle = title;
        ModalText = text;
        ModalIsTest = test;
        _modalOpenedAt = Now;
    }

    private void Close()
    {
        Modal = HostModalKind.None;
        if (!_iconHidden) return;
        _iconHidden = false;
        Answer("IconSetActive", "true");
    }

    private bool ChannelAllowsAdIcon()
    {
        var text = ReadChannelFile();
        if (text.Length == 0) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("showAdIcon", out var v) && v.ValueKind == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The channel file of the data folder, or the shipped default; "" (use the defaults) when neither is readable.</summary>
    private string ReadChannelFile()
    {
        var local = Path.Combine(Runtime.App.DataDirectory, ChannelFileName);
        var file = File.Exists(local) ? local : Runtime.Resources.ResolveFile("publisher/" + ChannelFileName, new[] { "" });
        if (file == null) return "";
        try
        {
            if (new FileInfo(file).Length > MaxChannelFileBytes)
            {
                Log.Warning($"Channel file {file} is larger than {MaxChannelFileBytes} bytes; answering with the defaults");
                return "";
            }
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Channel file {file} is unreadable ({e.Message}); answering with the defaults");
            return "";
        }
    }

    /// <summary>Queues a callback for the next frame, as a phone host answers later.</summary>
    public void Answer(string method, string argument) => _answers.Add((method, argument));

    protected override void OnFrame()
    {
        HostLink.Pump(Runtime);
        if (Toast.Length > 0 && Now >= _toastUntil) Toast = "";
        if (_answers.Count == 0) return;
        var batch = _answers.ToArray();
        _answers.Clear();
        _filling.Clear();
        foreach (var (method, argument) in batch)
        {
            Log.Info($"Host → {method}(\"{Shorten(argument)}\")");
            HostLink.Deliver(Runtime, Settings.bridgeObject, method, argument);
        }
    }

    private static string Shorten(string s) => s.Length <= 120 ? s : s[..117] + "...";

    // ---- the buttons of the host's screens ----

    public void Skip()
    {
        if (Modal != HostModalKind.Video) return;
        Close();
        Answer("callFail", "skipped");
    }

    public void Claim()
    {
        if (!CanClaim) return;
        Close();
        Answer("callMsg", "reward:" + (VideoPlacement.Length > 0 ? VideoPlacement : "video"));
    }

    /// <summary>Yes on the quit confirmation.</summary>
    public void ConfirmQuit()
    {
        if (Modal != HostModalKind.QuitConfirm) return;
        Close();
        Runtime.App.Quit();
    }

    /// <summary>Closes the alert, policy, notice, more-games panel or interstitial; No on the quit confirmation.</summary>
    public void Dismiss()
    {
        if (Modal is HostModalKind.None or HostModalKind.Video) return;
        Close();
    }
}
