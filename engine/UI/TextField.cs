using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A single-line text input (the developer console). A click focuses it; while focused it takes the typed text,
/// Backspace deletes, Enter submits and Escape lets go. A press anywhere else also lets go.
/// </summary>
public sealed class TextField : UiBehaviour, IPointerClickHandler
{
    public string Value = "";
    public string Placeholder = "";
    public int MaxLength = 256;
    public float FontSize = 24f;
    public Color TextColor = UiStyle.TextColor;
    public Color BackgroundColor = new(0.04f, 0.05f, 0.08f, 0.9f);
    /// <summary>Empties the field after a submit (a console line).</summary>
    public bool ClearOnSubmit = true;
    /// <summary>Methods called with the submitted text (a binding's own argument wins).</summary>
    public List<MethodBinding> OnSubmit = new();

    private readonly List<Action<string>> _listeners = new();

    public bool IsFocused => Runtime.Ui.FocusedTextField == this;

    internal override bool CatchesPointer => true;

    public void AddListener(Action<string> listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Focus() => Runtime.Ui.Focus(this);
    public void Unfocus() => Runtime.Ui.Unfocus(this);

    public void OnPointerClick(PointerEventData e) => Focus();

    protected internal override void OnDisabled() => Runtime.Ui.Unfocus(this);

    internal void HandleKeys(Input input)
    {
        var typed = input.TypedText;
        if (typed.Length > 0) Append(typed);
        if (input.GetKeyDown(Key.Backspace) && Value.Length > 0)
        {
            // Do not split a surrogate pair.
            var cut = Value.Length >= 2 && char.IsLowSurrogate(Value[^1]) ? 2 : 1;
            Value = Value[..^cut];
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) Submit();
        else if (input.GetKeyDown(Key.Escape)) Unfocus();
    }

    private void Append(string typed)
    {
        var room = Math.Max(0, MaxLength) - Value.Length;
        if (room <= 0) return;
        Span<char> kept = stackalloc char[Math.Min(typed.Length, 256)];
        var n = 0;
        foreach (var ch in typed)
        {
            if (n == kept.Length || n == room) break;
            if (!char.IsControl(ch)) kept[n++] = ch;
        }
        if (n > 0) Value += new string(kept[..n]);
    }

    /// <summary>Hands the text to the submit bindings and listeners, as Enter does.</summary>
    public void Submit()
    {
        var text = Value;
        if (ClearOnSubmit) Value = "";
        Raise(OnSubmit, _listeners, text, "OnSubmit listener");
    }

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var alpha = node.Alpha;
        var focused = IsFocused;
        ui.EmitRect(in node, node.Min, node.Size, UiSystem.Shade(focused ? UiStyle.PanelLight : BackgroundColor, alpha), 8f);
        var pad = 12f;
        var inner = new Vector2(MathF.Max(0f, node.Size.X - 2f * pad), node.Size.Y);
        var at = node.Min + new Vector2(pad, 0f);
        var showing = Value.Length > 0 ? Value : Placeholder;
        var width = showing.Length > 0 ? ui.MeasureWidth(in node, showing, FontSize) : 0f;
        // A line longer than the box shows its end, where the typing happens.
        var alignment = width > inner.X ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        ui.PushClip(in node);
        if (showing.Length > 0)
            ui.EmitText(in node, at, inner, showing, FontSize, UiSystem.Shade(Value.Length > 0 ? TextColor : UiStyle.MutedText, alpha), alignment, false);
        if (focused && ((int)(Time.RealTimeSinceStart * 2f) & 1) == 0)
        {
            var x = Value.Length == 0 ? 0f : MathF.Min(width, inner.X);
            var h = FontSize * 1.1f;
            ui.EmitRect(in node, new Vector2(at.X + x + 2f, node.Min.Y + (node.Size.Y - h) * 0.5f), new Vector2(2f, h), UiSystem.Shade(UiStyle.Accent, alpha), 0f);
        }
        Runtime.Overlay.PopClip();
    }
}
