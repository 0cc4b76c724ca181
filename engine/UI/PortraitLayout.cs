using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Where this rectangle goes in a window taller than it is wide (a phone held upright): its own anchors, pivot,
/// size and position for portrait, swapped in and out as the window's shape changes (the safe area's shape
/// decides). The landscape values are the rectangle's own, kept when portrait first applies.
/// </summary>
public sealed class PortraitLayout : UiBehaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    private bool _portrait, _saved;
    private Vector2 _min, _max, _pivot, _size, _position;

    /// <summary>True while the portrait place is in use.</summary>
    public bool InPortrait => _portrait;

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var area = ui.SafeSize;
        var portrait = area.Y > area.X;
        if (portrait == _portrait) return;
        var r = GetComponent<RectTransform>();
        if (r == null) return;
        if (portrait)
        {
            (_min, _max, _pivot, _size, _position) = (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition);
            _saved = true;
            (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition) = (AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition);
        }
        else if (_saved)
        {
            (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition) = (_min, _max, _pivot, _size, _position);
        }
        _portrait = portrait;
        // The new place shows from the next layout; layouts run twice a frame, so it settles before drawing.
    }
}
