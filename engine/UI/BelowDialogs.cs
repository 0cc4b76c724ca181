namespace Ledgerun.Engine;

/// <summary>
/// On a root canvas that floats above a screen's own canvas (a publisher's buttons): while a dialog is open on a
/// canvas drawn below it, this canvas drops to just under that one, so the dialog's backdrop dims it and takes its
/// clicks like the rest of the screen; it comes back up once the dialogs are closed.
/// </summary>
public sealed class BelowDialogs : Component
{
    private Canvas? _canvas;
    private int _own;
    private bool _lowered;

    protected internal override void OnBegin()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas != null) _own = _canvas.SortingOrder;
    }

    // After the frame's scripts have opened or closed their dialogs, before the UI is laid out and drawn.
    protected internal override void OnAfterAnimation()
    {
        if (_canvas == null) return;
        // Put back first, so the canvas's own order does not count among the ones it yields to.
        _canvas.SortingOrder = _own;
        var modal = Runtime.Ui.TopModalOrderBelow(_own);
        _lowered = modal != int.MinValue;
        if (_lowered) _canvas.SortingOrder = modal - 1;
    }

    protected internal override void OnDisabled()
    {
        if (_canvas != null && _lowered) _canvas.SortingOrder = _own;
        _lowered = false;
    }
}
