using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class UiSystem
{
    /// <summary>Window pixels a held pointer moves before a scroll view under a button takes it as a drag.</summary>
    public const float DragThreshold = 8f;

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public SceneObject? Hovered, Pressed, Click, Drag;
        public bool Held;
        public Vector2 LastPosition;
    }

    private readonly PointerState _mouse = new();
    private readonly PointerState _scripted = new();

    internal void ProcessPointer()
    {
        LayoutNow();
        var input = _runtime.Input;
        var pos = input.MousePosition;
        var hit = HitTest(pos);
        IsPointerOverUi = hit >= 0;
        // Under a group that is not interactable the pointer is blocked but nothing there hears of it.
        var target = hit >= 0 && _nodes[hit].Interactable ? _nodes[hit].Object : null;

        var p = _mouse;
        p.Data.Position = pos;
        p.Data.Hovered = target;
        p.Data.ScrollDelta = 0f;
        SetHovered(p, target);
        // The mouse's own button: a gamepad trigger standing in for it in play must not click where the pointer rests.
        if (input.GetDeviceKeyDown(Key.Mouse0)) Press(p, target, pos);
        if (p.Held) Drag(p, pos);
        if (p.Held && !input.GetDeviceKey(Key.Mouse0)) Release(p, target);

        var wheel = input.MouseWheel;
        if (wheel != 0f && target != null)
        {
            var h = FindHandler<IScrollHandler>(target);
            if (h != null)
            {
                p.Data.ScrollDelta = wheel;
                Send<IScrollHandler>(h, p.Data, static (x, e) => x.OnScroll(e), "OnScroll");
            }
        }

        var field = FocusedTextField;
        TextFieldTookKeys = field != null;
        if (field != null)
        {
            if (!field.IsActiveAndEnabled || !field.IsLaidOut || !_nodes[field.Node].Interactable) Unfocus(field);
            else field.HandleKeys(input);
        }

        for (var i = 0; i < _navigators.Count; i++)
        {
            var nav = _navigators[i];
            if (!nav.IsActiveAndEnabled) continue;
            try { nav.Step(this); }
            catch (Exception e) { _runtime.ReportException(nav, "navigation", e); }
        }
    }

    /// <summary>A text field had the keyboard this frame: navigation leaves Enter, Escape and the arrows to it.</summary>
    internal bool TextFieldTookKeys { get; private set; }

    /// <summary>The topmost node under a window pixel that catches the pointer, or -1.</summary>
    internal int HitTest(Vector2 pos)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref readonly var n = ref _nodes[i];
            if (!n.CatchesPointer || !n.BlocksRaycasts) continue;
            if (n.FullScreen) return i;
            if (n.HasClip && !InRect(n.Clip, pos)) continue;
            if (Inside(in n, pos)) return i;
        }
        return -1;
    }

    private void SetHovered(PointerState p, SceneObject? target)
    {
        var old = p.Hovered;
        if (old == target) return;
        Transform? common = null;
        if (old != null && target != null)
        {
            for (var t = old.Transform; t != null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) { common = t; break; }
        }
        p.Hovered = target;
        if (old != null)
            for (var t = old.Transform; t != null && t != common; t = t.Parent)
                Send<IPointerExitHandler>(t.SceneObject, p.Data, static (x, e) => x.OnPointerExit(e), "OnPointerExit");
        if (target != null)
            for (var t = target.Transform; t != null && t != common; t = t.Parent)
                Send<IPointerEnterHandler>(t.SceneObject, p.Data, static (x, e) => x.OnPointerEnter(e), "OnPointerEnter");
    }

    private void Press(PointerState p, SceneObject? target, Vector2 pos)
    {
        var e = p.Data;
        p.Held = true;
        p.LastPosition = pos;
        e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.IsDragging = false;
        var field = FocusedTextField;
        if (field != null && (target == null || !target.Transform.IsChildOf(field.Transform))) Unfocus(field);
        if (target == null)
        {
            p.Pressed = p.Click = p.Drag = null;
            e.Pressed = null;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(target);
        p.Click = FindHandler<IPointerClickHandler>(target);
        p.Drag = FindHandler<IPointerDragHandler>(target);
        p.Pressed = down ?? p.Click;
        e.Pressed = p.Pressed;
        if (down != null) Send<IPointerDownHandler>(down, e, static (x, ev) => x.OnPointerDown(ev), "OnPointerDown");
    }

    private void Drag(PointerState p, Vector2 pos)
    {
        var e = p.Data;
        var delta = pos - p.LastPosition;
        if (p.Drag == null || !p.Drag.IsAlive)
        {
            p.LastPosition = pos;
            return;
        }
        if (!e.IsDragging)
        {
            // A drag handler above the pressed widget (a scroll view over its buttons) waits for a real move,
            // then takes the pointer over and the press no longer ends in a click.
            var foreign = p.Drag != p.Pressed;
            if (foreign && Vector2.Distance(pos, e.PressPosition) < DragThreshold) return;
            e.IsDragging = true;
            if (foreign)
            {
                if (p.Pressed is { IsAlive: true } pressed)
                    Send<IPointerUpHandler>(pressed, e, static (x, ev) => x.OnPointerUp(ev), "OnPointerUp");
                p.Pressed = p.Click = null;
                e.Pressed = p.Drag;
                delta = pos - e.PressPosition;
            }
        }
        p.LastPosition = pos;
        if (delta == Vector2.Zero) return;
        e.Delta = delta;
        Send<IPointerDragHandler>(p.Drag, e, static (x, ev) => x.OnPointerDrag(ev), "OnPointerDrag");
    }

    private void Release(PointerState p, SceneObject? target)
    {
        var e = p.Data;
        p.Held = false;
        if (p.Pressed is { IsAlive: true } pressed)
            Send<IPointerUpHandler>(pressed, e, static (x, ev) => x.OnPointerUp(ev), "OnPointerUp");
        var click = p.Click;
        // A click needs the release over the same click handler that took the press.
        if (click is { IsAlive: true } && target != null && FindHandler<IPointerClickHandler>(target) == click)
            Send<IPointerClickHandler>(click, e, static (x, ev) => x.OnPointerClick(ev), "OnPointerClick");
        p.Pressed = p.Click = p.Drag = null;
        e.Pressed = null;
        e.IsDragging = false;
    }

    // ---- handlers ----

    /// <summary>The object itself or its nearest parent with an enabled component of that kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    internal static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of that kind on the object; what one throws is logged.</summary>
    private void Send<T>(SceneObject obj, PointerEventData e, Action<T, PointerEventData> call, string what) where T : class
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { _runtime.ReportException(c, what, ex); }
        }
    }
}
