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

    internal override bool CatchesPointer => RaycastTarget;

    /// <summary>Convenience for click bindings.</summary>
    public void SetValue(string value) => Value = value ?? "";

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var value = Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = UiSystem.Shade(Color, node.Alpha);
        if (!Overflow) ui.PushClip(in node);
        ui.EmitText(in node, node.Min, node.Size, value, FontSize, color, Alignment, Wrap);
        if (!Overflow) Runtime.Overlay.PopClip();
    }
}
