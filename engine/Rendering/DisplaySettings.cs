namespace Ledgerun.Engine;

/// <summary>Window settings the game may change at any time; the window backend applies them at the next frame.</summary>
public sealed class DisplaySettings
{
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FrameRateCap { get; set; }
    /// <summary>Covers the screen in <see cref="FullscreenMode"/> (F11 and Alt+Enter toggle it).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>What <see cref="Fullscreen"/> means: a borderless window or the monitor's own fullscreen.</summary>
    public WindowMode FullscreenMode { get; set; } = WindowMode.Borderless;
    /// <summary>Resolution of <see cref="WindowMode.Fullscreen"/>; 0 uses the monitor's own.</summary>
    public int FullscreenWidth { get; set; }
    public int FullscreenHeight { get; set; }
    /// <summary>Size of the monitor the window is on, in pixels, as the backend reads it (0 when unknown).</summary>
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }

    /// <summary>The window mode as one value: windowed, or the fullscreen mode while fullscreen.</summary>
    public WindowMode Mode
    {
        get => Fullscreen ? (FullscreenMode == WindowMode.Windowed ? WindowMode.Borderless : FullscreenMode) : WindowMode.Windowed;
        set
        {
            Fullscreen = value != WindowMode.Windowed;
            if (value != WindowMode.Windowed) FullscreenMode = value;
        }
    }

    /// <summary>The player's shadow setting.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Auto;
    /// <summary>What the window draws shadows with: <see cref="Shadows"/>, or what Auto picked; set by the backend.</summary>
    public ShadowQuality ShadowsInUse { get; set; } = ShadowQuality.High;

    /// <summary>The frame profiler overlay (F3 toggles it).</summary>
    public bool ShowProfiler { get; set; }
    /// <summary>Outlines of colliders and triggers (F4 toggles it).</summary>
    public bool ShowColliders { get; set; }
}
