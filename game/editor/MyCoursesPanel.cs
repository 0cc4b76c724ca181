/*
 * Builds a hidden modal window once, then shows the saved courses in it as rows with buttons.
 * Opening it, or any change to a row's state, goes through Fill, which throws the old rows away
 * and makes new ones from the course library and the level records. CourseSession carries data
 * across scenes: a request to show the panel and an error text come in through it, and the course
 * to play or edit goes out, set before the next scene is loaded.
 */
using System.Numerics;
using Ledgerun.Engine;
using static Ledgerun.Game.Editor.EditorUi;

namespace Ledgerun.Game.Editor;

/// <summary>
/// "My courses" on the level screen: every course saved in the editor, with its best time and medal, played like a
/// level (through the character choice, with any character), opened in the editor, copied or deleted. A draft or a
/// file that cannot be read is listed with what is wrong, and can still be edited or deleted.
/// </summary>
public sealed class MyCoursesPanel : Component
{
    private SceneObject _screen = null!;
    private RectTransform _window = null!, _list = null!;
    private Text _message = null!;
    private readonly List<SceneObject> _rows = new();
    /// <summary>
    /// Id of the one course whose row asks for confirmation, or null. CourseRow reads it only while
    /// building, so a change shows after the next Fill.
    /// </summary>
    private string? _confirmDelete;
    /// <summary>
    /// Starts at −1, which no frame counted upwards from zero equals, so Holds is false until the
    /// first real close.
    /// </summary>
    private int _closedFrame = -1;

    /// <summary>
    /// The null test covers calls made before OnCreate has built the screen.
    /// </summary>
    public bool IsOpen => _screen != null && _screen.ActiveSelf;

    /// <summary>True while the panel is open, or in the frame it closed (the Escape that closed it is not the screen's too).</summary>
    public static bool Holds(Runtime runtime)
    {
        var panel = runtime.FindObjectOfType<MyCoursesPanel>();
        return panel != null && (panel.IsOpen || panel._closedFrame == runtime.Time.FrameCount);
    }

    protected override void OnCreate()
    {
        var rt = Runtime;
        _screen = Modal(rt, Transform, "My Courses Screen", 60, out _window);
        var title = Label(rt, _window.Transform, "Title", "My courses", 30f, TextAnchor.MiddleLeft);
        title.Color = UiStyle.Accent;
        title.Rect().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-40f, 48f), new Vector2(0f, -12f));
        _message = Label(rt, _window.Transform, "Message", "", SmallFont);
        _message.Wrap = true;
        _message.Color = UiStyle.MutedText;
        _message.Rect().Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(-40f, 44f), new Vector2(0f, -62f));
        _list = ScrollList(rt, _window.Transform, "Course List", out _, 6f);
        // The size is relative to the window: 192 is taken off its height, and the shift of −16
        // splits that into 112 above, for title and message, and 80 below, for the buttons. A
        // window 590 high leaves a list of 398.
        _list.Viewport().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-32f, -(112f + 80f)), new Vector2(0f, -16f));
        var buttons = Rect(rt, _window.Transform, "Buttons").Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-32f, 56f), new Vector2(0f, 14f));
        Button(rt, buttons.Transform, "My Courses Back", "Back", Close).Rect().Place(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-12f, 0f), Vector2.Zero);
        Button(rt, buttons.Transform, "My Courses Create", "Create a course", () => OpenEditor(null), accent: true).Rect()
            .Place(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12f, 0f), Vector2.Zero);
        _screen.SetActive(false);
    }

    protected override void OnBegin()
    {
        var session = CourseSession.Of(Runtime);
        // Either a request or a waiting error opens the panel. The request is cleared here and the
        // error in Open, so neither opens it again on a later visit.
        if (!session.ShowMyCourses && session.LastError == null) return;
        session.ShowMyCourses = false;
        Open();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var size = _screen.GetComponent<Canvas>()!.Size;
        var w = MathF.Min(940f, size.X - 24f);
        // A canvas of 1280 by 720 gives a window of 940 by 590: the width meets its cap, the
        // height is limited by the canvas. It is worked out each frame but placed only when it
        // differs, so a resized screen is followed.
        var h = MathF.Min(600f, size.Y - 130f);
        if (_window.SizeDelta != new Vector2(w, h)) _window.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(0f, 20f));
        if (Runtime.Ui.FocusedTextField == null && BackButton.Pressed(Runtime)) Close();
    }

    public void Open()
    {
        _screen.SetActive(true);
        _confirmDelete = null;
        var session = CourseSession.Of(Runtime);
        // The error takes the place of the usual hint and must be read before the next line clears
        // it.
        _message.Value = session.LastError ?? "Courses you make with Create. Each keeps its own best times and medals.";
        session.LastError = null;
        Fill();
    }

    public void Close()
    {
        // Without this return, closing a closed panel would stamp the current frame and make Holds
        // true for it.
        if (!IsOpen) return;
        _screen.SetActive(false);
        _closedFrame = Time.FrameCount;
    }

    private void Fill()
    {
        foreach (var r in _rows)
        {
            // Hidden first, so the old row's disappearance does not depend on when Destroy takes
            // effect.
            r.SetActive(false);
            Runtime.Destroy(r);
        }
        _rows.Clear();
        var courses = CourseLibrary.Of(Runtime).List();
        if (courses.Count == 0)
        {
            var row = AddRow("No Courses", 60f);
            var t = Label(Runtime, row.Transform, "Text", "No course yet: make one with \"Create a course\".", Font);
            t.Rect().InRow(0f, 10f, -20f, 1f);
            return;
        }
        var records = LevelRecords.Of(Runtime);
        foreach (var c in courses) CourseRow(c, records);
    }

    private RectTransform AddRow(string name, float height = 64f)
    {
        var row = Row(Runtime, _list.Transform, name, height);
        // Fill removes only what is in this list; a row added any other way would stay behind
        // after a refill.
        _rows.Add(row.SceneObject);
        return row;
    }

    private void CourseRow(CourseEntry c, LevelRecords records)
    {
        var row = AddRow("Course " + c.Id, 70f);
        var back = Panel(Runtime, row.Transform, "Card", UiStyle.PanelLight, 10f);
        back.RaycastTarget = false;
        back.Rect().Fill();
        string detail;
        // An error wins over the draft state, and records are looked up only for a course with
        // neither.
        if (c.Error != null) detail = c.Error;
        else if (c.Draft) detail = "Draft: open it in the editor to mend what keeps it from being played";
        else
        {
            var (best, medal) = records.BestOfLevel(CoursePlay.RecordKeyOf(c.Id));
            detail = best is { } t ? $"Best {RecordText.Time(t)}" + (medal != Medal.None ? $" · {medal} medal" : "") : "Not won yet";
        }
        var title = Label(Runtime, row.Transform, "Title", c.Title, Font);
        title.Rect().Place(new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(-360f, 0f), new Vector2(12f, -2f));
        var info = Label(Runtime, row.Transform, "Detail", detail, SmallFont);
        info.Color = c.Error != null ? new Color(1f, 0.55f, 0.45f) : UiStyle.MutedText;
        info.Rect().Place(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-360f, 0f), new Vector2(12f, 2f));

        var id = c.Id;
        if (_confirmDelete == id)
        {
            title.Value = $"Delete \"{c.Title}\"?";
            // Keep takes slot 0, where Delete was, so a second click on the same spot cancels
            // instead of deleting.
            RowButton(row, "Keep " + id, "Keep", 0, () => { _confirmDelete = null; Fill(); });
            RowButton(row, "Delete Now " + id, "Delete", 1, () => Delete(id), accent: true);
            return;
        }
        RowButton(row, "Delete Course " + id, "Delete", 0, () => { _confirmDelete = id; Fill(); });
        // An entry with an error offers Delete alone; a draft lacks only Play.
        if (c.Error != null) return;
        RowButton(row, "Copy Course " + id, "Copy", 1, () => Duplicate(id));
        RowButton(row, "Edit Course " + id, "Edit", 2, () => OpenEditor(id));
        if (!c.Draft) RowButton(row, "Play Course " + id, "Play", 3, () => Play(id), accent: true);
    }

    /// <summary>The row's buttons from its right edge inwards: slot 0 the rightmost.</summary>
    private void RowButton(RectTransform row, string name, string label, int slot, Action click, bool accent = false)
    {
        var b = Button(Runtime, row.Transform, name, label, click, accent);
        // Slots are 86 apart for buttons 80 wide. Slot 3 spans 266 to 346 from the right edge,
        // just clear of the title and detail, which end at 348.
        b.Rect().Place(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(80f, -14f), new Vector2(-8f - slot * 86f, 0f));
    }

    /// <summary>Plays the course as a level is played: the character is chosen next, then the gameplay scene runs it.</summary>
    public void Play(string id)
    {
        var session = CourseSession.Of(Runtime);
        session.PlayShippedLevel();
        // Set after PlayShippedLevel, so this id stands whatever that call does to the session.
        session.CourseId = id;
        GameManager.Instance.SessionStatus = 1;
        var selection = Runtime.FindObjectOfType<Tarn_LevelSelection>();
        // Without a level selection in the scene, the player selection scene is next.
        var next = selection?.NextScene.ToString() ?? Scenes.PlayerSelection.ToString();
        Close();
        if (selection?.LoadingScreen != null)
        {
            selection.LoadingScreen.SetActive(true);
            LoadingBar.Load(selection.LoadingScreen, next);
        }
        else Runtime.Scenes.LoadScene(next);
        Tarn_AdsManager.HideBanner();
    }

    private void OpenEditor(string? id)
    {
        // Null comes from "Create a course", which names no saved course.
        CourseSession.Of(Runtime).OpenInEditor = id;
        Runtime.Scenes.LoadScene(CoursePlay.EditorScene);
    }

    private void Duplicate(string id)
    {
        try
        {
            var copy = CourseLibrary.Of(Runtime).Duplicate(id);
            _message.Value = $"Copied as \"{CourseLibrary.Of(Runtime).Load(copy).Title}\"";
        }
        catch (Exception e) when (e is CourseFileException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The listed failures become a message and the list is still refilled; any other
            // exception passes through.
            _message.Value = "It could not be copied: " + e.Message;
        }
        Fill();
    }

    private void Delete(string id)
    {
        try
        {
            CourseLibrary.Of(Runtime).Delete(id);
            _message.Value = "Deleted";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _message.Value = "It could not be deleted: " + e.Message;
        }
        // Cleared after a failure too, so a course that is still there gets its normal buttons
        // back.
        _confirmDelete = null;
        Fill();
    }
}
