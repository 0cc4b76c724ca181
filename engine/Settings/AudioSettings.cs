/*
 * Holds the sound preferences; Normalize passes each volume through Unit, giving it the same
 * fallback as its initial value.
 */
namespace Ledgerun.Engine;

/// <summary>Volumes, each 0..1, and what happens to sound behind another window.</summary>
public sealed class AudioSettings
{
    public float Master { get; set; } = 1f;
    public float Music { get; set; } = 0.8f;
    public float Effects { get; set; } = 1f;
    public bool MuteOnFocusLoss { get; set; } = true;

    internal void Normalize()
    {
        Master = Unit(Master, 1f);
        Music = Unit(Music, 0.8f);
        Effects = Unit(Effects, 1f);
    }

    /// <summary>
    /// Math.Clamp would let NaN through, hence the finite check first; 1.7 becomes 1.
    /// </summary>
    private static float Unit(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}
