namespace Ledgerun.Engine;

/// <summary>
/// Makes this rectangle as tall as its text needs at the width it has (a hint band, a message box): one line
/// or several, the text never spills out of its panel. The text is <see cref="Text"/>, or the first one below.
/// </summary>
public sealed class FitToText : UiBehaviour
{
    public Text? Text;
    /// <summary>Canvas units above and below the text, together.</summary>
    public float Padding = 16f;
    public float MinHeight;

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var text = Text ??= GetComponentInChildren<Text>(includeInactive: true);
        var own = GetComponent<RectTransform>();
        if (text == null || own == null || string.IsNullOrEmpty(text.Value)) return;
        var scale = UiSystem.PixelScale(in node).Y;
        if (scale <= 0f) return;
        // The text's width and height follow this rectangle when it stretches over it (its usual place).
        var r = text.SceneObject == SceneObject ? null : text.GetComponent<RectTransform>();
        var width = r == null ? node.Size.X : node.Size.X * (r.AnchorMax.X - r.AnchorMin.X) + r.SizeDelta.X;
        var extra = r == null ? 0f : -r.SizeDelta.Y;
        var size = text.Wrap
            ? ui.Measure.MeasureWrapped(text.Value, text.FontSize * scale, width * scale)
            : ui.Measure.Measure(text.Value, text.FontSize * scale);
        var height = MathF.Max(MinHeight, size.Y / scale + Padding + extra);
        // The new height shows from the next layout; layouts run twice a frame, so it settles before drawing.
        if (MathF.Abs(own.SizeDelta.Y - height) > 0.01f) own.SizeDelta = new System.Numerics.Vector2(own.SizeDelta.X, height);
    }
}
