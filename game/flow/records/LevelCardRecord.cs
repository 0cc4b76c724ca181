using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a level card of the level screen: the level's best time over every character and its best medal, as a
/// line ("Best 0:19.14 · gold") and a badge that names the medal by its letter as well as by its colour.
/// A level not won yet keeps the card's own line.
/// </summary>
public sealed class LevelCardRecord : Component
{
    /// <summary>The level (from 1).</summary>
    public int Level = 1;
    public Text? Line;
    public Image? Badge;
    public Text? BadgeLetter;
    public Color Gold = Color.FromHex("#f2c94c");
    public Color Silver = Color.FromHex("#c9d1dc");
    public Color Bronze = Color.FromHex("#c8864a");

    private string? _cardLine;

    protected override void OnEnabled()
    {
        _cardLine ??= Line?.Value;
        var (best, medal) = LevelRecords.Of(Runtime).BestOfLevel(LevelRecords.LevelKey(Level));
        if (Line != null)
            Line.Value = best is { } t ? "Best " + RecordText.Time(t) + (medal != Medal.None ? " \u00b7 " + medal.ToString().ToLowerInvariant() : "") : _cardLine ?? "";
        Badge?.SceneObject.SetActive(medal != Medal.None);
        if (Badge != null) Badge.Color = medal switch { Medal.Gold => Gold, Medal.Silver => Silver, _ => Bronze };
        if (BadgeLetter != null) BadgeLetter.Value = medal switch { Medal.Gold => "G", Medal.Silver => "S", Medal.Bronze => "B", _ => "" };
    }
}
