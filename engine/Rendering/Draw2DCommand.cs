using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// One 2D drawing command over the 3D view, in window pixels with the origin at the top left.
/// The UI layer fills the frame's list; the backend draws it in order.
/// </summary>
public struct Draw2DCommand : IEquatable<Draw2DCommand>
{
    public Draw2DKind Kind;
    /// <summary>x, y, width, height in pixels.</summary>
    public Vector4 Rect;
    public Color Color;
    /// <summary>Corner radius in pixels for rounded panels (0 = square).</summary>
    public float Radius;
    /// <summary>Rotation in degrees around the rectangle's centre.</summary>
    public float Rotation;
    public Texture? Texture;
    /// <summary>Source region of the texture in pixels (0,0,0,0 = whole texture).</summary>
    public Vector4 Source;
    public string? Text;
    public float FontSize;
    /// <summary>0 left, 1 centre, 2 right; vertical: 0 top, 1 middle, 2 bottom.</summary>
    public byte AlignX, AlignY;
    public bool Wrap;
    /// <summary>Sector: the first edge in degrees clockwise from the screen's +x axis, and the sweep (clockwise).</summary>
    public float StartAngle, SweepAngle;

    /// <summary>Draws the same pixels: every field alike, texts compared by their characters.</summary>
    public readonly bool Equals(Draw2DCommand o) =>
        Kind == o.Kind && Rect.Equals(o.Rect) && Color.Equals(o.Color) && Radius.Equals(o.Radius) && Rotation.Equals(o.Rotation)
        && ReferenceEquals(Texture, o.Texture) && Source.Equals(o.Source) && string.Equals(Text, o.Text, StringComparison.Ordinal)
        && FontSize.Equals(o.FontSize) && AlignX == o.AlignX && AlignY == o.AlignY && Wrap == o.Wrap
        && StartAngle.Equals(o.StartAngle) && SweepAngle.Equals(o.SweepAngle);

    public override readonly bool Equals(object? obj) => obj is Draw2DCommand c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(Kind, Rect, Color, Text, Texture);
    public static bool operator ==(Draw2DCommand a, Draw2DCommand b) => a.Equals(b);
    public static bool operator !=(Draw2DCommand a, Draw2DCommand b) => !a.Equals(b);
}
