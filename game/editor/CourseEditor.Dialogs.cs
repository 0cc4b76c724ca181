/*
 * Fills one modal window with whatever the editor has to ask or list: what keeps the course from
 * being played, courses to open, or a warning before unsaved work is lost. BuildDialog has to run
 * first, since it makes the window, title, scroll list and button strip that the rest reuse. A
 * Show or Ask method then calls OpenDialog, which empties the window and shows it with new
 * buttons, and adds its rows afterwards. The answer comes back through the buttons' callbacks, so
 * nothing here waits for it.
 */
using System.Numerics;
using Ledgerun.Engine;
using static Ledgerun.Game.Editor.EditorUi;

namespace Ledgerun.Game.Editor;

/// <summary>The editor's dialogs: the problems list, opening a course, and the questions before work is lost.</summary>
public sealed partial class CourseEditor
{
    private SceneObject _dialog = null!;
    private RectTransform _dialogWindow = null!, _dialogList = null!, _dialogButtons = null!;
    private Text _dialogTitle = null!;
    /// <summary>
    /// The rows now in the list, kept so that the next OpenDialog can clear them.
    /// </summary>
    private readonly List<SceneObject> _dialogRows = new();

    private void BuildDialog()
    {
        var rt = Runtime;
        _dialog = Modal(rt, Transform, "Editor Dialog", 40, out _dialogWindow);
        _dialogTitle = Label(rt, _dialogWindow.Transform, "Title", "", Font);
        _dialogTitle.Wrap = true;
        _dialogTitle.Color = UiStyle.Accent;
        _dialogTitle.Rect().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-32f, 52f), new Vector2(0f, -8f));
        _dialogList = ScrollList(rt, _dialogWindow.Transform, "Dialog List", out _, 6f);
        // The list is 128 shorter than the window and sits 4 above its middle, which leaves 60 at
        // the top (the title's 8 + 52) and 68 at the bottom (the buttons' 10 + 52, and a gap of
        // 6).
        _dialogList.Viewport().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-24f, -(60f + 68f)), new Vector2(0f, 4f));
        _dialogButtons = Rect(rt, _dialogWindow.Transform, "Dialog Buttons").Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-24f, 52f), new Vector2(0f, 10f));
        _dialog.SetActive(false);
    }

    /// <summary>
    /// Clears the rows as well as the buttons, so rows must be added after this call. A Click runs
    /// just as given: a button that should close the dialog has to call CloseDialogs itself.
    /// </summary>
    private void OpenDialog(string title, params (string Name, string Label, Action Click)[] buttons)
    {
        ClearRows(_dialogRows);
        _dialogTitle.Value = title;
        // Loops over a copy of the children, because destroying them may change the collection
        // being walked.
        foreach (var child in _dialogButtons.Transform.Children.ToList())
        {
            child.SceneObject.SetActive(false);
            Runtime.Destroy(child.SceneObject);
        }
        // Buttons split the strip evenly: with three, the second is anchored from 1/3 to 2/3, less
        // 10 for the gap. The first gets the accent, so callers list the main choice first.
        var share = 1f / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = Button(Runtime, _dialogButtons.Transform, buttons[i].Name, buttons[i].Label, buttons[i].Click, accent: i == 0);
            b.Rect().Place(new Vector2(i * share, 0f), new Vector2((i + 1) * share, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), Vector2.Zero);
        }
        _dialog.SetActive(true);
        StopPlacing();
    }

    private RectTransform DialogRow(string name, float height = 56f)
    {
        var row = Row(Runtime, _dialogList.Transform, name, height);
        _dialogRows.Add(row.SceneObject);
        return row;
    }

    /// <summary>
    /// rightRoom is the width kept free for a button: 100 fits one 96 wide set 4 in from the edge,
    /// and 0 lets the text run on to the usual margin of 12.
    /// </summary>
    private void DialogText(RectTransform row, string text, float rightRoom)
    {
        var t = Label(Runtime, row.Transform, "Text", text, SmallFont);
        t.Wrap = true;
        t.Rect().InRow(0f, 8f, -(rightRoom + 12f), 1f);
    }

    /// <summary>
    /// Only hides the window; its rows and buttons stay until the next OpenDialog. The null test
    /// lets this be called before BuildDialog.
    /// </summary>
    public void CloseDialogs()
    {
        if (_dialog != null) _dialog.SetActive(false);
    }

    /// <summary>The list of what keeps the course from being played, each with a button that selects its piece.</summary>
    public void ShowProblems(bool offerDraft)
    {
        var problems = Check();
        if (problems.Count == 0)
        {
            OpenDialog("Nothing keeps this course from being played", ("Problems Close", "Close", CloseDialogs));
            DialogText(DialogRow("Problem None"), "It has a start, its beacons can be reached in their order and the clock runs. Save it and play it from My courses.", 0f);
            return;
        }
        var title = problems.Count == 1 ? "1 thing keeps this course from being played" : $"{problems.Count} things keep this course from being played";
        if (offerDraft) OpenDialog(title, ("Save Draft", "Save as draft", SaveDraft), ("Problems Close", "Keep editing", CloseDialogs));
        else OpenDialog(title, ("Problems Close", "Close", CloseDialogs));
        for (var i = 0; i < problems.Count; i++)
        {
            var p = problems[i];
            var row = DialogRow("Problem " + (i + 1), 60f);
            DialogText(row, p.Message, p.Piece != null ? 100f : 0f);
            // With no piece to select, the row stays text only.
            if (p.Piece == null) continue;
            var piece = p.Piece;
            var b = Button(Runtime, row.Transform, "Problem Select " + (i + 1), "Select", () =>
            {
                CloseDialogs();
                Select(piece);
                FrameSelection();
            });
            b.Rect().Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(96f, -8f), new Vector2(-4f, 0f));
        }
    }

    /// <summary>My courses to open, and the six shipped levels (which open as copies).</summary>
    public void ShowOpen()
    {
        OpenDialog("Open a course", ("Open Close", "Close", CloseDialogs));
        var courses = CourseLibrary.Of(Runtime).List();
        var head = DialogRow("Open Mine", 30f);
        DialogText(head, courses.Count == 0 ? "My courses: none saved yet" : "My courses", 0f);
        foreach (var c in courses)
        {
            var row = DialogRow("Open " + c.Id);
            DialogText(row, c.Error ?? (c.Draft ? c.Title + " (draft)" : c.Title), c.Error == null ? 100f : 0f);
            // A course listed with an error shows that error in place of its title and gets no
            // Open button.
            if (c.Error != null) continue;
            var id = c.Id;
            var b = Button(Runtime, row.Transform, "Open Course " + id, "Open", () =>
            {
                // Closes first: all dialogs share one window, so closing afterwards would also
                // hide a dialog opened by the call below.
                CloseDialogs();
                OpenCourse(id);
            });
            b.Rect().Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(96f, -8f), new Vector2(-4f, 0f));
        }
        DialogText(DialogRow("Open Shipped", 30f), "The game's levels (each opens as a copy of your own)", 0f);
        for (var level = 1; level <= Tarn_LevelSelection.MaxLevels; level++)
        {
            // The callback needs its own copy: a for loop has a single variable, so after the loop
            // all the buttons would ask for MaxLevels + 1.
            var n = level;
            var row = DialogRow("Open Level " + n);
            DialogText(row, "Level " + n, 100f);
            var b = Button(Runtime, row.Transform, "Open Level Copy " + n, "Copy", () =>
            {
                CloseDialogs();
                OpenShippedLevel(n);
            });
            b.Rect().Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(96f, -8f), new Vector2(-4f, 0f));
        }
    }

    public void AskLeave()
    {
        if (!Unsaved)
        {
            LeaveToMenu();
            return;
        }
        // Leaves after Save only if nothing is unsaved any more, so a save that did not go through
        // keeps the editor open with the work in it.
        OpenDialog("Leave the editor?", ("Leave Save", "Save", () => { Save(); if (!Unsaved) LeaveToMenu(); }),
            ("Leave Discard", "Leave", LeaveToMenu), ("Leave Stay", "Stay", CloseDialogs));
        DialogText(DialogRow("Leave Text"), "The changes since the course was last saved are lost if you leave without saving.", 0f);
    }

    public void AskNew()
    {
        // With nothing to lose, the new course starts without a question.
        if (!Unsaved)
        {
            NewCourse();
            return;
        }
        OpenDialog("Start a new course?", ("New Confirm", "New course", () => { CloseDialogs(); NewCourse(); }), ("New Stay", "Stay", CloseDialogs));
        DialogText(DialogRow("New Text"), "The changes since this course was last saved are lost.", 0f);
    }
}
