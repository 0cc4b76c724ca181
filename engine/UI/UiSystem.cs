namespace Ledgerun.Engine;

/// <summary>
/// Canvases and widgets of the loaded scenes. In the input phase it lays the canvases out and turns the pointer,
/// the keyboard and the gamepad into UI events; before the backend draws, it lays them out again (frame callbacks
/// may have changed them) and fills <see cref="Runtime.Overlay"/>.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNavigator> _navigators = new();

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>True when the pointer is over a UI element that blocks touches: gameplay code then ignores the press.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost interactable object under the pointer, or null.</summary>
    public SceneObject? HoveredObject => _mouse.Hovered;

    /// <summary>The text field that receives typed text, or null.</summary>
    public TextField? FocusedTextField { get; private set; }

    /// <summary>Called after every button click (the audio layer plays the click sound here).</summary>
    public Action<Button>? ButtonClicked { get; set; }

    internal void OnComponentCreated(Component c)
    {
        if (c is Canvas canvas) _canvases.Add(canvas);
        else if (c is UiNavigator nav) _navigators.Add(nav);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
        else if (c is UiNavigator nav) _navigators.Remove(nav);
        else if (c == FocusedTextField) FocusedTextField = null;
    }

    internal void Focus(TextField field)
    {
        FocusedTextField = field;
    }

    internal void Unfocus(TextField field)
    {
        if (FocusedTextField == field) FocusedTextField = null;
    }

    internal void NotifyClicked(Button button)
    {
        var hook = ButtonClicked;
        if (hook == null) return;
        try { hook(button); }
        catch (Exception e) { _runtime.ReportException(button, "ButtonClicked", e); }
    }

    /// <summary>
    /// The sorting order of the highest root canvas with a modal dialog open right now; int.MinValue when none
    /// is. It reads the objects' state, not the last layout, so it sees a dialog opened earlier in the same
    /// frame: an overlay on a higher canvas can step back before it is drawn over the dialog.
    /// </summary>
    public int TopModalOrder() => TopModalOrderBelow(int.MaxValue);

    /// <summary>
    /// The sorting order of the highest root canvas drawn below <paramref name="order"/> with an open modal;
    /// int.MinValue when none. A canvas stepping back under a screen's dialog asks this: a dialog above it (an
    /// alert over the store) must not bring it back up over the dialog beneath.
    /// </summary>
    public int TopModalOrderBelow(int order)
    {
        var top = int.MinValue;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.SortingOrder <= top || c.SortingOrder >= order || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            if (HasOpenModal(c.SceneObject)) top = c.SortingOrder;
        }
        return top;
    }

    private static bool HasOpenModal(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ModalBlocker m && m.IsActiveAndEnabled) return true;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (HasOpenModal(t.GetChild(i).SceneObject)) return true;
        return false;
    }

    /// <summary>
    /// Presses the UI button on the named active object as a player's click would: down, up and click at its
    /// centre, through the same path as the pointer, so covering widgets, UI groups and modal blockers apply, and a
    /// button whose centre lies outside the window cannot be pressed.
    /// False, with a warning saying why, when there is nothing to press.
    /// </summary>
    public bool Click(string objectName)
    {
        var obj = _runtime.Find(objectName);
        if (obj == null) return Refuse($"click '{objectName}': no active object of that name");
        if (!HasHandler<IPointerClickHandler>(obj) && !HasHandler<IPointerDownHandler>(obj))
            return Refuse($"click '{objectName}': the object has no button to press");
        LayoutNow();
        var node = NodeOf(obj);
        if (node < 0) return Refuse($"click '{objectName}': the object is not on an active canvas");
        return ClickNode(node, objectName);
    }

    /// <summary>Clicks the object of a node at its centre, as <see cref="Click"/> does. The layout must be fresh.</summary>
    internal bool ClickNode(int node, string what)
    {
        var obj = _nodes[node].Object;
        var centre = Centre(in _nodes[node]);
        var screen = _runtime.ScreenSize;
        if (!(centre.X >= 0f && centre.Y >= 0f && centre.X <= screen.X && centre.Y <= screen.Y))
            return Refuse($"click '{what}': its centre ({centre.X:0}, {centre.Y:0}) is outside the {screen.X:0}×{screen.Y:0} window");
        var hit = HitTest(centre);
        if (hit < 0) return Refuse($"click '{what}': nothing there takes the pointer (is its image a raycast target?)");
        var hitObj = _nodes[hit].Object;
        var reached = FindHandler<IPointerClickHandler>(hitObj) ?? FindHandler<IPointerDownHandler>(hitObj);
        if (reached != obj) return Refuse($"click '{what}': '{hitObj.Name}' is on top of it");
        if (!_nodes[hit].Interactable) return Refuse($"click '{what}': it is in a UI group that is not interactable");
        var button = obj.GetComponent<Button>();
        if (button != null && !button.IsInteractable()) return Refuse($"click '{what}': the button is not interactable");
        var p = _scripted;
        p.Data.Position = centre;
        p.Data.Hovered = hitObj;
        p.LastPosition = centre;
        Press(p, hitObj, centre);
        Release(p, hitObj);
        // The scripted pointer rests between clicks: it must not hold on to the object (and so its scene).
        p.Data.Hovered = null;
        return true;
    }

    private bool Refuse(string message)
    {
        _runtime.Log.Warning(message);
        return false;
    }

    internal int NodeOf(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiBehaviour ub && ub.IsLaidOut) return ub.Node;
        for (var i = 0; i < _count; i++)
            if (_nodes[i].Object == obj) return i;
        return -1;
    }
}
