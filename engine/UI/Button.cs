namespace Ledgerun.Engine;

/// <summary>
/// A clickable widget. Its target image (by default the image on the same object) is tinted by state; a click
/// calls the bindings of <see cref="OnClick"/> in order, then the listeners added from code.
/// </summary>
public sealed class Button : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;
    public Color NormalColor = new(0.92f, 0.92f, 0.92f);
    public Color HighlightedColor = Color.White;
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor = new(0.62f, 0.62f, 0.62f, 0.5f);
    /// <summary>The image tinted by state; null means the image on this object.</summary>
    public Image? TargetGraphic;
    /// <summary>Methods called by name on a click, set by scene files.</summary>
    public List<MethodBinding> OnClick = new();

    private readonly List<Action> _listeners = new();
    private bool _hovered, _pressed;

    /// <summary>Adds a call made on every click (code bindings; a loop variable captured per item works).</summary>
    public void AddListener(Action listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added from code; the scene file's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Interactable itself and under UI groups that allow interaction, active and enabled.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Runtime.Ui.LayoutNow();
        return IsLaidOut && GroupInteractable;
    }

    /// <summary>True while the keyboard or gamepad focus is on it.</summary>
    public bool IsFocused { get; internal set; }

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        _pressed = false;
    }

    public void OnPointerDown(PointerEventData e) => _pressed = Interactable;
    public void OnPointerUp(PointerEventData e) => _pressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !GroupInteractable) return;
        Fire();
    }

    private void Fire()
    {
        // Index loops: a click may add bindings or listeners (a screen wiring its next page); they run next click.
        var bindings = OnClick.Count;
        for (var i = 0; i < bindings && i < OnClick.Count; i++) OnClick[i]?.Invoke();
        var listeners = _listeners.Count;
        for (var i = 0; i < listeners && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception ex) { Runtime.ReportException(this, "OnClick listener", ex); }
        }
        Runtime.Ui.NotifyClicked(this);
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var graphic = TargetGraphic ?? GetComponent<Image>();
        if (graphic == null) return;
        Color tint;
        if (!Interactable || !node.Interactable) tint = DisabledColor;
        else if (_pressed && _hovered) tint = PressedColor;
        else if (_hovered || IsFocused) tint = HighlightedColor;
        else tint = NormalColor;
        graphic.Tint = tint;
    }
}
