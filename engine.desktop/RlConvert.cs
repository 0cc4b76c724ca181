using System.Numerics;

namespace Ledgerun.Engine.Desktop;

/// <summary>Engine values to Raylib's.</summary>
internal static class RlConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>Raylib reads matrices column by column: the transpose of System.Numerics' row-vector layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
