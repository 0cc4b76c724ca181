/*
 * Turns the house ad list into JSON answers for native ad requests. Load reads the list, drops
 * unusable entries and, when given a server, registers each picture there and records its address.
 * NextPayload then walks the ads in rotation and looks up those addresses through UrlOf. A catalog
 * made with the constructor alone, or loaded without a server, still gives payloads, but their
 * picture addresses are empty.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>
/// The house ads with their pictures served by a loopback server, and the native payloads built from
/// them, one ad after another, the way a phone host answers a native placement.
/// </summary>
public sealed class HouseAdCatalog
{
    /// <summary>
    /// The shape of the JSON file. Its name hides System.IO.File inside this class, which is why
    /// the reads below spell out the full name.
    /// </summary>
    private sealed class File
    {
        public List<HouseAd> ads { get; set; } = new();
        public string? comment { get; set; }
    }

    /// <summary>
    /// Picture name to served address, filled only by ServePictures. Names are matched by exact
    /// case.
    /// </summary>
    private readonly Dictionary<string, string> _urls = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts the ads handed out; the remainder by the number of ads picks the next one.
    /// </summary>
    private int _next;

    public HouseAdCatalog(IReadOnlyList<HouseAd> ads) => Ads = ads;

    public IReadOnlyList<HouseAd> Ads { get; }

    /// <summary>
    /// A missing, malformed or unreadable file gives an empty catalog rather than an exception, so
    /// callers get NoAdPayload answers. Only the unreadable cases are logged.
    /// </summary>
    public static HouseAdCatalog Load(Runtime runtime, LoopbackServer? server)
    {
        var ads = new List<HouseAd>();
        var path = runtime.Resources.ResolveFile("publisher/houseads.json", new[] { "" });
        if (path != null)
        {
            try
            {
                var file = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path), StandinSettings.Json);
                // The list can be null if the JSON says so, and entries without an id are left out
                // because the payload identifies an ad by it.
                if (file?.ads != null) ads.AddRange(file.ads.Where(a => a != null && a.id.Length > 0));
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                runtime.Log.Warning($"House ads are unreadable ({e.Message}); the host answers native placements with no ad");
            }
        }
        var catalog = new HouseAdCatalog(ads);
        if (server != null) catalog.ServePictures(runtime, server);
        return catalog;
    }

    private void ServePictures(Runtime runtime, LoopbackServer server)
    {
        foreach (var ad in Ads)
            foreach (var name in ad.pictures.Append(ad.icon))
            {
                // An ad may have no icon, and several ads may share a picture, which is then
                // served once.
                if (string.IsNullOrEmpty(name) || _urls.ContainsKey(name)) continue;
                var file = runtime.Resources.ResolveFile("publisher/houseads/" + name, new[] { "" });
                if (file == null)
                {
                    // The ad stays in the rotation; only this picture's address will be empty.
                    runtime.Log.Warning($"House ad picture '{name}' is missing");
                    continue;
                }
                // The bytes are read now and held by the server, so later changes to the file
                // don't show. The name must be a plain file name, as Serve throws on slashes or a
                // leading dot.
                _urls[name] = server.Serve(name, "image/png", System.IO.File.ReadAllBytes(file));
            }
    }

    public string UrlOf(string picture) => _urls.TryGetValue(picture, out var u) ? u : "";

    /// <summary>The answer when there is no ad to give: code 204 and an empty list.</summary>
    public static string NoAdPayload() => new JsonObject { ["code"] = 204, ["adList"] = new JsonArray() }.ToJsonString();

    /// <summary>The next ad as a native payload; code 204 when there is no ad at all.</summary>
    public string NextPayload(bool iconPanel, bool test, IconSlot? slot = null)
    {
        if (Ads.Count == 0) return NoAdPayload();
        // With three ads, successive calls give 0, 1, 2, then 0 again. Icon and other requests
        // advance the same counter.
        var ad = Ads[_next++ % Ads.Count];
        var pictures = new JsonArray();
        // A picture that wasn't served still adds an empty entry, so the list keeps the ad's order
        // and length.
        foreach (var p in ad.pictures) pictures.Add(UrlOf(p));
        // A given slot fills the icon block entirely and iconPanel is then ignored. Without one,
        // type is 2 only when iconPanel is set and the ad's creativeType is 7; either condition
        // alone gives 1.
        var payload = new JsonObject
        {
            ["code"] = 200,
            ["adList"] = new JsonArray
            {
                new JsonObject
                {
                    ["adId"] = ad.id,
                    ["title"] = ad.title,
                    ["desc"] = ad.desc,
                    ["source"] = ad.source,
                    ["icon"] = UrlOf(ad.icon),
                    ["imgUrlList"] = pictures,
                    ["clickBtnTxt"] = ad.clickBtnTxt,
                    ["creativeType"] = ad.creativeType,
                    ["interactionType"] = 1,
                },
            },
            ["config"] = new JsonObject
            {
                ["closeBgBtn"] = false,
                ["isTest"] = test,
                ["isTextBtn"] = true,
                ["closeBtnWidth"] = 56,
                ["closeBtnHeight"] = 56,
                ["closePosX"] = -8,
                ["closePosY"] = 8,
            },
            ["icon"] = slot == null
                ? new JsonObject
                {
                    ["type"] = iconPanel && ad.creativeType == 7 ? 2 : 1,
                    ["horizontal"] = "right",
                    ["vertical"] = "top",
                    ["horizontal_num"] = 24,
                    ["vertical_num"] = 24,
                }
                : new JsonObject
                {
                    ["type"] = slot.type,
                    ["horizontal"] = slot.horizontal,
                    ["vertical"] = slot.vertical,
                    ["horizontal_num"] = slot.horizontal_num,
                    ["vertical_num"] = slot.vertical_num,
                },
        };
        return payload.ToJsonString();
    }
}
