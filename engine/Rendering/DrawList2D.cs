using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>The 2D commands of one frame. Reused from frame to frame, so drawing allocates nothing.</summary>
public sealed class DrawList2D
{
    private Draw2DCommand[] _items = new Draw2DCommand[256];

    public int Count { get; private set; }
    public ref Draw2DCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public ref Draw2DCommand Add(Draw2DKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddRect(Vector4 rect, Color color, float radius = 0f)
    {
        ref var c = ref Add(Draw2DKind.Rect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
    }

    public void AddTexture(Vector4 rect, Texture texture, Color tint, Vector4 source = default, float rotation = 0f)
    {
        ref var c = ref Add(Draw2DKind.Texture);
        c.Rect = rect;
        c.Texture = texture;
        c.Color = tint;
        c.Source = source;
        c.Rotation = rotation;
    }

    public void AddText(Vector4 rect, string text, float fontSize, Color color, byte alignX = 0, byte alignY = 0, bool wrap = false)
    {
        ref var c = ref Add(Draw2DKind.Text);
        c.Rect = rect;
        c.Text = text;
        c.FontSize = fontSize;
        c.Color = color;
        c.AlignX = alignX;
        c.AlignY = alignY;
        c.Wrap = wrap;
    }

    public void PushClip(Vector4 rect)
    {
        ref var c = ref Add(Draw2DKind.PushClip);
        c.Rect = rect;
    }

    public void PopClip() => Add(Draw2DKind.PopClip);

    /// <summary>A filled pie slice of the circle inscribed in the rectangle (radial fill bars, joystick rings).</summary>
    public void AddSector(Vector4 rect, float startAngle, float sweepAngle, Color color)
    {
        ref var c = ref Add(Draw2DKind.Sector);
        c.Rect = rect;
        c.Color = color;
        c.StartAngle = startAngle;
        c.SweepAngle = sweepAngle;
    }
}
