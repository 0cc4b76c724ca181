using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Stacks the active children with rectangles from the top down, stretched to this rectangle's width, and
/// (with <see cref="FitHeight"/>) makes this rectangle as tall as the stack — a scroll view's list content.
/// </summary>
public sealed class VerticalLayout : UiBehaviour
{
    public float Spacing = 12f;
    /// <summary>Left, top, right, bottom, in canvas units.</summary>
    public Vector4 Padding;
    public bool FitHeight = true;

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var y = Padding.Y;
        var t = Transform;
        var placed = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<RectTransform>();
            if (r == null) continue;
            if (placed++ > 0) y += Spacing;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(-(Padding.X + Padding.Z), r.SizeDelta.Y);
            r.AnchoredPosition = new Vector2((Padding.X - Padding.Z) * 0.5f, -y);
            y += r.SizeDelta.Y;
        }
        if (!FitHeight) return;
        // The new height shows from the next layout; layouts run twice a frame, so a change settles before drawing.
        var own = GetComponent<RectTransform>();
        if (own != null) own.SizeDelta = new Vector2(own.SizeDelta.X, y + Padding.W);
    }
}
