/*
 * Makes the rows of the properties panel and writes their values as text. The row builders go
 * through PropertyRow, which records the row in _propertyRows so that ClearRows can remove it at
 * the next rebuild. Number rows hold no number: they show finished text and pass a signed step to
 * their handler. Text rows register in _fields, so their text is applied either by the field's own
 * listener or by CommitLeftFields, and both record the text as committed before they apply it.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine;
using static Ledgerun.Game.Editor.EditorUi;

namespace Ledgerun.Game.Editor;

/// <summary>The rows the properties panel is made of, and how their values are written.</summary>
public sealed partial class CourseEditor
{
    private RectTransform PropertyRow(string name, float height = RowHeight)
    {
        var row = Row(Runtime, _propertiesList.Transform, name, height);
        // A row left out of this list would survive the next rebuild and pile up in the panel.
        _propertyRows.Add(row.SceneObject);
        return row;
    }

    private void Header(string text)
    {
        var row = PropertyRow("Header " + text, 28f);
        var t = Label(Runtime, row.Transform, "Text", text, SmallFont);
        t.Color = UiStyle.MutedText;
        t.Rect().Fill(2f);
    }

    private void Info(string text)
    {
        // The height is an estimate at 26 characters a line: 60 characters give 3 lines and a row
        // of 8 + 63 = 71. Empty text still gets one line.
        var lines = Math.Max(1, (int)MathF.Ceiling(text.Length / 26f));
        var row = PropertyRow("Info", 8f + lines * 21f);
        var t = Label(Runtime, row.Transform, "Text", text, SmallFont);
        t.Wrap = true;
        t.Alignment = TextAnchor.UpperLeft;
        t.Color = UiStyle.MutedText;
        t.Rect().Fill(2f);
    }

    /// <summary>A value with − and + around it: a label line above (or beside it when <paramref name="compact"/>).</summary>
    private void NumberRow(string name, string label, string value, Action<float> change, float step, bool compact = false)
    {
        if (!compact) Header(label);
        var row = PropertyRow(name);
        if (compact) Label(Runtime, row.Transform, "Axis", label, Font, TextAnchor.MiddleCenter).Rect().InRow(0f, 0f, 26f);
        var left = compact ? 30f : 4f;
        SmallButton(row, name + " Less", "−", left, 48f, () => change(-step), true, fromLeft: true);
        var v = Label(Runtime, row.Transform, "Value", value, Font, TextAnchor.MiddleCenter);
        // The value fills the space between the buttons. In a compact row it starts at 82, after
        // the axis letter and the minus button, and ends 56 from the right, 8 clear of the plus
        // button.
        v.Rect().InRow(0f, left + 52f, -(left + 52f + 56f), 1f);
        SmallButton(row, name + " More", "+", 0f, 48f, () => change(step), true);
    }

    private void TextRow(string name, string label, string value, int maxLength, Action<string> commit)
    {
        Header(label);
        var row = PropertyRow(name);
        var field = Field(Runtime, row.Transform, name + " Field", value, maxLength);
        field.FontSize = SmallFont;
        field.Rect().InRow(0f, 2f, -4f, 1f);
        _fields[field] = (value, commit);
        field.AddListener(t =>
        {
            // Recorded before the commit, so CommitLeftFields does not apply the same text again,
            // and so a commit that rebuilds the panel does not find its removed field put back.
            _fields[field] = (t, commit);
            commit(t);
        });
    }

    private void Buttons(params (string Name, string Label, Action Click)[] buttons)
    {
        var row = PropertyRow("Actions");
        // Buttons share the row equally: two take half each, with a margin of 2 at either side.
        var share = 1f / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = Button(Runtime, row.Transform, buttons[i].Name, buttons[i].Label, buttons[i].Click);
            b.Rect().InRow(i * share, 2f, -4f, share);
        }
    }

    private Button SmallButton(RectTransform row, string name, string label, float left, float width, Action click, bool enabled, float right = 0f, bool fromLeft = false)
    {
        var b = Button(Runtime, row.Transform, name, label, click);
        var r = b.Rect();
        // With fromLeft the button is placed by left and right is ignored; otherwise it is the
        // other way round.
        if (fromLeft) r.InRow(0f, left, width);
        else r.Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(width, -6f), new Vector2(-right, 0f));
        b.Interactable = enabled;
        return b;
    }

    /// <summary>Applies a text field's text when the player leaves the field without pressing Enter.</summary>
    private void CommitLeftFields()
    {
        TextField? left = null;
        foreach (var (field, (original, _)) in _fields)
        {
            // Skips fields that are gone, still being typed in, or unchanged since the last
            // commit.
            if (!field.IsAlive || field.IsFocused || field.Value == original) continue;
            left = field;
            // One field is handled per call and the commit waits until after the loop, because it
            // may change _fields while they are being read.
            break;
        }
        if (left == null) return;
        var commit = _fields[left].Commit;
        _fields[left] = (left.Value, commit);
        commit(left.Value);
    }

    private static string Clock(float seconds)
    {
        // Rounding comes before the split into minutes, so 59.6 shows as 1:00 and not 0:60; 95
        // shows as 1:35.
        var s = (int)MathF.Round(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, so 1.256 gives 1.26 and 2 gives 2. The invariant
    /// culture keeps the decimal point on every system.
    /// </summary>
    private static string Metres(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Degrees(float v) => v.ToString("0.#", CultureInfo.InvariantCulture) + "°";
    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
