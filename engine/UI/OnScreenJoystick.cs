/*
 * Turns a held pointer into two virtual input axes. A press stores the axis names and, like each
 * later drag, goes through Follow, which converts the window position to a deflection; Send keeps
 * it for Draw and passes it to Input. Release and disabling both go through Centre, which sends
 * zero.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A thumb stick on screen: while held, the pointer's offset from the centre (up to the rim) sets the virtual
/// axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> in -1..1 (up is positive); release centres them.
/// </summary>
public sealed class OnScreenJoystick : UiBehaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public Color BaseColor = new(1f, 1f, 1f, 0.18f);
    public Color KnobColor = new(1f, 1f, 1f, 0.75f);

    private Vector2 _value;
    private bool _held;
    /// <summary>
    /// Axis names taken at the press, so the release zeroes the same axes even if the public names
    /// change meanwhile.
    /// </summary>
    private string _h = "", _v = "";

    /// <summary>The stick's current deflection.</summary>
    public Vector2 Value => _value;

    internal override bool CatchesPointer => true;

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        _h = HorizontalAxis;
        _v = VerticalAxis;
        Follow(e.Position);
    }

    public void OnPointerDrag(PointerEventData e)
    {
        if (_held) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e) => Centre();

    protected internal override void OnDisabled() => Centre();

    private void Centre()
    {
        // With no hold nothing is sent, so disabling an idle stick does not overwrite axis values
        // set elsewhere.
        if (!_held) return;
        _held = false;
        Send(Vector2.Zero);
    }

    private void Follow(Vector2 screen)
    {
        if (!IsLaidOut) return;
        ref readonly var node = ref Runtime.Ui.NodeAt(Node);
        if (!UiSystem.ToLocal(in node, screen, out var p)) return;
        var centre = node.Min + node.Size * 0.5f;
        var radius = MathF.Min(node.Size.X, node.Size.Y) * 0.5f;
        if (radius <= 0f) return;
        var v = (p - centre) / radius;
        // Limits the length but keeps the direction: an offset of (60, 80) at radius 50 gives
        // (1.2, 1.6), then (0.6, 0.8).
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Send(v);
    }

    private void Send(Vector2 v)
    {
        _value = v;
        if (!string.IsNullOrEmpty(_h)) Input.SetVirtualAxis(_h, v.X);
        if (!string.IsNullOrEmpty(_v)) Input.SetVirtualAxis(_v, v.Y);
    }

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var d = MathF.Min(node.Size.X, node.Size.Y);
        var centre = node.Min + node.Size * 0.5f;
        ui.EmitRect(in node, centre - new Vector2(d * 0.5f), new Vector2(d), UiSystem.Shade(BaseColor, node.Alpha), d * 0.5f);
        var k = d * 0.45f;
        // At full deflection the knob's edge just meets the rim: d = 100 gives k = 45, and 27.5 +
        // 22.5 = 50.
        var at = centre + _value * (d - k) * 0.5f;
        ui.EmitRect(in node, at - new Vector2(k * 0.5f), new Vector2(k), UiSystem.Shade(KnobColor, node.Alpha), k * 0.5f);
    }
}
