using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Scrolls <see cref="Content"/>, a direct child larger than this rectangle (the viewport), by drag and mouse wheel.
/// <see cref="NormalizedPosition"/> is (0, 1) with the content's top-left corner at the viewport's top left and
/// (1, 0) at its bottom right. Add a <see cref="Mask"/> to clip the content to the viewport.
/// </summary>
public sealed class ScrollView : UiBehaviour, IPointerDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 60f;

    [Serialized] private Vector2 _normalizedPosition = new(0f, 1f);
    private Vector2 _range;
    private bool _warned;

    public Vector2 NormalizedPosition
    {
        get => _normalizedPosition;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _normalizedPosition = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>How far the content can move, in canvas units, as of the latest layout.</summary>
    public Vector2 ScrollRange => _range;

    internal override bool CatchesPointer => true;

    public void OnPointerDrag(PointerEventData e) => Move(e.Delta, 0f);
    public void OnScroll(PointerEventData e) => Move(Vector2.Zero, e.ScrollDelta);

    private void Move(Vector2 pixelDelta, float wheel)
    {
        if (!IsLaidOut) return;
        var px = UiSystem.PixelScale(in Runtime.Ui.NodeAt(Node));
        var delta = new Vector2(px.X > 0f ? pixelDelta.X / px.X : 0f, px.Y > 0f ? pixelDelta.Y / px.Y : 0f);
        var n = _normalizedPosition;
        // Dragging down pulls the content down, toward its top; the wheel away from the player does the same.
        // The wheel scrolls vertically when it can, else sideways.
        var wheelDown = Vertical && _range.Y > 0f;
        if (wheelDown) n.Y += (delta.Y + wheel * WheelStep) / _range.Y;
        if (Horizontal && _range.X > 0f) n.X -= (delta.X + (wheelDown ? 0f : wheel * WheelStep)) / _range.X;
        NormalizedPosition = n;
    }

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var c = Content;
        if (c == null || !c.IsAlive) return;
        if (c.Transform.Parent != Transform)
        {
            if (!_warned) Log.Warning($"Scroll view '{Name}': its content '{c.Name}' must be a direct child");
            _warned = true;
            return;
        }
        var vMin = node.Min;
        var vSize = node.Size;
        var aMin = vMin + c.AnchorMin * vSize;
        var aMax = vMin + c.AnchorMax * vSize;
        var size = aMax - aMin + c.SizeDelta;
        var anchorRef = aMin + (aMax - aMin) * c.Pivot;
        _range = Vector2.Max(Vector2.Zero, size - vSize);
        var pos = c.AnchoredPosition;
        if (Horizontal)
        {
            var left = vMin.X - _normalizedPosition.X * _range.X;
            pos.X = left + c.Pivot.X * size.X - anchorRef.X;
        }
        if (Vertical)
        {
            var top = vMin.Y + vSize.Y + (1f - _normalizedPosition.Y) * _range.Y;
            pos.Y = top - (1f - c.Pivot.Y) * size.Y - anchorRef.Y;
        }
        c.AnchoredPosition = pos;
    }
}
