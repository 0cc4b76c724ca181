namespace Ledgerun.Engine;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    Windowed = 0,
    /// <summary>A window without borders over the whole monitor, at the desktop's resolution.</summary>
    Borderless = 1,
    /// <summary>The monitor switched to <see cref="DisplaySettings.FullscreenWidth"/> × <see cref="DisplaySettings.FullscreenHeight"/>.</summary>
    Fullscreen = 2,
}
