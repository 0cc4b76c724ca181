using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A rectangle placed inside its parent's: anchors (fractions of the parent's rectangle), a pivot (fraction of
/// its own), a size beyond the anchors' span and the pivot's offset from the anchors. Units are canvas units,
/// y up from the bottom. Local scale and rotation (about z) come from the object's <see cref="Transform"/>.
/// </summary>
public sealed class RectTransform : UiBehaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    /// <summary>Sets both anchors to the same point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Places the rectangle at once: anchors, pivot, size and offset; itself, for chaining.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in its own units relative to the pivot (x, y of the lower-left corner; width, height).</summary>
    public Vector4 Rect
    {
        get
        {
            var ui = Runtime.Ui;
            ui.LayoutNow();
            if (!IsLaidOut) return default;
            ref readonly var n = ref ui.NodeAt(Node);
            return new Vector4(n.Min.X, n.Min.Y, n.Size.X, n.Size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Rect;
            return new Vector2(r.Z, r.W);
        }
    }

    /// <summary>
    /// The four corners in window pixels (origin top left): bottom left, top left, top right, bottom right.
    /// All zero when the object is not laid out (inactive, or not under a canvas).
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) return;
        var ui = Runtime.Ui;
        ui.LayoutNow();
        if (!IsLaidOut)
        {
            corners[..4].Clear();
            return;
        }
        UiSystem.Corners(in ui.NodeAt(Node), corners);
    }

    /// <summary>The corners as a new array (see the span overload for code that runs every frame).</summary>
    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned bounds on screen in window pixels (x, y, width, height).</summary>
    public Vector4 ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return UiSystem.Bounds(c);
        }
    }

    /// <summary>True when the window pixel lies inside the rectangle (rotation and scale included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var ui = Runtime.Ui;
        ui.LayoutNow();
        return IsLaidOut && UiSystem.Inside(in ui.NodeAt(Node), screenPoint);
    }

    /// <summary>
    /// Places this rectangle in a parent rectangle (its lower-left corner and size, in the parent's units).
    /// Gives the matrix from this rectangle's units to the parent's and its own rectangle relative to its pivot.
    /// </summary>
    internal void Resolve(Vector2 parentMin, Vector2 parentSize, out Matrix3x2 local, out Vector2 min, out Vector2 size)
    {
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        min = -Pivot * size;
        var t = Transform;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        if (rotation == Quaternion.Identity)
        {
            local = new Matrix3x2(scale.X, 0, 0, scale.Y, pivotAt.X, pivotAt.Y);
            return;
        }
        // The roll about z, read off where the rotation takes the x axis (positive turns counter-clockwise).
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var angle = MathF.Atan2(x.Y, x.X);
        local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotAt);
    }
}
