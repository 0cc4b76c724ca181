using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>The gameplay scene's sounds.</summary>
public class SFX_Objects
{
    /// <summary>All hidden when the level ends, won or lost.</summary>
    public SceneObject[] BGMusicLoops = Array.Empty<SceneObject>();
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    /// <summary>Shown during the last 15 s of a time-based level.</summary>
    public SceneObject? CountDown;
}
