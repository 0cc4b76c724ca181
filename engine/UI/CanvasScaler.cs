using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// How many window pixels a canvas unit covers. Constant pixel size uses <see cref="ScaleFactor"/>; scale with
/// screen size compares the screen with <see cref="ReferenceResolution"/>, weighting width (0) against height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ConstantPixelSize;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>0 matches the width, 1 the height, in between blends them.</summary>
    public float MatchWidthOrHeight;
    /// <summary>The scale of constant pixel size mode.</summary>
    public float ScaleFactor = 1f;

    /// <summary>The scale for a screen of that size in pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return Sane(ScaleFactor);
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !(screen.X > 0f) || !(screen.Y > 0f)) return 1f;
        // Blending in log space keeps the result the geometric mean when the weight is one half,
        // so a screen twice as wide and half as tall as the reference keeps scale 1.
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        var match = Math.Clamp(float.IsFinite(MatchWidthOrHeight) ? MatchWidthOrHeight : 0f, 0f, 1f);
        return Sane(MathF.Pow(2f, logW + (logH - logW) * match));
    }

    private static float Sane(float s) => float.IsFinite(s) && s > 1e-4f ? s : 1f;
}
