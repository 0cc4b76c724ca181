using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ledgerun.Engine;

/// <summary>Everything the settings file holds, by section; what <see cref="GameSettings"/> reads and writes.</summary>
public sealed class SettingsValues
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public VideoSettings Video { get; set; } = new();
    public AudioSettings Audio { get; set; } = new();
    public ControlSettings Controls { get; set; } = new();
    public GameplaySettings Game { get; set; } = new();
    public AssistSettings Assist { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
        WriteIndented = true,
        // Numbers written as text ("0.5") are a hand edit gone wrong, not a format: refuse them.
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads a settings text; throws <see cref="JsonException"/> when it is not one.</summary>
    public static SettingsValues Parse(string json, Log log)
    {
        var v = JsonSerializer.Deserialize<SettingsValues>(json, Json) ?? throw new JsonException("the file holds null");
        v.Video ??= new();
        v.Audio ??= new();
        v.Controls ??= new();
        v.Game ??= new();
        v.Assist ??= new();
        v.Normalize(log);
        return v;
    }

    public string Serialize() => JsonSerializer.Serialize(this, Json);

    public SettingsValues Clone() => JsonSerializer.Deserialize<SettingsValues>(Serialize(), Json)!;

    internal void Normalize(Log log)
    {
        Video.Normalize();
        Audio.Normalize();
        Controls.Normalize(log);
        Game.Normalize();
        Assist.Normalize();
    }
}
