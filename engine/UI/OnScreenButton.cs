namespace Ledgerun.Engine;

/// <summary>
/// Holds the virtual input button <see cref="ButtonName"/> while pressed, so a touch on screen reaches gameplay
/// code the same way a key bound to that button does. Its image must take the pointer (a dimmed control that
/// does not accept touches sets the image's raycast target off).
/// </summary>
public sealed class OnScreenButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string ButtonName = "";
    public Color PressedTint = new(0.7f, 0.7f, 0.7f);

    private bool _held;
    private string _heldName = "";
    private int _downFrame = -1;
    private bool _releaseLater;

    /// <summary>True while this control holds its button.</summary>
    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData e)
    {
        if (_held || string.IsNullOrEmpty(ButtonName)) return;
        _held = true;
        _releaseLater = false;
        _downFrame = Time.FrameCount;
        _heldName = ButtonName;
        Input.SetVirtualButton(_heldName, true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_held) return;
        // A press and release in one frame (a scripted click, a quick tap) would cancel out before anyone saw it:
        // keep the button down until the next frame.
        if (Time.FrameCount == _downFrame) _releaseLater = true;
        else Release();
    }

    /// <summary>The press is what counts; a click adds nothing (it lets scripts name this control).</summary>
    public void OnPointerClick(PointerEventData e) { }

    private void Release()
    {
        _held = false;
        _releaseLater = false;
        Input.SetVirtualButton(_heldName, false);
    }

    protected internal override void OnFrame()
    {
        if (_releaseLater && Time.FrameCount > _downFrame) Release();
    }

    protected internal override void OnDisabled()
    {
        if (_held) Release();
    }

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Tint = _held ? PressedTint : Color.White;
    }
}
