using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the course HUD: when a beacon is reached, shows for a moment the time there and, against the best run,
/// how far ahead (a minus, in the "ahead" colour) or behind (a plus, in the "behind" colour) it is. The sign
/// says it to a player who cannot tell the colours apart; the colours follow the colour-vision setting.
/// </summary>
public sealed class SplitFlash : Component
{
    public SceneObject? Panel;
    public Text? Delta;
    public Text? At;
    /// <summary>Seconds the split stays up (in the level's time).</summary>
    public float ShowTime = 2.5f;
    /// <summary>The colour of a split with no best run to compare against.</summary>
    public Color Neutral = Color.White;

    private Tarn_GameController? _level;
    private int _shown;
    private float _hideAt = float.PositiveInfinity;

    protected override void OnBegin()
    {
        _level = Runtime.FindObjectOfType<Tarn_GameController>();
        Panel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_level == null) return;
        var splits = _level.Splits;
        if (splits.Count > _shown)
        {
            _shown = splits.Count;
            Show(_shown - 1);
        }
        else if (_hideAt <= Time.TimeSinceStart)
        {
            Panel?.SetActive(false);
            _hideAt = float.PositiveInfinity;
        }
    }

    private void Show(int beacon)
    {
        var delta = _level!.SplitDelta(beacon);
        var mode = GameSettings.Of(Runtime).Game.ColourVision;
        var palette = ColourVisionPalette.Of(Runtime);
        if (At != null) At.Value = RecordText.Time(_level.Splits[beacon]);
        if (Delta != null)
        {
            Delta.Value = delta is { } d ? RecordText.Delta(d) : "";
            Delta.Color = delta is { } d2 && MathF.Abs(d2) >= 0.005f ? palette.Role(d2 < 0f ? "ahead" : "behind", mode) : Neutral;
        }
        Panel?.SetActive(true);
        _hideAt = Time.TimeSinceStart + ShowTime;
    }
}
