using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Keyboard and gamepad control of the buttons below this object (or of every canvas when it is not on one):
/// arrows, the stick, the pad's cross and the "Horizontal"/"Vertical" axes move the focus to the nearest button
/// that way, Tab (Shift+Tab) steps through them in order, Enter or pad A clicks the focused one, Escape or
/// pad B clicks <see cref="BackButton"/> or calls <see cref="OnBack"/>. Buttons under a modal blocker are skipped.
/// The first navigation input only shows the focus; a mouse move hides it again.
/// </summary>
public sealed class UiNavigator : Component
{
    public Button? FirstSelected;
    public Button? BackButton;
    public List<MethodBinding> OnBack = new();
    /// <summary>Tab past the last button comes back to the first.</summary>
    public bool Wrap = true;
    /// <summary>
    /// Only Escape and pad B (back) are handled: on a play screen the arrows, the stick, Tab and Enter steer
    /// the game, and must not move a focus ring over its buttons. Dialogs opened over it navigate themselves.
    /// </summary>
    public bool BackOnly;

    private const float RepeatDelay = 0.4f, RepeatPeriod = 0.12f;
    private readonly List<Action> _backListeners = new();
    private Vector2 _heldDirection;
    private float _nextRepeat;

    public Button? Focused { get; private set; }
    /// <summary>The focus ring shows (after keyboard or gamepad use).</summary>
    public bool FocusVisible { get; private set; }

    public void AddBackListener(Action listener)
    {
        if (listener != null) _backListeners.Add(listener);
    }

    /// <summary>Moves the focus to a button (null clears it) and shows it.</summary>
    public void Focus(Button? button)
    {
        SetFocus(button);
        FocusVisible = button != null;
    }

    private void SetFocus(Button? button)
    {
        if (Focused == button) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = button;
        if (button != null) button.IsFocused = true;
    }

    protected internal override void OnDisabled() => SetFocus(null);

    internal void Step(UiSystem ui)
    {
        var input = Input;
        if (input.MouseDelta != Vector2.Zero || input.GetDeviceKeyDown(Key.Mouse0)) FocusVisible = false;
        if (ui.TextFieldTookKeys) return;

        var back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.PadA);
        var tab = input.GetKeyDown(Key.Tab);
        var direction = ReadDirection(input);

        GetScope(ui, out var start, out var end);
        if (Focused != null && !Selectable(ui, Focused, start, end)) SetFocus(null);
        if (back)
        {
            Back(ui, start, end);
            return;
        }
        if (BackOnly) return;
        if (direction == Vector2.Zero && !tab && !submit) return;

        if (Focused == null || !FocusVisible)
        {
            if (Focused == null)
                SetFocus(FirstSelected != null && Selectable(ui, FirstSelected, start, end) ? FirstSelected : Step(ui, null, start, end, 1));
            FocusVisible = Focused != null;
            return;
        }
        if (submit)
        {
            ui.ClickNode(Focused.Node, Focused.Name);
            return;
        }
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var next = tab ? Step(ui, Focused, start, end, shift ? -1 : 1) : Nearest(ui, Focused, direction, start, end);
        if (next != null) SetFocus(next);
    }

    private void Back(UiSystem ui, int start, int end)
    {
        if (BackButton != null && Selectable(ui, BackButton, start, end))
        {
            ui.ClickNode(BackButton.Node, BackButton.Name);
            return;
        }
        for (var i = 0; i < OnBack.Count; i++) OnBack[i]?.Invoke();
        for (var i = 0; i < _backListeners.Count; i++)
        {
            try { _backListeners[i](); }
            catch (Exception e) { Runtime.ReportException(this, "OnBack listener", e); }
        }
    }

    /// <summary>The held direction in window terms (y down), reported on the first frame and then on repeat.</summary>
    private Vector2 ReadDirection(Input input)
    {
        var v = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        if (input.GetKey(Key.PadRight)) v.X += 1f;
        if (input.GetKey(Key.PadLeft)) v.X -= 1f;
        if (input.GetKey(Key.PadUp)) v.Y += 1f;
        if (input.GetKey(Key.PadDown)) v.Y -= 1f;
        if (!input.HasAxis("Horizontal"))
        {
            if (input.GetKey(Key.RightArrow)) v.X += 1f;
            if (input.GetKey(Key.LeftArrow)) v.X -= 1f;
        }
        if (!input.HasAxis("Vertical"))
        {
            if (input.GetKey(Key.UpArrow)) v.Y += 1f;
            if (input.GetKey(Key.DownArrow)) v.Y -= 1f;
        }
        Vector2 dir;
        if (MathF.Abs(v.X) < 0.5f && MathF.Abs(v.Y) < 0.5f) dir = Vector2.Zero;
        else if (MathF.Abs(v.X) > MathF.Abs(v.Y)) dir = new Vector2(MathF.Sign(v.X), 0f);
        else dir = new Vector2(0f, -MathF.Sign(v.Y));

        var now = Time.RealTimeSinceStart;
        if (dir == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _nextRepeat = now + RepeatDelay;
            return dir;
        }
        if (now < _nextRepeat) return Vector2.Zero;
        _nextRepeat = now + RepeatPeriod;
        return dir;
    }

    private void GetScope(UiSystem ui, out int start, out int end)
    {
        var own = ui.NodeOf(SceneObject);
        if (own >= 0)
        {
            start = own;
            end = ui.NodeAt(own).End;
        }
        else
        {
            start = 0;
            end = ui.NodeCount;
        }
        // Nothing under a modal blocker can take the focus.
        for (var i = ui.NodeCount - 1; i >= 0; i--)
        {
            ref readonly var n = ref ui.NodeAt(i);
            if (n.FullScreen && n.BlocksRaycasts && n.CatchesPointer)
            {
                start = Math.Max(start, i + 1);
                break;
            }
        }
    }

    private static bool Selectable(UiSystem ui, Button b, int start, int end)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || !b.IsLaidOut || !b.GroupInteractable) return false;
        if (b.Node < start || b.Node >= end) return false;
        ref readonly var n = ref ui.NodeAt(b.Node);
        return n.BlocksRaycasts && n.Alpha > 0.002f;
    }

    private static Button? ButtonAt(UiSystem ui, int node, int start, int end)
    {
        var comps = ui.NodeAt(node).Object.Components;
        for (var k = 0; k < comps.Count; k++)
            if (comps[k] is Button b && b.Node == node && Selectable(ui, b, start, end)) return b;
        return null;
    }

    /// <summary>The next (or previous) selectable button in drawing order after <paramref name="from"/>.</summary>
    private Button? Step(UiSystem ui, Button? from, int start, int end, int step)
    {
        var count = end - start;
        if (count <= 0) return null;
        var at = from != null ? from.Node : (step > 0 ? start - 1 : end);
        for (var k = 1; k <= count; k++)
        {
            var i = at + step * k;
            if (i < start || i >= end)
            {
                if (!Wrap || from == null) return null;
                i = ((i - start) % count + count) % count + start;
            }
            var b = ButtonAt(ui, i, start, end);
            if (b != null && b != from) return b;
        }
        return null;
    }

    /// <summary>The button nearest in that direction, favouring ones straight ahead over ones off to the side.</summary>
    private static Button? Nearest(UiSystem ui, Button from, Vector2 direction, int start, int end)
    {
        var c = UiSystem.Centre(in ui.NodeAt(from.Node));
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = start; i < end; i++)
        {
            var b = ButtonAt(ui, i, start, end);
            if (b == null || b == from) continue;
            var v = UiSystem.Centre(in ui.NodeAt(i)) - c;
            var forward = Vector2.Dot(v, direction);
            if (forward <= 1f) continue;
            var side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = forward + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
