using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right. With a
/// <see cref="FillRect"/> the slider stretches that rectangle to the value; without one it draws its own track,
/// fill and knob. Dragging changes the value when <see cref="Interactable"/>.
/// </summary>
public sealed class Slider : UiBehaviour, IPointerDownHandler, IPointerDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    /// <summary>Stretched from the left edge of its parent to the value (its anchors are set each frame).</summary>
    public RectTransform? FillRect;
    /// <summary>Methods called with the new value whenever it changes (a binding's own argument wins).</summary>
    public List<MethodBinding> OnValueChanged = new();

    /// <summary>The value as scene files write it ("_value"); read through <see cref="Value"/>, which clamps.</summary>
    [Serialized] private float _value;
    private readonly List<Action<float>> _listeners = new();

    /// <summary>The value, kept within the range; setting it tells the listeners when it changes.</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? (Value - lo) / (hi - lo) : 0f;
        }
        set
        {
            var (lo, hi) = Range;
            Value = lo + (hi - lo) * (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>Convenience for click bindings.</summary>
    public void SetValue(float value) => Value = value;

    public void AddListener(Action<float> listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    private (float Lo, float Hi) Range
    {
        get
        {
            var lo = float.IsFinite(MinValue) ? MinValue : 0f;
            var hi = float.IsFinite(MaxValue) ? MaxValue : lo;
            return hi < lo ? (hi, lo) : (lo, hi);
        }
    }

    private float Clamp(float v)
    {
        var (lo, hi) = Range;
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"Slider on '{Name}': refused the value NaN");
            return;
        }
        var before = Value;
        _value = Clamp(value);
        var now = Value;
        if (!notify || now == before) return;
        Raise(OnValueChanged, _listeners, now, "OnValueChanged listener");
    }

    internal override bool CatchesPointer => true;

    public void OnPointerDown(PointerEventData e) => Follow(e);
    public void OnPointerDrag(PointerEventData e) => Follow(e);

    private void Follow(PointerEventData e)
    {
        if (!Interactable || !GroupInteractable || !IsLaidOut) return;
        ref readonly var node = ref Runtime.Ui.NodeAt(Node);
        if (!UiSystem.ToLocal(in node, e.Position, out var p) || node.Size.X <= 0f) return;
        // The self-drawn knob travels a knob's width less than the rectangle, so it stays under the pointer.
        var inset = FillRect == null ? node.Size.Y * 0.5f : 0f;
        var span = node.Size.X - 2f * inset;
        NormalizedValue = span > 0f ? (p.X - node.Min.X - inset) / span : 0f;
    }

    internal override void OnLayout(UiSystem ui, ref UiNode node)
    {
        if (FillRect == null) return;
        var t = NormalizedValue;
        FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
        FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
    }

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        if (FillRect != null) return;
        var t = NormalizedValue;
        var size = node.Size;
        var track = MathF.Max(6f, size.Y * 0.3f);
        var knob = size.Y;
        var inset = knob * 0.5f;
        var span = MathF.Max(0f, size.X - knob);
        var y = node.Min.Y + (size.Y - track) * 0.5f;
        var dim = Interactable && GroupInteractable ? 1f : 0.5f;
        var alpha = node.Alpha * dim;
        ui.EmitRect(in node, new Vector2(node.Min.X + inset, y), new Vector2(span, track), UiSystem.Shade(UiStyle.Track, alpha), track * 0.5f);
        ui.EmitRect(in node, new Vector2(node.Min.X + inset, y), new Vector2(span * t, track), UiSystem.Shade(UiStyle.Accent, alpha), track * 0.5f);
        ui.EmitRect(in node, new Vector2(node.Min.X + span * t, node.Min.Y), new Vector2(knob, knob), UiSystem.Shade(UiStyle.TextColor, alpha), knob * 0.5f);
    }
}
