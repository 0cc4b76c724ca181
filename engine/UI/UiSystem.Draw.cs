using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class UiSystem
{
    private int[] _maskEnds = new int[16];

    /// <summary>Lays the canvases out into <see cref="Runtime.Overlay"/> for this frame's drawing.</summary>
    internal void BuildOverlay()
    {
        LayoutNow();
        var list = _runtime.Overlay;
        var masks = 0;
        for (var i = 0; i < _count; i++)
        {
            while (masks > 0 && _maskEnds[masks - 1] <= i)
            {
                list.PopClip();
                masks--;
            }
            ref var n = ref _nodes[i];
            // Each canvas is a layer of its own: one that keeps still can be shown from the picture of an
            // earlier frame while a busy one beside it is drawn afresh.
            if (n.Depth == 0) list.BeginLayer(n.Object.InstanceId);
            n.DrawFrom = list.Count;
            // Rows of a scrolled list that lie wholly outside its viewport are not drawn at all (their children,
            // which have their own rectangles, are judged on their own).
            if (n.Alpha > 0.002f && !(n.HasClip && OutsideClip(in n)))
            {
                var comps = n.Object.Components;
                for (var k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is not UiBehaviour ub || ub.Node != i || !ub.IsActiveAndEnabled) continue;
                    try { ub.Draw(this, in n); }
                    catch (Exception e) { _runtime.ReportException(ub, "draw", e); }
                }
            }
            n.DrawTo = list.Count;
            if (n.Masks && n.End > i + 1)
            {
                var b = Bounds(in n);
                list.PushClip(n.HasClip ? Intersect(n.Clip, b) : b);
                if (masks == _maskEnds.Length) Array.Resize(ref _maskEnds, masks * 2);
                _maskEnds[masks++] = n.End;
            }
        }
        while (masks-- > 0) list.PopClip();
        list.EndLayer();

        for (var i = 0; i < _navigators.Count; i++)
        {
            var nav = _navigators[i];
            if (nav.IsActiveAndEnabled && nav.FocusVisible && nav.Focused is { IsLaidOut: true } focused)
                DrawFocusRing(in _nodes[focused.Node]);
        }
    }

    private static bool OutsideClip(in UiNode n)
    {
        var r = Intersect(Bounds(in n), n.Clip);
        return r.Z <= 0f || r.W <= 0f;
    }

    private void DrawFocusRing(in UiNode n)
    {
        var b = Bounds(in n);
        var list = _runtime.Overlay;
        var w = UiStyle.FocusRingWidth;
        var g = UiStyle.FocusRingGap + w;
        var x = b.X - g;
        var y = b.Y - g;
        var width = b.Z + 2f * g;
        var height = b.W + 2f * g;
        var color = UiStyle.Accent;
        if (n.HasClip) list.PushClip(n.Clip);
        list.AddRect(new Vector4(x, y, width, w), color, w * 0.5f);
        list.AddRect(new Vector4(x, y + height - w, width, w), color, w * 0.5f);
        list.AddRect(new Vector4(x, y + w, w, height - 2f * w), color, w * 0.5f);
        list.AddRect(new Vector4(x + width - w, y + w, w, height - 2f * w), color, w * 0.5f);
        if (n.HasClip) list.PopClip();
    }

    // ---- emitting, for the widgets ----

    /// <summary>Clips what follows to the node's rectangle (within the masks above it); pair with a pop.</summary>
    internal void PushClip(in UiNode n)
    {
        var b = Bounds(in n);
        _runtime.Overlay.PushClip(n.HasClip ? Intersect(n.Clip, b) : b);
    }

    /// <summary>Colour channels above 1 act as 1; the alpha of the UI groups above multiplies in.</summary>
    internal static Color Shade(Color c, float alpha) =>
        new(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A) * alpha);

    private static float Clamp01(float v) => v >= 1f ? 1f : v > 0f ? v : 0f;

    /// <summary>Where a part of a node (in its local units) lands: centre-based pixel rectangle and clockwise rotation.</summary>
    internal static Vector4 Place(in UiNode n, Vector2 min, Vector2 size, out float rotation, out Vector2 pixelScale)
    {
        var m = n.ToScreen;
        var centre = Vector2.Transform(min + size * 0.5f, m);
        pixelScale = PixelScale(in n);
        var w = size.X * pixelScale.X;
        var h = size.Y * pixelScale.Y;
        rotation = m.M12 == 0f && m.M11 >= 0f ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return new Vector4(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
    }

    internal void EmitRect(in UiNode n, Vector2 min, Vector2 size, Color color, float radius)
    {
        if (color.A <= 0.002f) return;
        var rect = Place(in n, min, size, out var rotation, out var px);
        ref var c = ref _runtime.Overlay.Add(Draw2DKind.Rect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = MathF.Min(radius * MathF.Min(px.X, px.Y), MathF.Min(rect.Z, rect.W) * 0.5f);
        c.Rotation = rotation;
    }

    internal void EmitTexture(in UiNode n, Vector2 min, Vector2 size, Texture texture, Vector4 source, Color tint)
    {
        if (tint.A <= 0.002f) return;
        var rect = Place(in n, min, size, out var rotation, out _);
        _runtime.Overlay.AddTexture(rect, texture, tint, source, rotation);
    }

    internal void EmitSector(in UiNode n, Vector2 min, Vector2 size, float start, float sweep, Color color)
    {
        if (color.A <= 0.002f || sweep <= 0f) return;
        var rect = Place(in n, min, size, out var rotation, out _);
        var d = MathF.Min(rect.Z, rect.W);
        var square = new Vector4(rect.X + (rect.Z - d) * 0.5f, rect.Y + (rect.W - d) * 0.5f, d, d);
        _runtime.Overlay.AddSector(square, start + rotation, sweep, color);
    }

    internal void EmitText(in UiNode n, Vector2 min, Vector2 size, string text, float fontSize, Color color, TextAnchor alignment, bool wrap)
    {
        if (color.A <= 0.002f || text.Length == 0) return;
        var rect = Place(in n, min, size, out var rotation, out var px);
        var a = (int)alignment;
        ref var c = ref _runtime.Overlay.Add(Draw2DKind.Text);
        c.Rect = rect;
        c.Text = text;
        c.FontSize = fontSize * px.Y;
        c.Color = color;
        c.AlignX = (byte)(a % 3);
        c.AlignY = (byte)(a / 3);
        c.Wrap = wrap;
        c.Rotation = rotation;
    }

    internal ITextMeasure Measure => _runtime.TextMeasure;

    /// <summary>Width of a text in the node's local units, with the backend's fonts.</summary>
    internal float MeasureWidth(in UiNode n, string text, float fontSize)
    {
        var px = PixelScale(in n);
        if (px.X <= 0f || px.Y <= 0f) return 0f;
        return _runtime.TextMeasure.Measure(text, fontSize * px.Y).X / px.X;
    }
}
