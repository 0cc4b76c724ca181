namespace Ledgerun.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Ledgerun";
    public Antialiasing Antialiasing { get; set; } = Antialiasing.Auto;
    /// <summary>Open the sound device (off for benchmarks and smoke tests).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Save the frame numbered <see cref="ScreenshotFrame"/> (or the last one drawn) as a PNG here.</summary>
    public string? ScreenshotPath { get; set; }
    public int? ScreenshotFrame { get; set; }
    /// <summary>Show screens that keep still from a picture drawn once (off: every panel drawn every frame, to compare).</summary>
    public bool ScreenPictures { get; set; } = true;
}
