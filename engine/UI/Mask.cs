namespace Ledgerun.Engine;

/// <summary>Clips the drawing and the pointer of its descendants to this rectangle (scroll view viewports).</summary>
public sealed class Mask : UiBehaviour
{
}
