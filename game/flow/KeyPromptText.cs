using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Shows the text of its <see cref="Text"/> (or <see cref="Template"/>) with the player's keys in place of
/// the braced action names, and again whenever the bindings or the device in use change.
/// </summary>
public sealed class KeyPromptText : Component
{
    /// <summary>The text with braced action names; the Text's own value when left empty.</summary>
    public string Template = "";

    private Text? _text;
    private InputBindings? _shownFor;
    private bool _shownPad;

    protected override void OnEnabled()
    {
        _text ??= GetComponent<Text>();
        if (_text != null && Template.Length == 0) Template = _text.Value;
        _shownFor = null;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (_text == null) return;
        var input = Input;
        if (ReferenceEquals(_shownFor, input.Bindings) && _shownPad == input.LastDeviceWasGamepad) return;
        _shownFor = input.Bindings;
        _shownPad = input.LastDeviceWasGamepad;
        _text.Value = KeyPrompt.Expand(Template, input);
    }
}
