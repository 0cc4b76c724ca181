namespace Ledgerun.Engine;

/// <summary>A text drawn in the rectangle with the backend's font.</summary>
public sealed class Text : UiBehaviour
{
    public string Value = "";
    /// <summary>In canvas units.</summary>
    public float FontSize = UiStyle.FontSize;
    public Color Color = UiStyle.TextColor;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>Lets the text run outside its rectangle; false clips it to the rectangle.</summary>
    public bool Overflow = true;
    /// <summary>Texts do not take the pointer unless asked (a label never hides its button).</summary>
    public bool RaycastTarget;
    /// <summary>
    /// A copy drawn first, down and right by a fifteenth of the size, in this colour (transparent: none): it keeps
    /// a text without a panel readable over a bright and a dark scene alike.
    /// </summary>
    public Color Shadow = new(0f, 0f, 0f, 0f);

    internal override bool CatchesPointer => RaycastTarget;

    /// <summary>Convenience for click bindings.</summary>
    public void SetValue(string value) => Value = value ?? "";

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var value = Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = UiSystem.Shade(Color, node.Alpha);
        if (!Overflow) ui.PushClip(in node);
        var shadow = UiSystem.Shade(Shadow, node.Alpha);
        if (shadow.A > 0.002f)
        {
            // Canvas units run up: down the screen is minus y.
            var offset = new System.Numerics.Vector2(FontSize, -FontSize) / 15f;
            ui.EmitText(in node, node.Min + offset, node.Size, value, FontSize, shadow, Alignment, Wrap);
        }
        ui.EmitText(in node, node.Min, node.Size, value, FontSize, color, Alignment, Wrap);
        if (!Overflow) Runtime.Overlay.PopClip();
    }
}
