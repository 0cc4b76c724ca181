namespace Ledgerun.Engine;

/// <summary>Window settings the game may change at any time; the window backend applies them at the next frame.</summary>
public sealed class DisplaySettings
{
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FrameRateCap { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The frame profiler overlay (F3 toggles it).</summary>
    public bool ShowProfiler { get; set; }
    /// <summary>Outlines of colliders and triggers (F4 toggles it).</summary>
    public bool ShowColliders { get; set; }
}
