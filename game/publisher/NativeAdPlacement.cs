using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A screen's place for a native or an icon ad. When the screen shows it asks for the ad through its
/// bindings (the facade's placement calls, by way of <see cref="MyADEvent"/>), unless an ad of its panel is
/// already up, brought along by the button that led here; when the screen goes, the ad goes with it, so an
/// ad never stays over a screen that was not laid out around it. A native card is fitted into <see cref="Dock"/>.
/// </summary>
public sealed class NativeAdPlacement : Component
{
    /// <summary>The placement's ads go to the icon panel; otherwise to the native panel.</summary>
    public bool IconPanel;
    /// <summary>Native panel: the rectangle of this screen the card is fitted into.</summary>
    public RectTransform? Dock;
    public List<MethodBinding> Request = new();

    private NativeAdPanel? _panel;
    private Canvas? _iconCanvas;
    private bool _steppedBack;

    private NativeAdPanel? Panel => IconPanel ? Runtime.FindObjectOfType<ADCanvasIconInfo>() : Runtime.FindObjectOfType<ADCanvasInfo>();

    protected override void OnEnabled()
    {
        var panel = _panel = Panel;
        _iconCanvas = panel is ADCanvasIconInfo ? panel.GetComponentInParent<Canvas>() : null;
        _steppedBack = false;
        if (Dock != null && panel is ADCanvasInfo native) native.DockInto(Dock);
        if (panel is { IsShowing: true }) return;
        for (var i = 0; i < Request.Count; i++) Request[i]?.Invoke();
    }

    // An icon ad floats above the screen's own canvas: while one of the screen's dialogs is open it steps back,
    // so it never covers what the dialog offers (the dialog's backdrop says the rest of the screen waits).
    protected override void OnAfterAnimation()
    {
        if (_panel is not ADCanvasIconInfo icon || _iconCanvas == null || !icon.IsAlive || !icon.IsShowing) return;
        if (Runtime.Ui.TopModalOrderBelow(_iconCanvas.SortingOrder) != int.MinValue)
        {
            // Also when the host shows the group again while the dialog is still open.
            if (icon.Icon_NativeGroup is { ActiveSelf: true }) icon.setIconShow(false);
            _steppedBack = true;
        }
        else if (_steppedBack)
        {
            // Back once the screen's dialogs are closed; a host screen above keeps its own say over the group.
            _steppedBack = false;
            icon.setIconShow(true);
        }
    }

    protected override void OnDisabled()
    {
        var panel = _panel != null && _panel.IsAlive ? _panel : Panel;
        _panel = null;
        if (panel == null) return;
        if (panel.IsShowing) panel.onCallNativeClose();
        if (Dock != null && panel is ADCanvasInfo native) native.DockInto(null);
    }
}
