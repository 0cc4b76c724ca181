using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>A line of text at a fixed place on the screen, drawn over the UI (test scenes, debug read-outs).</summary>
public sealed class ScreenLabel : Component
{
    public string Text = "";
    /// <summary>Top-left corner in window pixels.</summary>
    public Vector2 Position = new(16, 16);
    public float FontSize = 24f;
    public Color Color = Color.White;
    /// <summary>A backing panel behind the text; fully transparent for none.</summary>
    public Color Background = new(0f, 0f, 0f, 0.45f);

    internal bool Registered;

    /// <summary>Adds the label to this frame's overlay.</summary>
    internal void AddTo(DrawList2D list, ITextMeasure measure)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var size = measure.Measure(Text, FontSize);
        if (Background.A > 0f) list.AddRect(new Vector4(Position.X - 8, Position.Y - 4, size.X + 16, size.Y + 8), Background, 6f);
        list.AddText(new Vector4(Position.X, Position.Y, size.X + 2, size.Y), Text, FontSize, Color);
    }

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
