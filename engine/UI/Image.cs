using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A sprite or a plain colour over the rectangle, tinted, optionally filled only in part (fill bars, radial timers).
/// </summary>
public sealed class Image : UiBehaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>How much is drawn; amounts above 1 draw full, below 0 draw nothing.</summary>
    public float FillAmount = 1f;
    public ImageFillMethod FillMethod = ImageFillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin;
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect;
    /// <summary>Whether the image takes the pointer: it then blocks touches to what lies under it.</summary>
    public bool RaycastTarget = true;
    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Multiplied in by the selectable that owns this image (a button's state colours).</summary>
    internal Color Tint = Color.White;

    internal override bool CatchesPointer => RaycastTarget;

    /// <summary>Convenience for click bindings: sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var color = UiSystem.Shade(Color * Tint, node.Alpha);
        if (color.A <= 0.002f) return;
        var min = node.Min;
        var size = node.Size;
        var texture = Sprite?.Texture;
        var source = Sprite?.Region ?? (texture != null && texture.Width > 0 ? new Vector4(0, 0, texture.Width, texture.Height) : default);

        if (texture != null && PreserveAspect && source.Z > 0f && source.W > 0f && size.X > 0f && size.Y > 0f)
        {
            var aspect = source.Z / source.W;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) * 0.5f;
            size = fitted;
        }

        var amount = float.IsFinite(FillAmount) ? Math.Clamp(FillAmount, 0f, 1f) : 1f;
        if (FillMethod != ImageFillMethod.None && amount <= 0f) return;
        if (FillMethod == ImageFillMethod.Radial360 && amount < 1f)
        {
            // Clockwise from twelve o'clock, like a countdown dial.
            ui.EmitSector(in node, min, size, -90f, 360f * amount, color);
            return;
        }
        if (FillMethod == ImageFillMethod.Horizontal && amount < 1f)
        {
            var cut = size.X * (1f - amount);
            var cutSource = source.Z * (1f - amount);
            if (FillOrigin == 1) { min.X += cut; source.X += cutSource; }
            size.X -= cut;
            source.Z -= cutSource;
        }
        else if (FillMethod == ImageFillMethod.Vertical && amount < 1f)
        {
            var cut = size.Y * (1f - amount);
            var cutSource = source.W * (1f - amount);
            // Source rows run down from the top; a fill from the bottom keeps the lower rows.
            if (FillOrigin == 1) min.Y += cut;
            else source.Y += cutSource;
            size.Y -= cut;
            source.W -= cutSource;
        }

        if (texture != null) ui.EmitTexture(in node, min, size, texture, source, color);
        else ui.EmitRect(in node, min, size, color, CornerRadius);
    }
}
