using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class UiSystem
{
    private UiNode[] _nodes = new UiNode[256];
    private int _count;
    private Canvas[] _sorted = new Canvas[8];
    private bool _inLayout;

    /// <summary>
    /// Window pixels at the left, top, right and bottom that the screens keep clear (an ad banner along an edge):
    /// canvases lay out in the rest unless they ignore it (<see cref="Canvas.IgnoreSafeArea"/>).
    /// </summary>
    public Vector4 SafeInsets { get; set; }

    /// <summary>The window less <see cref="SafeInsets"/>, in pixels: what a screen lays itself out in.</summary>
    public Vector2 SafeSize
    {
        get
        {
            var s = _runtime.ScreenSize;
            var i = SafeInsets;
            return new Vector2(MathF.Max(1f, s.X - MathF.Max(0f, i.X) - MathF.Max(0f, i.Z)), MathF.Max(1f, s.Y - MathF.Max(0f, i.Y) - MathF.Max(0f, i.W)));
        }
    }

    /// <summary>Bumped by every layout; elements compare it to know whether their node is current.</summary>
    internal int Stamp { get; private set; }
    internal int NodeCount => _count;
    internal ref readonly UiNode NodeAt(int index) => ref _nodes[index];

    /// <summary>
    /// Lays every active root canvas out now, in sorting order (ties keep creation order), parents before
    /// children. Cheap enough to run on demand: geometry queries call it so they never see a stale frame.
    /// </summary>
    public void LayoutNow()
    {
        if (_inLayout) return;
        _inLayout = true;
        try { Layout(); }
        finally { _inLayout = false; }
    }

    private void Layout()
    {
        Stamp++;
        // Nodes past the new count would keep the objects of a scene that has gone.
        var previous = _count;
        _count = 0;
        var screen = _runtime.ScreenSize;
        if (!(screen.X >= 1f) || !(screen.Y >= 1f)) screen = new Vector2(1f, 1f);

        var n = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            if (n == _sorted.Length) Array.Resize(ref _sorted, n * 2);
            // Insertion keeps equal orders in creation order and needs no allocation.
            var j = n++;
            while (j > 0 && (_sorted[j - 1].SortingOrder > c.SortingOrder ||
                             (_sorted[j - 1].SortingOrder == c.SortingOrder && _sorted[j - 1].Order > c.Order)))
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }

        for (var i = 0; i < n; i++)
        {
            var canvas = _sorted[i];
            _sorted[i] = null!;
            // The safe area: the window less the edges kept clear, unless the canvas is what keeps them.
            var area = screen;
            var left = 0f;
            var bottom = screen.Y;
            if (!canvas.IgnoreSafeArea && SafeInsets != Vector4.Zero)
            {
                area = Vector2.Min(SafeSize, screen);
                left = MathF.Max(0f, SafeInsets.X);
                bottom = MathF.Max(0f, SafeInsets.Y) + area.Y;
            }
            var scale = canvas.ComputeScale(area);
            var size = area / scale;
            canvas.ScaleFactor = scale;
            canvas.Size = size;
            // Canvas units run up from the bottom left; window pixels run down from the top left.
            var toScreen = new Matrix3x2(scale, 0f, 0f, -scale, left, bottom);
            Visit(canvas.SceneObject, toScreen, Vector2.Zero, size, true, 1f, true, true, default, false, 0);
        }
        if (previous > _count) Array.Clear(_nodes, _count, previous - _count);
    }

    private void Visit(SceneObject obj, Matrix3x2 parentToScreen, Vector2 parentMin, Vector2 parentSize, bool root,
        float alpha, bool interactable, bool blocks, Vector4 clip, bool hasClip, int depth)
    {
        if (!obj.ActiveInHierarchy || depth > 64) return;
        var comps = obj.Components;
        RectTransform? rect = null;
        UiGroup? group = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (rect == null && c is RectTransform r) rect = r;
            else if (group == null && c is UiGroup g && g.Enabled) group = g;
        }

        Matrix3x2 toScreen;
        Vector2 min, size;
        if (root || rect == null)
        {
            // An object without a rectangle (and the canvas itself) covers its parent's rectangle.
            toScreen = parentToScreen;
            min = parentMin;
            size = parentSize;
        }
        else
        {
            rect.Resolve(parentMin, parentSize, out var local, out min, out size);
            toScreen = local * parentToScreen;
        }

        if (group != null)
        {
            var a = float.IsFinite(group.Alpha) ? Math.Clamp(group.Alpha, 0f, 1f) : 1f;
            if (group.IgnoreParentGroups)
            {
                alpha = a;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= a;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        if (_count == _nodes.Length) Array.Resize(ref _nodes, _count * 2);
        var index = _count++;
        ref var node = ref _nodes[index];
        node = default;
        node.Object = obj;
        node.ToScreen = toScreen;
        node.Min = min;
        node.Size = size;
        node.Clip = clip;
        node.HasClip = hasClip;
        node.Alpha = alpha;
        node.Interactable = interactable;
        node.BlocksRaycasts = blocks;
        node.Depth = depth;

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiBehaviour ub || !ub.IsActiveAndEnabled) continue;
            ub.Node = index;
            ub.LayoutStamp = Stamp;
            ub.GroupAlpha = alpha;
            ub.GroupInteractable = interactable;
            ref var here = ref _nodes[index];
            if (ub.CatchesPointer) here.CatchesPointer = true;
            if (ub is ModalBlocker) here.FullScreen = true;
            if (ub is Mask) here.Masks = true;
            try { ub.OnLayout(this, ref here); }
            catch (Exception e) { _runtime.ReportException(ub, "layout", e); }
        }

        // A layout hook may move this node's children, never this node; read it back for them.
        ref var self = ref _nodes[index];
        if (self.Masks)
        {
            var bounds = Bounds(in self);
            clip = hasClip ? Intersect(clip, bounds) : bounds;
            hasClip = true;
        }
        toScreen = self.ToScreen;
        min = self.Min;
        size = self.Size;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).SceneObject, toScreen, min, size, false, alpha, interactable, blocks, clip, hasClip, depth + 1);
        _nodes[index].End = _count;
    }

    // ---- geometry helpers (window pixels) ----

    /// <summary>Bottom left, top left, top right, bottom right of a node, in window pixels.</summary>
    internal static void Corners(in UiNode n, Span<Vector2> corners)
    {
        var lo = n.Min;
        var hi = n.Min + n.Size;
        corners[0] = Vector2.Transform(lo, n.ToScreen);
        corners[1] = Vector2.Transform(new Vector2(lo.X, hi.Y), n.ToScreen);
        corners[2] = Vector2.Transform(hi, n.ToScreen);
        corners[3] = Vector2.Transform(new Vector2(hi.X, lo.Y), n.ToScreen);
    }

    internal static Vector4 Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static Vector4 Bounds(in UiNode n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(in n, c);
        return Bounds(c);
    }

    internal static Vector2 Centre(in UiNode n) => Vector2.Transform(n.Min + n.Size * 0.5f, n.ToScreen);

    internal static bool Inside(in UiNode n, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(n.ToScreen, out var inverse)) return false;
        var p = Vector2.Transform(screenPoint, inverse);
        return p.X >= n.Min.X && p.Y >= n.Min.Y && p.X <= n.Min.X + n.Size.X && p.Y <= n.Min.Y + n.Size.Y;
    }

    /// <summary>A window pixel in the node's local units (false when the node is squashed flat).</summary>
    internal static bool ToLocal(in UiNode n, Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(n.ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    internal static bool InRect(Vector4 r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Z && p.Y <= r.Y + r.W;

    internal static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Z, b.X + b.Z);
        var y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Window pixels per local unit of the node, along its x and y axes.</summary>
    internal static Vector2 PixelScale(in UiNode n) =>
        new(new Vector2(n.ToScreen.M11, n.ToScreen.M12).Length(), new Vector2(n.ToScreen.M21, n.ToScreen.M22).Length());
}
