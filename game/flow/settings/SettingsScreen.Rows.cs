/*
 * Builds the settings list out of rows: a builder makes a row object under Content, puts a label
 * in its left part and controls in the rest, and ties the controls to getter and setter delegates.
 * Row records the object in _rows, and each row with a live value adds a closure to _refresh;
 * ClearRows empties both before a section is built again. A press runs the setter, commits the
 * settings, then redraws from the getter, so a row shows what the settings hold and not what was
 * asked for. Key rows differ: a press only starts a capture, and the binding is made later from
 * OnFrame.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>The row builders: every row is a label on the left and its control on the right.</summary>
public sealed partial class SettingsScreen
{
    /// <summary>
    /// LabelShare is a fraction of the row's width, used as an anchor: the split moves with the
    /// row, while the x offsets given to controls are fixed distances from it.
    /// </summary>
    private const float RowHeight = 52f, FontSize = 24f, LabelShare = 0.42f;
    private static readonly Color ConflictColor = new(1f, 0.42f, 0.36f);
    private readonly List<SceneObject> _rows = new();

    private void ClearRows()
    {
        foreach (var row in _rows)
        {
            // Gone from layout and from finding by name now; destroyed at the end of the frame.
            row.SetActive(false);
            Runtime.Destroy(row);
        }
        _rows.Clear();
        // These closures write to texts and images of the rows just destroyed, so they must go
        // too, or the next RefreshAll would touch them.
        _refresh.Clear();
    }

    /// <summary>
    /// Needs Content to be set; BuildRows returns early when it is null. A row made any other way
    /// would be missed by ClearRows and stay in the list.
    /// </summary>
    private SceneObject Row(string name, float height = RowHeight)
    {
        var obj = Runtime.CreateObject(name, Content!.Transform);
        var r = obj.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(0f, height);
        _rows.Add(obj);
        return obj;
    }

    /// <summary>
    /// Reuses a RectTransform the object already has and adds one otherwise, so it works on a bare
    /// object as well as on one that already carries a Text.
    /// </summary>
    private static RectTransform Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        (obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>()).Place(anchorMin, anchorMax, pivot, size, position);

    private Text AddText(Transform parent, string name, string value, TextAnchor align, float size = FontSize)
    {
        var obj = Runtime.CreateObject(name, parent);
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Wrap = false;
        return t;
    }

    private Text RowLabel(SceneObject row, string label)
    {
        var t = AddText(row.Transform, "Label", label, TextAnchor.MiddleLeft);
        // The anchors span the label area and the size is relative to them: in a row 1000 wide the
        // area is 420, the label 404 wide, running from 16 to 420.
        Place(t.SceneObject, Vector2.Zero, new Vector2(LabelShare, 1f), new Vector2(0f, 0.5f), new Vector2(-16f, 0f), new Vector2(16f, 0f));
        return t;
    }

    /// <summary>A button in the control area: anchored from the left edge of that area, <paramref name="x"/> in.</summary>
    private Button ControlButton(SceneObject row, string name, float x, float width, Action onClick, out Text label)
    {
        var obj = Runtime.CreateObject(name, row.Transform);
        Place(obj, new Vector2(LabelShare, 0.5f), new Vector2(LabelShare, 0.5f), new Vector2(0f, 0.5f), new Vector2(width, RowHeight - 8f), new Vector2(x, 0f));
        var image = obj.AddComponent<Image>();
        image.Color = UiStyle.PanelLight;
        image.CornerRadius = 10f;
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        // Left empty here: the caller sets a fixed sign such as "<", or its Refresh writes the
        // current value.
        label = AddText(obj.Transform, "Text", "", TextAnchor.MiddleCenter);
        Place(label.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return button;
    }

    private void Header(string title)
    {
        var row = Row(title + " Header", 44f);
        var t = AddText(row.Transform, "Title", title, TextAnchor.LowerLeft, 26f);
        t.Color = UiStyle.Accent;
        Place(t.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(-16f, 0f), new Vector2(8f, 0f));
    }

    /// <summary>On/off: one button showing the state.</summary>
    private void Toggle(string name, string label, Func<bool> get, Action<bool> set)
    {
        var row = Row(name);
        RowLabel(row, label);
        Text? text = null;
        Image? image = null;
        // The click negates the value read at that moment, not one kept from build time, so it
        // stays right after the setting changed elsewhere.
        var button = ControlButton(row, name, 0f, 160f, () =>
        {
            set(!get());
            // Commit comes before the redraw because a row may show state from outside the
            // settings, as the shadow row does with the level in use.
            _settings.Commit();
            RefreshAll();
        }, out text);
        image = button.GetComponent<Image>();
        void Refresh()
        {
            var on = get();
            text!.Value = on ? "On" : "Off";
            text.Color = on ? UiStyle.AccentText : UiStyle.TextColor;
            image!.Color = on ? UiStyle.Accent : UiStyle.PanelLight;
        }
        _refresh.Add(Refresh);
        Refresh();
    }

    /// <summary>One of a list: previous and next buttons round the value.</summary>
    private void Choice<T>(string name, string label, IReadOnlyList<T> options, Func<T> get, Action<T> set, Func<T, string> show)
    {
        var row = Row(name);
        RowLabel(row, label);
        void Step(int by)
        {
            // With no options the remainder below would divide by zero.
            if (options.Count == 0) return;
            // A value missing from the list gives -1, and either button then picks the first
            // option. Otherwise the index wraps both ways: with 3 options, Previous from 0 gives
            // (-1 % 3 + 3) % 3 = 2, the added count being needed because C# keeps the minus sign;
            // Next from 2 gives 0.
            var at = IndexOf(options, get());
            set(options[((at < 0 ? 0 : at + by) % options.Count + options.Count) % options.Count]);
            _settings.Commit();
            RefreshAll();
        }
        // With fewer than two options a step leads nowhere, so both buttons are disabled. The
        // count is read once, when the row is built.
        ControlButton(row, name + " Previous", 0f, 48f, () => Step(-1), out var prev).Interactable = options.Count > 1;
        prev.Value = "<";
        var value = AddText(row.Transform, "Value", "", TextAnchor.MiddleCenter);
        // The value fills 56 to 316, between Previous (0 to 48) and Next (from 324), with gaps of
        // 8; changing one width means moving its neighbours.
        Place(value.SceneObject, new Vector2(LabelShare, 0.5f), new Vector2(LabelShare, 0.5f), new Vector2(0f, 0.5f), new Vector2(260f, RowHeight), new Vector2(56f, 0f));
        ControlButton(row, name + " Next", 324f, 48f, () => Step(1), out var next).Interactable = options.Count > 1;
        next.Value = ">";
        void Refresh() => value.Value = show(get());
        _refresh.Add(Refresh);
        Refresh();
    }

    /// <summary>
    /// The default comparer compares by value, so a resolution pair matches when both numbers do.
    /// The first match wins.
    /// </summary>
    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (var i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return -1;
    }

    /// <summary>A value in a range: minus and plus buttons (keyboard and gamepad) around a slider (mouse).</summary>
    private void Range(string name, string label, float min, float max, float step, Func<float> get, Action<float> set, Func<float, string> show)
    {
        var row = Row(name);
        RowLabel(row, label);
        // Change uses both, yet the Less button that calls it is made first; they are filled in
        // before any press can arrive.
        Slider? slider = null;
        Text? value = null;
        // Shared by the buttons and the slider. Math.Clamp throws when min is above max, so
        // callers must pass them in order.
        void Change(float v)
        {
            set(Math.Clamp(v, min, max));
            _settings.Commit();
            // Reads the value back because a setter may round it, and sets the slider without
            // notifying, since a notification would call Change again.
            slider!.SetValueWithoutNotify(get());
            value!.Value = show(get());
        }
        // Moves one step, then rounds to a multiple of the step counted from zero, so a value left
        // off the grid by the slider returns to it: with step 5, 72 goes down to 65 and up to 75.
        // Change clamps the result at the ends.
        ControlButton(row, name + " Less", 0f, 44f, () => Change(MathF.Round((get() - step) / step) * step), out var less);
        less.Value = "−";
        var sliderObj = Runtime.CreateObject(name + " Slider", row.Transform);
        Place(sliderObj, new Vector2(LabelShare, 0.5f), new Vector2(LabelShare, 0.5f), new Vector2(0f, 0.5f), new Vector2(240f, 30f), new Vector2(56f, 0f));
        slider = sliderObj.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(get());
        // Added after the limits and the first value, so filling the slider cannot run Change and
        // commit settings merely because the section was opened.
        slider.AddListener(Change);
        ControlButton(row, name + " More", 308f, 44f, () => Change(MathF.Round((get() + step) / step) * step), out var more);
        more.Value = "+";
        value = AddText(row.Transform, "Value", "", TextAnchor.MiddleLeft);
        Place(value.SceneObject, new Vector2(LabelShare, 0.5f), new Vector2(LabelShare, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, RowHeight), new Vector2(368f, 0f));
        void Refresh()
        {
            slider.SetValueWithoutNotify(get());
            value.Value = show(get());
        }
        _refresh.Add(Refresh);
        Refresh();
    }

    /// <summary>An action: its keyboard or mouse key and its gamepad button, each waiting for a new one when pressed.</summary>
    private void KeyRow(SettingsAction action, List<SettingsAction> all)
    {
        var name = action.Id.Replace('.', ' ');
        var row = Row(name);
        var label = RowLabel(row, action.Label);
        // False waits for a keyboard or mouse key, true for a pad button. Nothing is stored here:
        // PollCapture binds the key in a later frame, and EndCapture redraws the rows.
        var key = ControlButton(row, name + " Key", 0f, 230f, () => BeginCapture(action, false), out var keyText);
        Button? pad = null;
        Text? padText = null;
        if (action.HasPad) pad = ControlButton(row, name + " Pad", 242f, 170f, () => BeginCapture(action, true), out padText);
        else
        {
            // Movement comes from the left stick; the shooter's kit reads keys only.
            var axis = action.Id.EndsWith('+') || action.Id.EndsWith('-');
            padText = AddText(row.Transform, "Pad", axis ? "Left stick" : "—", TextAnchor.MiddleCenter);
            padText.Color = UiStyle.MutedText;
            Place(padText.SceneObject, new Vector2(LabelShare, 0.5f), new Vector2(LabelShare, 0.5f), new Vector2(0f, 0.5f), new Vector2(170f, RowHeight), new Vector2(242f, 0f));
        }
        var keyImage = key.GetComponent<Image>()!;
        void Refresh()
        {
            var keys = _settings.KeysOf(action.Id);
            var kb = keys.Where(k => !GameSettings.IsPad(k)).Select(ActionCatalog.KeyLabel).ToList();
            // Compared by id, so the match does not depend on both being the same object.
            var waiting = _captureAction?.Id == action.Id;
            keyText.Value = waiting && !_capturePad ? "…" : kb.Count > 0 ? string.Join(" / ", kb) : "—";
            // Only the first pad button is shown, while keyboard and mouse keys are all joined
            // with " / ".
            var padKey = keys.FirstOrDefault(GameSettings.IsPad);
            if (pad != null) padText!.Value = waiting && _capturePad ? "…" : ActionCatalog.KeyLabel(padKey);
            // Only a file from before keys were swapped, or written by hand, can hold a clash or a menu key.
            var conflicts = ActionCatalog.ConflictsOf(action, all, _settings);
            // Key.None means no key is reserved. A reserved key takes precedence in the label over
            // clashes with other actions, but either one turns the row red.
            var kept = keys.FirstOrDefault(k => ActionCatalog.KeptBecause(k) != null);
            label.Value = kept != Key.None ? $"{action.Label}  ({ActionCatalog.KeyLabel(kept)} is the menus')"
                : conflicts.Count == 0 ? action.Label : $"{action.Label}  (also {string.Join(", ", conflicts)})";
            var clash = conflicts.Count > 0 || kept != Key.None;
            label.Color = clash ? ConflictColor : UiStyle.TextColor;
            keyImage.Color = clash ? new Color(0.45f, 0.18f, 0.16f, 0.95f) : UiStyle.PanelLight;
        }
        _refresh.Add(Refresh);
        Refresh();
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off: 0.876 shows as 88%, not 87%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's language; one decimal
    /// matches the sensitivity step of 0.1.
    /// </summary>
    private static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "×";
}
