using System.Text.Json;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Settings of the desktop stand-ins: content/publisher/standins.json, overridden by standins.json in the data folder.</summary>
public sealed class StandinSettings
{
    public bool houseAds { get; set; } = true;
    public string bridgeObject { get; set; } = "HostBridge";
    public float videoSeconds { get; set; } = 3f;
    public float interstitialCloseSeconds { get; set; } = 2f;
    /// <summary>Levels that must have ended in the run before the first interstitial shows.</summary>
    public int interstitialAfterLevels { get; set; } = 1;
    /// <summary>Seconds at least between two interstitials shown.</summary>
    public float interstitialMinSeconds { get; set; } = 180f;
    /// <summary>Seconds after the window gets the focus back before an interstitial may show.</summary>
    public float interstitialFocusSeconds { get; set; } = 5f;
    public List<string> iconPlacements { get; set; } = new() { "105", "108" };
    /// <summary>Where the icon panel puts each icon placement's ad, and as what: the game's screens leave these places free.</summary>
    public Dictionary<string, IconSlot> iconSlots { get; set; } = new();
    public string moreGamesUrl { get; set; } = "";
    /// <summary>Caps on what the game downloads (native ad pictures, bundles): size in bytes and time in seconds.</summary>
    public long pictureMaxBytes { get; set; } = WebFetch.DefaultMaxBytes;
    public float pictureTimeoutSeconds { get; set; } = (float)WebFetch.DefaultTimeout.TotalSeconds;
    public long bundleMaxBytes { get; set; } = 64L * 1024 * 1024;
    public float bundleTimeoutSeconds { get; set; } = 60f;
    public string? comment { get; set; }

    public DownloadLimits Downloads => new()
    {
        PictureMaxBytes = pictureMaxBytes,
        PictureTimeout = TimeSpan.FromSeconds(pictureTimeoutSeconds),
        BundleMaxBytes = bundleMaxBytes,
        BundleTimeout = TimeSpan.FromSeconds(bundleTimeoutSeconds),
    };

    internal static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    public static StandinSettings Load(Runtime runtime)
    {
        var local = Path.Combine(runtime.App.DataDirectory, "standins.json");
        var shipped = runtime.Resources.ResolveFile("publisher/standins.json", new[] { "" });
        return Read(runtime, File.Exists(local) ? local : shipped) ?? Read(runtime, shipped) ?? new StandinSettings();
    }

    private static StandinSettings? Read(Runtime runtime, string? file)
    {
        if (file == null || !File.Exists(file)) return null;
        try
        {
            if (new FileInfo(file).Length > 64 * 1024) throw new InvalidDataException("larger than 64 KiB");
            var s = JsonSerializer.Deserialize<StandinSettings>(File.ReadAllText(file), Json) ?? throw new InvalidDataException("empty");
            s.iconPlacements ??= new List<string>();
            s.iconSlots ??= new Dictionary<string, IconSlot>();
            s.bridgeObject ??= "HostBridge";
            s.moreGamesUrl ??= "";
            if (!float.IsFinite(s.videoSeconds) || s.videoSeconds < 0f) s.videoSeconds = 3f;
            if (!float.IsFinite(s.interstitialCloseSeconds) || s.interstitialCloseSeconds < 0f) s.interstitialCloseSeconds = 2f;
            if (s.interstitialAfterLevels < 0) s.interstitialAfterLevels = 1;
            if (!float.IsFinite(s.interstitialMinSeconds) || s.interstitialMinSeconds < 0f) s.interstitialMinSeconds = 180f;
            if (!float.IsFinite(s.interstitialFocusSeconds) || s.interstitialFocusSeconds < 0f) s.interstitialFocusSeconds = 5f;
            var defaults = new StandinSettings();
            if (s.pictureMaxBytes <= 0) s.pictureMaxBytes = defaults.pictureMaxBytes;
            if (s.bundleMaxBytes <= 0) s.bundleMaxBytes = defaults.bundleMaxBytes;
            if (!(s.pictureTimeoutSeconds is > 0f and <= 3600f)) s.pictureTimeoutSeconds = defaults.pictureTimeoutSeconds;
            if (!(s.bundleTimeoutSeconds is > 0f and <= 3600f)) s.bundleTimeoutSeconds = defaults.bundleTimeoutSeconds;
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Stand-in settings {file} are unreadable ({e.Message}); using the defaults");
            return null;
        }
    }
}

/// <summary>An icon placement's place on screen, in the native payload's own terms; type 2 is the mini ad, others the card.</summary>
public sealed class IconSlot
{
    public int type { get; set; } = 1;
    public string horizontal { get; set; } = "right";
    public string vertical { get; set; } = "top";
    public int horizontal_num { get; set; } = 24;
    public int vertical_num { get; set; } = 24;
}
