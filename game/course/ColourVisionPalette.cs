using System.Text.Json;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The colour-vision palettes of content/palettes/colour-vision.json: for each setting, which content colours of
/// the hazards, the finish beacon and the HUD are replaced by which, and the colours the code picks by role
/// ("ahead", "behind", "timerLow"). A missing or broken file leaves the content's colours, with a warning.
/// </summary>
public sealed class ColourVisionPalette
{
    public const string ResourcePath = "palettes/colour-vision";
    private static readonly Color Fallback = new(1f, 1f, 1f);

    private readonly Dictionary<ColourVision, Dictionary<Color, Color>> _colours = new();
    private readonly Dictionary<(string, ColourVision), Color> _roles = new();

    private ColourVisionPalette() { }

    /// <summary>The run's palettes, read from content once.</summary>
    public static ColourVisionPalette Of(Runtime runtime) => runtime.Slots.GetOrCreate(runtime, static r => Load(r));

    /// <summary>The colour for <paramref name="role"/> under <paramref name="mode"/> (the "off" one when the mode has none).</summary>
    public Color Role(string role, ColourVision mode) =>
        _roles.TryGetValue((role, mode), out var c) ? c : _roles.TryGetValue((role, ColourVision.Off), out var off) ? off : Fallback;

    /// <summary>What content colour <paramref name="colour"/> becomes under <paramref name="mode"/>; itself when it stays.</summary>
    public Color Map(Color colour, ColourVision mode) =>
        _colours.TryGetValue(mode, out var m) && m.TryGetValue(colour, out var to) ? to : colour;

    public static ColourVisionPalette Parse(string json, Log log)
    {
        var p = new ColourVisionPalette();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 6 });
            if (doc.RootElement.TryGetProperty("colours", out var colours))
                foreach (var mode in colours.EnumerateObject())
                {
                    if (!Enum.TryParse<ColourVision>(mode.Name, true, out var m)) continue;
                    var map = new Dictionary<Color, Color>();
                    foreach (var pair in mode.Value.EnumerateObject()) map[Color.FromHex(pair.Name)] = Color.FromHex(pair.Value.GetString() ?? "");
                    p._colours[m] = map;
                }
            if (doc.RootElement.TryGetProperty("roles", out var roles))
                foreach (var role in roles.EnumerateObject())
                    foreach (var mode in role.Value.EnumerateObject())
                        if (Enum.TryParse<ColourVision>(mode.Name, true, out var m))
                            p._roles[(role.Name, m)] = Color.FromHex(mode.Value.GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            log.Warning($"Colour-vision palettes unreadable ({e.Message}); the content's colours stay");
            return new ColourVisionPalette();
        }
        return p;
    }

    private static ColourVisionPalette Load(Runtime runtime)
    {
        var text = runtime.Resources.Load<TextAsset>(ResourcePath);
        if (text != null) return Parse(text.Text, runtime.Log);
        runtime.Log.Warning($"No colour-vision palettes at content/{ResourcePath}.json; the content's colours stay");
        return new ColourVisionPalette();
    }
}
