using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Fits a canvas scaler to the screen's orientation: match the height in landscape, the width otherwise.</summary>
public static class CanvasFit
{
    public static (float Match, Vector2 Reference) For(Vector2 screen, Vector2 landscapeReference)
    {
        var landscape = screen.X > screen.Y;
        return landscape ? (1f, landscapeReference) : (0f, new Vector2(landscapeReference.Y, landscapeReference.X));
    }

    public static void Apply(CanvasScaler? scaler, Vector2 screen, Vector2 landscapeReference)
    {
        if (scaler == null) return;
        var (match, reference) = For(screen, landscapeReference);
        scaler.MatchWidthOrHeight = match;
        scaler.ReferenceResolution = reference;
    }
}
