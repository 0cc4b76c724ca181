namespace Ledgerun.Engine;

/// <summary>What the player chooses for the picture and the camera.</summary>
public sealed class VideoSettings
{
    /// <summary>The caps a player can pick; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };
    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    /// <summary>Resolution of <see cref="Engine.WindowMode.Fullscreen"/>; 0 × 0 is the monitor's own.</summary>
    public int FullscreenWidth { get; set; }
    public int FullscreenHeight { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>One of <see cref="FrameRateCaps"/>.</summary>
    public int FrameRateCap { get; set; }
    /// <summary>Vertical field of view of the gameplay camera, in degrees.</summary>
    public float FieldOfView { get; set; } = 70f;
    public bool CameraShake { get; set; } = true;
    /// <summary>Sun shadows: Auto lowers them when frames come too slowly (software GL) and raises them again.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Auto;
    public bool ShowFrameRate { get; set; }

    internal void Normalize()
    {
        if (!Enum.IsDefined(WindowMode)) WindowMode = WindowMode.Windowed;
        if (!Enum.IsDefined(Shadows)) Shadows = ShadowQuality.Auto;
        if (FullscreenWidth is < 320 or > 16384 || FullscreenHeight is < 200 or > 16384) FullscreenWidth = FullscreenHeight = 0;
        // An unknown cap (say 75 written by hand) becomes the nearest one offered.
        if (Array.IndexOf(FrameRateCaps, FrameRateCap) < 0)
        {
            var best = 0;
            foreach (var c in FrameRateCaps)
                if (c > 0 && FrameRateCap > 0 && (best == 0 || Math.Abs(c - FrameRateCap) < Math.Abs(best - FrameRateCap))) best = c;
            FrameRateCap = best;
        }
        FieldOfView = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView) : 70f;
    }
}
