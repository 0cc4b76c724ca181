using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The 2D commands of one frame. Reused from frame to frame, so drawing allocates nothing. Runs of commands can
/// be marked as layers (one per canvas): a backend may keep a layer's picture from an earlier frame and show it
/// again while the layer's commands stay the same.
/// </summary>
public sealed class DrawList2D
{
    private Draw2DCommand[] _items = new Draw2DCommand[256];
    private Draw2DLayer[] _layers = new Draw2DLayer[16];
    private int _openLayer = -1;

    public int Count { get; private set; }
    public ref Draw2DCommand this[int index] => ref _items[index];

    /// <summary>Marked layers, in the order they start; they never overlap.</summary>
    public int LayerCount { get; private set; }
    public ref readonly Draw2DLayer Layer(int index) => ref _layers[index];

    public void Clear()
    {
        Count = 0;
        LayerCount = 0;
        _openLayer = -1;
    }

    /// <summary>
    /// Starts a layer: the commands added until <see cref="EndLayer"/> draw one picture, known by
    /// <paramref name="key"/> from frame to frame. Clips pushed inside must be popped inside. An open layer is ended first.
    /// </summary>
    public void BeginLayer(int key)
    {
        EndLayer();
        if (LayerCount == _layers.Length) Array.Resize(ref _layers, _layers.Length * 2);
        _openLayer = LayerCount;
        _layers[LayerCount++] = new Draw2DLayer(key, Count, Count);
    }

    public void EndLayer()
    {
        if (_openLayer < 0) return;
        ref var l = ref _layers[_openLayer];
        l = new Draw2DLayer(l.Key, l.From, Count);
        _openLayer = -1;
    }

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

/// <summary>Commands [<see cref="From"/>, <see cref="To"/>) of a frame's list that draw one picture known by <see cref="Key"/>.</summary>
public readonly record struct Draw2DLayer(int Key, int From, int To);
