namespace Ledgerun.Engine.Desktop;

/// <summary>Four samples per pixel on polygon edges: always, never, or wherever the GPU does it in hardware.</summary>
public enum Antialiasing
{
    /// <summary>On, except under a software rasteriser, where four samples a pixel would cost more than the rest of the frame.</summary>
    Auto,
    On,
    Off,
}
