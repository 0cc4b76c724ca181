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
    public List<string> iconPlacements { get; set; } = new() { "105", "108" };
    /// <summary>Where the icon panel puts each icon placement's ad, and as what: the game's screens leave these places free.</summary>
    public Dictionary<string, IconSlot> iconSlots { get; set; } = new();
    public string moreGamesUrl { get; set; } = "";
    public string? comment { get; set; }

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
