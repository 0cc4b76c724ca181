/*
 * Builds the editor's toolbar, palette, status line and properties panel, fits them to the canvas
 * and keeps them in step with the document. BuildUi makes the fixed parts and ends with Layout,
 * which LayoutIfResized runs again when the canvas size changes. Refresh restyles the tools, then
 * rebuilds the property rows if its key of opened course, document version and selection has
 * changed. BuildProperties picks the rows for the course, one piece or several. Their handlers
 * change _doc through Edit, and the next Refresh that sees a new version shows the result.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;
using static Ledgerun.Game.Editor.EditorUi;

namespace Ledgerun.Game.Editor;

/// <summary>The editor's screens: the toolbar, the palette, the properties panel and the status line.</summary>
public sealed partial class CourseEditor
{
    private const float PanelWidth = 262f, PropertiesWidth = 268f, Gap = 6f;
    /// <summary>Kept clear at the bottom on a narrow window, where the house-ad banner spans the whole width.</summary>
    private const float BannerRoom = 96f;

    private Canvas? _canvas;
    private RectTransform _toolbar = null!, _palettePanel = null!, _propertiesPanel = null!, _statusBox = null!;
    private RectTransform _paletteList = null!, _propertiesList = null!;
    private Text _statusText = null!, _propertiesTitle = null!;
    private Image _statusBack = null!;
    /// <summary>
    /// Kept in the order added, which is the order Layout sets the buttons out in, with the width
    /// each one asks for.
    /// </summary>
    private readonly List<(Button Button, float Width)> _tools = new();
    private readonly Dictionary<string, (Button Button, Text Text)> _toolByName = new();
    private readonly List<SceneObject> _propertyRows = new();
    /// <summary>
    /// Original is the text last committed, or the starting text. CommitLeftFields compares the
    /// field with it to find typing that has not been applied.
    /// </summary>
    private readonly Dictionary<TextField, (string Original, Action<string> Commit)> _fields = new();
    private List<CourseProblem>? _problems;
    /// <summary>
    /// The canvas size at the last Layout, compared in LayoutIfResized so that an unchanged window
    /// costs nothing.
    /// </summary>
    private Vector2 _laidOutFor;
    /// <summary>
    /// What the property rows were last built from; Refresh leaves them alone while it stays the
    /// same, so a field being typed in is not torn down.
    /// </summary>
    private string _propertiesKey = "";

    public bool DialogOpen => _dialog != null && _dialog.ActiveSelf;

    private void BuildUi()
    {
        var rt = Runtime;
        var canvasObj = Canvas(rt, Transform, "Editor UI", 10);
        _canvas = canvasObj.GetComponent<Canvas>();

        _toolbar = Panel(rt, canvasObj.Transform, "Toolbar", UiStyle.Panel, 0f).Rect();
        AddTool("Editor Menu", "Menu", 72, AskLeave);
        AddTool("Editor New", "New", 64, AskNew);
        AddTool("Editor Open", "Open", 72, ShowOpen);
        AddTool("Editor Save", "Save", 68, Save, accent: true);
        AddTool("Editor Test", "Test F5", 92, TestRun);
        AddTool("Editor Undo", "Undo", 70, Undo);
        AddTool("Editor Redo", "Redo", 70, Redo);
        AddTool("Editor Move", "Move", 70, () => SetMode(GizmoMode.Move));
        AddTool("Editor Turn", "Turn", 66, () => SetMode(GizmoMode.Rotate));
        AddTool("Editor Size", "Size", 62, () => SetMode(GizmoMode.Scale));
        AddTool("Editor Grid", "Grid on", 96, ToggleGridSnap);
        AddTool("Editor Angle", "15° on", 88, ToggleAngleSnap);
        AddTool("Editor Check", "Check", 76, () => ShowProblems(offerDraft: false));

        _statusBox = Rect(rt, canvasObj.Transform, "Status");
        _statusBack = Panel(rt, _statusBox.Transform, "Status Back", UiStyle.Panel, 8f);
        // The status line lies over the view, so it must let the pointer through to what is behind
        // it.
        _statusBack.RaycastTarget = false;
        _statusText = Label(rt, _statusBack.Transform, "Status Text", "", SmallFont);
        _statusText.Wrap = true;
        _statusText.Alignment = TextAnchor.UpperLeft;
        _statusText.Rect().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-16f, -8f), Vector2.Zero);

        _palettePanel = Panel(rt, canvasObj.Transform, "Palette", UiStyle.Panel).Rect();
        var paletteTitle = Label(rt, _palettePanel.Transform, "Palette Title", "Pieces", Font, TextAnchor.MiddleLeft);
        paletteTitle.Color = UiStyle.Accent;
        paletteTitle.Rect().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-20f, 34f), new Vector2(0f, -4f));
        _paletteList = ScrollList(rt, _palettePanel.Transform, "Palette List", out _, 4f);
        // The list is 46 shorter than the panel and starts 6 above its bottom, so it ends 40 below
        // the top, just clear of the title, which reaches down to 38.
        _paletteList.Viewport().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f), new Vector2(-12f, -46f), new Vector2(0f, 6f));
        BuildPalette();

        _propertiesPanel = Panel(rt, canvasObj.Transform, "Properties", UiStyle.Panel).Rect();
        _propertiesTitle = Label(rt, _propertiesPanel.Transform, "Properties Title", "Course", Font, TextAnchor.MiddleLeft);
        _propertiesTitle.Color = UiStyle.Accent;
        _propertiesTitle.Rect().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-20f, 34f), new Vector2(0f, -4f));
        _propertiesList = ScrollList(rt, _propertiesPanel.Transform, "Properties List", out _, 4f);
        _propertiesList.Viewport().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f), new Vector2(-12f, -46f), new Vector2(0f, 6f));

        BuildDialog();
        // Comes last because it places the toolbar, the panels and the dialog window, which must
        // exist by then.
        Layout();
    }

    private void AddTool(string name, string label, float width, Action click, bool accent = false)
    {
        // The button goes into both collections: the list drives Layout, the dictionary lets
        // Refresh find it by name. Names must differ, since a repeated one would replace the
        // earlier entry in the dictionary.
        var b = Button(Runtime, _toolbar.Transform, name, label, click, out var text, accent);
        _tools.Add((b, width));
        _toolByName[name] = (b, text);
    }

    private void BuildPalette()
    {
        var rt = Runtime;
        string? section = null;
        foreach (var kind in _palette.Kinds)
        {
            // A heading is added whenever the section differs from the previous kind's, so kinds
            // of one section must stand next to each other in _palette.Kinds or the heading
            // appears twice.
            if (kind.Section != section)
            {
                section = kind.Section;
                var head = Row(rt, _paletteList.Transform, "Section " + section, 28f);
                var t = Label(rt, head.Transform, "Text", section, SmallFont);
                t.Color = UiStyle.MutedText;
                t.Rect().Fill(2f);
            }
            var row = Row(rt, _paletteList.Transform, "Row " + kind.Id, 46f);
            var captured = kind;
            var b = Button(rt, row.Transform, "Piece " + kind.Id, kind.Label, () => StartPlacing(captured), out var text, size: SmallFont);
            b.Rect().Fill();
            text.Alignment = TextAnchor.MiddleLeft;
            // The label runs from 40 to 4 short of the right edge, which leaves room for the
            // swatch at 8 to 30.
            text.Rect().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-44f, 0f), new Vector2(18f, 0f));
            var swatch = Panel(rt, b.Transform, "Swatch", kind.Swatch, 5f);
            // The swatch covers part of the button and would otherwise take clicks meant for it.
            swatch.RaycastTarget = false;
            swatch.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 22f), new Vector2(8f, 0f));
        }
    }

    // ---- Layout for the window's shape ----

    private void LayoutIfResized()
    {
        if (_canvas == null) return;
        var size = _canvas.Size;
        // A width of zero means the canvas has no usable size yet, so the layout waits for a real
        // one.
        if (size != _laidOutFor && size.X > 0f) Layout();
    }

    /// <summary>
    /// Wide windows put the palette on the left and the properties on the right of the view; tall ones stack
    /// the properties under the toolbar and the palette at the bottom, clear of the banner's strip.
    /// </summary>
    /// <summary>The status line on a panel of its own size, so it reads over any ground; none while there is nothing to say.</summary>
    private void FitStatus()
    {
        var text = _statusText.Value;
        _statusBack.SceneObject.SetActive(text.Length > 0);
        if (text.Length == 0) return;
        // The box's real width is its size delta plus the canvas width times its anchor span. On a
        // wide canvas of 1280 that is 1280 - 566 = 714, less 16 for the text's side margins: 698.
        // It does not go below 120.
        var room = MathF.Max(120f, _statusBox.SizeDelta.X + (_canvas?.Size.X ?? 1280f) * (_statusBox.AnchorMax.X - _statusBox.AnchorMin.X) - 16f);
        // Measured at the canvas's size, drawn at the window's: a little room for the difference in the font's steps.
        var size = Runtime.TextMeasure.MeasureWrapped(text, SmallFont, room - 12f);
        // The panel hugs short text and stops at the room available, so at 698 it is at most 714
        // wide, the full width of the box.
        _statusBack.Rect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(MathF.Min(room, size.X * 1.05f + 12f) + 16f, size.Y * 1.1f + 12f), Vector2.Zero);
    }

    private void Layout()
    {
        var size = _canvas!.Size;
        // A canvas without a size is laid out as 1280 by 720, yet the true size is recorded on the
        // next line, so LayoutIfResized runs this again once the real size arrives.
        if (size.X <= 0f) size = new Vector2(1280f, 720f);
        _laidOutFor = _canvas.Size;
        var portrait = size.X < size.Y;

        // The toolbar: its buttons left to right, on as many lines as the width needs.
        float x = Gap, y = Gap, lineHeight = RowHeight;
        foreach (var (button, width) in _tools)
        {
            // A button that would cross the right margin starts a new line. The second test lets a
            // button wider than the window stay at the start of its line instead of leaving an
            // empty line above it.
            if (x + width > size.X - Gap && x > Gap)
            {
                x = Gap;
                y += lineHeight + Gap;
            }
            // The anchor is the top left corner and y grows upward, so lines further down need a
            // negative y.
            button.Rect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, lineHeight), new Vector2(x, -y));
            x += width + Gap;
        }
        var toolbarHeight = y + lineHeight + Gap;
        _toolbar.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, toolbarHeight), Vector2.Zero);

        if (!portrait)
        {
            // The toolbar's height depends on how many lines it wrapped to, so the panels below
            // are measured from it.
            var top = toolbarHeight + Gap;
            _palettePanel.Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(PanelWidth, -(top + Gap)), new Vector2(Gap, -top));
            _propertiesPanel.Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 1f), new Vector2(PropertiesWidth, -(top + Gap)), new Vector2(-Gap, -top));
            // The status box fills the gap between the side panels. At 1280 wide it runs from 280
            // to 994, with the palette ending at 268 and the properties starting at 1006, so 12
            // stays free on both sides.
            _statusBox.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), new Vector2(-(PanelWidth + PropertiesWidth + 4 * Gap + 12f), 66f),
                new Vector2(PanelWidth + 2 * Gap + 6f, -top));
        }
        else
        {
            // Each of the two panels takes 30% of the height left by toolbar and banner, up to
            // 300. With a toolbar of 100, a height of 900 gives 211 and a height of 1280 is capped
            // at 300.
            var band = MathF.Min(300f, (size.Y - toolbarHeight - BannerRoom) * 0.3f);
            var top = toolbarHeight + Gap;
            _propertiesPanel.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-2 * Gap, band), new Vector2(0f, -top));
            _statusBox.Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 1f), new Vector2(-4 * Gap, 66f), new Vector2(2 * Gap, -(top + band + Gap)));
            _palettePanel.Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-2 * Gap, band), new Vector2(0f, BannerRoom));
        }
        // Must follow the placing of _statusBox, whose size and anchors it reads.
        FitStatus();
        // The dialog keeps 12 free at either side and 100 above and below on a small window, and
        // stops growing at 660 by 520.
        var dialogSize = new Vector2(MathF.Min(660f, size.X - 24f), MathF.Min(520f, size.Y - 200f));
        _dialogWindow.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), dialogSize, new Vector2(0f, portrait ? 0f : 10f));
    }

    // ---- Refreshing what the panels show ----

    /// <summary>Shows the state of the toolbar and, when something it depends on changed, makes the properties panel again.</summary>
    private void Refresh()
    {
        // Nothing can be shown until both the UI and a document exist.
        if (_canvas == null || _doc == null) return;
        _shownVersion = _doc.Version;
        Tool("Editor Undo").Button.Interactable = _doc.CanUndo;
        Tool("Editor Redo").Button.Interactable = _doc.CanRedo;
        MarkTool("Editor Move", _gizmo.Mode == GizmoMode.Move);
        MarkTool("Editor Turn", _gizmo.Mode == GizmoMode.Rotate);
        MarkTool("Editor Size", _gizmo.Mode == GizmoMode.Scale);
        Tool("Editor Grid").Text.Value = _snapGrid ? "Grid on" : "Grid off";
        MarkTool("Editor Grid", _snapGrid);
        Tool("Editor Angle").Text.Value = _snapAngle ? "15° on" : "15° off";
        MarkTool("Editor Angle", _snapAngle);

        // The version is part of the key because the row handlers capture the values they were
        // built with. After an edit they must be rebuilt, or the next press would start from the
        // old value.
        var key = _opened + "|" + _doc.Version + "|" + string.Join(",", _selection.Select(p => p.GetHashCode()));
        if (key == _propertiesKey) return;
        _propertiesKey = key;
        BuildProperties();
    }

    private (Button Button, Text Text) Tool(string name) => _toolByName[name];

    private void MarkTool(string name, bool on)
    {
        var (b, t) = Tool(name);
        b.GetComponent<Image>()!.Color = on ? UiStyle.Accent : UiStyle.PanelLight;
        t.Color = on ? UiStyle.AccentText : UiStyle.TextColor;
    }

    private void ClearRows(List<SceneObject> rows)
    {
        foreach (var r in rows)
        {
            // Hidden before being destroyed, because BuildProperties drops the fields that are no
            // longer active in the hierarchy and must recognise these even if they still count as
            // alive.
            r.SetActive(false);
            Runtime.Destroy(r);
        }
        rows.Clear();
    }

    private void BuildProperties()
    {
        ClearRows(_propertyRows);
        // Forgets the fields of the rows just cleared, so CommitLeftFields cannot apply their text
        // later; fields still showing elsewhere are kept. ToList takes a copy, so nothing is
        // removed while the keys are being read.
        foreach (var f in _fields.Keys.Where(f => !f.IsAlive || !f.SceneObject.ActiveInHierarchy).ToList()) _fields.Remove(f);
        if (_selection.Count == 0) CourseProperties();
        else if (_selection.Count == 1) PieceProperties(_selection[0]);
        else
        {
            _propertiesTitle.Value = $"{_selection.Count} pieces";
            Info($"{_selection.Count} pieces are selected: the handles move and turn them together.");
            Buttons(("Prop Duplicate", "Duplicate", Duplicate), ("Prop Delete", "Delete", DeleteSelection));
        }
    }

    private void CourseProperties()
    {
        _propertiesTitle.Value = "Course";
        TextRow("Prop Title", "Title", _doc.Title, 60, t =>
        {
            var title = t.Trim();
            // A title that is blank after trimming is ignored and the document keeps its old one.
            if (title.Length > 0) Edit("Rename the course", () => _doc.SetTitle(title));
        });
        // The handler reads the countdown when pressed and adds plus or minus 10 seconds, so 1:30
        // becomes 1:40 or 1:20.
        NumberRow("Prop Countdown", "Countdown", Clock(_doc.Countdown), v => Edit("Set the countdown", () => _doc.SetCountdown(_doc.Countdown + (int)v)), 10f);
        // The three medal times are set together, so each row changes its own by 5 seconds and
        // passes the other two as they are.
        NumberRow("Prop Gold", "Gold medal at", Clock(_doc.GoldTime), v => Edit("Set the gold time", () => _doc.SetMedalTimes(_doc.GoldTime + v, _doc.SilverTime, _doc.BronzeTime)), 5f);
        NumberRow("Prop Silver", "Silver medal at", Clock(_doc.SilverTime), v => Edit("Set the silver time", () => _doc.SetMedalTimes(_doc.GoldTime, _doc.SilverTime + v, _doc.BronzeTime)), 5f);
        NumberRow("Prop Bronze", "Bronze medal at", Clock(_doc.BronzeTime), v => Edit("Set the bronze time", () => _doc.SetMedalTimes(_doc.GoldTime, _doc.SilverTime, _doc.BronzeTime + v)), 5f);
        Header("Beacon order");
        var order = _doc.Objectives;
        if (order.Count == 0) Info("No beacon yet: place one from the palette (Goals).");
        for (var i = 0; i < order.Count; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy the buttons
            // would use the value i has after the loop, which is past the last beacon.
            var at = i;
            // The order stores paths, so an entry may have no matching piece; it is then listed as
            // missing and cannot be picked, but it can still be moved.
            var beacon = _doc.FindByPath(order[i].BeaconPath);
            var row = PropertyRow("Prop Order " + (i + 1));
            var label = Label(Runtime, row.Transform, "Name", $"{i + 1}. {(beacon != null ? CourseDocument.NameOf(beacon) : "missing")}", SmallFont);
            label.Rect().InRow(0f, 4f, -150f, 1f);
            // The three buttons stand at 0, 50 and 100 from the right edge and take up 150 in all,
            // which is the width the label gives up.
            SmallButton(row, "Up", "▲", 0f, 46f, () => Edit("Move a beacon up the order", () => _doc.MoveObjective(at, -1)), at > 0, right: 50f);
            SmallButton(row, "Down", "▼", 0f, 46f, () => Edit("Move a beacon down the order", () => _doc.MoveObjective(at, 1)), at < order.Count - 1);
            SmallButton(row, "Select", "Pick", 0f, 50f, () => { Select(beacon); FrameSelection(); }, beacon != null, right: 100f);
        }
        Header("Course");
        var pieces = _doc.Pieces.Count();
        Info($"{pieces} {(pieces == 1 ? "piece" : "pieces")}; the start is {(_doc.Spawn != null ? "placed" : "not placed yet")}.");
        Info("Fly: W A S D, Q E, right mouse to look, middle mouse to orbit, F to frame. 1 2 3: move, turn, size.");
    }

    private void PieceProperties(JsonObject piece)
    {
        var kind = _palette.KindOf(piece);
        var beacon = CourseDocument.IsBeacon(piece);
        var order = beacon ? IndexInOrder(piece) : -1;
        _propertiesTitle.Value = beacon ? $"Beacon {(order >= 0 ? order + 1 : '?')}" : kind?.Label ?? CourseDocument.NameOf(piece);
        // Read once; the handlers below work from this copy, which stays right because a new
        // document version makes Refresh build the rows again.
        var pose = CourseDocument.TransformOf(piece);
        // The step is added to the present value without rounding to the grid: with snapping off,
        // 1.32 goes to 1.37.
        var step = _snapGrid ? GridStep : 0.05f;
        Header("Position (m)");
        for (var axis = 0; axis < 3; axis++)
        {
            var a = axis;
            NumberRow("Prop Position " + "xyz"[a], "xyz"[a].ToString(), Metres(Component(pose.Position, a)),
                v => SetPose(piece, WithComponent(pose.Position, a, Component(pose.Position, a) + v), null, null), step, compact: true);
        }
        // Only the yaw is shown, but the handler multiplies a turn about the world's vertical onto
        // the whole rotation, so a tilted piece keeps its tilt as it turns.
        var yaw = CourseDocument.SignedEuler(pose.Rotation).Y;
        NumberRow("Prop Turn", "Turn (°)", Degrees(yaw), v => SetPose(piece, null, Rotation.AngleAxis(v, Vector3.UnitY) * pose.Rotation, null), _snapAngle ? AngleStep : 5f);
        var scaling = kind?.Scaling ?? ScaleRule.Free;
        // A start gets no size rows whatever its scaling rule says, while a piece of unknown kind
        // is treated as Free.
        if (scaling != ScaleRule.None && !(kind?.IsStart ?? false))
        {
            Header(scaling == ScaleRule.WidthOnly ? "Width (m)" : "Size (m)");
            // WidthOnly offers the x row alone.
            for (var axis = 0; axis < (scaling == ScaleRule.WidthOnly ? 1 : 3); axis++)
            {
                var a = axis;
                // Keeps the same smallest size as dragging the handle, so pressing minus
                // repeatedly stops at GridStep.
                NumberRow("Prop Size " + "xyz"[a], "xyz"[a].ToString(), Metres(Component(pose.Scale, a)),
                    v => SetPose(piece, null, null, WithComponent(pose.Scale, a, MathF.Max(GridStep, Component(pose.Scale, a) + v))), GridStep, compact: true);
            }
        }
        if (kind != null)
            foreach (var p in kind.Properties) PropertyControl(piece, p);
        // A beacon that is not in the order has no instruction to edit and no place to move from.
        if (beacon && order >= 0)
        {
            Header("Beacon");
            TextRow("Prop Instruction", "Instruction shown", _doc.Objectives[order].Instruction, 120, t => Edit("Write an instruction", () => _doc.SetInstruction(order, t)));
            var count = _doc.Objectives.Count;
            var row = PropertyRow("Prop Beacon Order");
            Label(Runtime, row.Transform, "Order", $"{order + 1} of {count} in the order", SmallFont).Rect().InRow(0f, 4f, -104f, 1f);
            SmallButton(row, "Earlier", "▲", 0f, 46f, () => Edit("Move a beacon up the order", () => _doc.MoveObjective(order, -1)), order > 0, right: 50f);
            SmallButton(row, "Later", "▼", 0f, 46f, () => Edit("Move a beacon down the order", () => _doc.MoveObjective(order, 1)), order < count - 1);
        }
        Buttons(("Prop Duplicate", "Duplicate", Duplicate), ("Prop Delete", "Delete", DeleteSelection));
    }

    private int IndexInOrder(JsonObject beacon)
    {
        // Entries refer to beacons by path, so the match is on the path and not on the object; -1
        // means the beacon is not in the order.
        var path = CourseDocument.PathOf(beacon);
        var order = _doc.Objectives;
        for (var i = 0; i < order.Count; i++)
            if (order[i].BeaconPath == path) return i;
        return -1;
    }

    private void SetPose(JsonObject piece, Vector3? position, Quaternion? rotation, Vector3? scale)
    {
        // The piece was captured when the row was built and may have been replaced or deleted
        // since; a press that comes too late does nothing.
        if (!_doc.Contains(piece)) return;
        // Callers pass one of the three and null for the others, and the one given picks the
        // label.
        Edit(position != null ? "Move a piece" : rotation != null ? "Turn a piece" : "Size a piece",
            () => _doc.ReplacePiece(piece, CourseDocument.WithTransform(piece, position, rotation, scale)));
    }

    private void PropertyControl(JsonObject piece, PieceProperty p)
    {
        var name = "Prop " + p.Field;
        switch (p.Type)
        {
            case PropertyType.Text:
                TextRow(name, p.Label, p.GetText(piece), 160, t => Change(p.WithText(piece, t)));
                break;
            case PropertyType.Number:
                NumberRow(name, p.Label, Number(p.GetNumber(piece)), v => Change(p.WithNumber(piece, p.GetNumber(piece) + v)), p.Step);
                break;
            case PropertyType.Vector:
                Header(p.Label);
                var value = p.GetVector(piece);
                for (var axis = 0; axis < 3; axis++)
                {
                    var a = axis;
                    // One component changes and the other two are carried over from the value read
                    // above: plus on y with step 0.5 turns (1, 2, 3) into (1, 2.5, 3).
                    NumberRow(name + " " + "xyz"[a], "xyz"[a].ToString(), Metres(Component(value, a)),
                        v => Change(p.WithVector(piece, WithComponent(value, a, Component(value, a) + v))), p.Step, compact: true);
                }
                break;
        }

        void Change(JsonObject changed)
        {
            // The new object was made from the captured piece, so it is used only while that piece
            // is still in the document. A property labelled Speed gives the edit label "Set
            // speed".
            if (_doc.Contains(piece)) Edit("Set " + p.Label.ToLowerInvariant(), () => _doc.ReplacePiece(piece, changed));
        }
    }
}
