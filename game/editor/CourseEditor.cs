using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>
/// The course editor ("Create" on the main menu): the course in the 3D view with a free camera, a palette of the
/// pieces the levels are built from, placing on a grid, handles to move, turn and size the selection, copy, paste,
/// delete and unlimited undo, a panel of the selected piece's values (or the course's countdown, beacon order and
/// medal times), the list of what keeps the course from being played, saving into "My courses", and a test run
/// (F5) that comes back to the editor as it was left. The course stands still while it is edited.
/// </summary>
public sealed partial class CourseEditor : Component
{
    public const float GridStep = 0.25f;
    public const float AngleStep = 15f;
    public const string MenuScene = "MainMenu";

    private CourseDocument _doc = null!;
    private string? _courseId;
    private int _savedVersion;
    private CoursePalette _palette = null!;
    private CoursePreview _preview = null!;
    private readonly Gizmo _gizmo = new();
    private readonly List<JsonObject> _selection = new();
    private readonly List<(JsonObject Piece, string Group)> _clipboard = new();
    private bool _snapGrid = true, _snapAngle = true;
    private string _status = "";
    private int _shownVersion = -1;
    /// <summary>Counts the courses opened, so the panels know a new course from a change of the same one.</summary>
    private int _opened;

    public CourseDocument Document => _doc;
    public string? CourseId => _courseId;
    public IReadOnlyList<JsonObject> Selection => _selection;
    public GizmoMode Mode => _gizmo.Mode;
    public bool Unsaved => _doc.Version != _savedVersion;
    public string Status => _status;
    public CoursePalette Palette => _palette;
    internal CoursePreview Preview => _preview;
    public PieceKind? Placing => _placing;

    protected override void OnBegin()
    {
        // Nothing moves while the course is being built: pendulums hang, platforms wait, clocks stand.
        Time.TimeScale = 0f;
        Runtime.Audio.Paused = false;
        FlowStartup.ReleasePointer(Runtime);
        if (!GameManager.Instance.Initialized) FlowStartup.InitializeGame();
        Tarn_AdsManager.HideBanner();
        _palette = CoursePalette.Load(Runtime.Resources.Root);
        _preview = new CoursePreview(Runtime, Transform);
        _camera = Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        BuildUi();

        var session = CourseSession.Of(Runtime);
        if (session.Editor is { } memory)
        {
            // Back from a test run: everything as it was left.
            session.Editor = null;
            session.TestDocument = null;
            session.DropAt = null;
            Open(memory.Document, memory.CourseId, memory.SavedVersion);
            _angles = memory.CameraAngles;
            PlaceCamera(memory.CameraPosition);
            foreach (var p in memory.Selection)
                if (_doc.Contains(p)) _selection.Add(p);
            SetStatus("Back from the test run");
        }
        else if (session.OpenInEditor is { } id)
        {
            session.OpenInEditor = null;
            OpenCourse(id);
        }
        else NewCourse();
        Refresh();
    }

    protected override void OnDestroyed()
    {
        RenderScene.Of(Runtime).WorldLines.Clear();
        if (_doc != null) _doc.NodeSwapped -= OnNodeSwapped;
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
    }

    // ---- The document ----

    private void Open(CourseDocument doc, string? id, int savedVersion)
    {
        if (_doc != null) _doc.NodeSwapped -= OnNodeSwapped;
        _doc = doc;
        _opened++;
        _doc.NodeSwapped += OnNodeSwapped;
        _courseId = id;
        _savedVersion = savedVersion;
        _selection.Clear();
        _problems = null;
        StopPlacing();
        _preview.Show(doc);
        FrameAll();
        Refresh();
    }

    public void NewCourse()
    {
        Open(CourseDocument.New(NextTitle()), null, 0);
        SetStatus("A new course: place a start, a floor and a beacon from the palette");
    }

    private string NextTitle()
    {
        var taken = CourseLibrary.Of(Runtime).List().Select(e => e.Title).ToHashSet(StringComparer.Ordinal);
        for (var n = 1; ; n++)
        {
            var title = n == 1 ? "My course" : $"My course {n}";
            if (!taken.Contains(title)) return title;
        }
    }

    public bool OpenCourse(string id)
    {
        try
        {
            var doc = CourseLibrary.Of(Runtime).Load(id);
            Open(doc, id, doc.Version);
            SetStatus($"Opened \"{doc.Title}\"");
            return true;
        }
        catch (Exception e) when (e is CourseFileException or ArgumentException)
        {
            Log.Warning($"Course editor: {e.Message}");
            SetStatus(e.Message);
            return false;
        }
    }

    /// <summary>A shipped level opens as a copy: saving it makes a new course, the level's own files are never written.</summary>
    public bool OpenShippedLevel(int level)
    {
        try
        {
            var doc = CourseDocument.FromShippedLevel(Runtime.Resources.Root, level);
            Open(doc, null, doc.Version);
            SetStatus($"A copy of level {level}: saving it makes a course of your own");
            return true;
        }
        catch (Exception e) when (e is IOException or CourseFileException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Course editor: level {level} could not be opened: {e.Message}");
            SetStatus($"Level {level} could not be opened");
            return false;
        }
    }

    /// <summary>Keeps the selection on the same pieces when an edit, undo or redo puts copies of them in place.</summary>
    private void OnNodeSwapped(JsonNode? from, JsonNode? to)
    {
        if (from is not JsonObject f) return;
        var i = _selection.IndexOf(f);
        if (i < 0) return;
        if (to is JsonObject t) _selection[i] = t;
        else _selection.RemoveAt(i);
    }

    private void Edit(string label, Action change)
    {
        try
        {
            _doc.Edit(label, change);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error($"Course editor: '{label}' failed: {e.Message}");
            SetStatus($"{label} failed");
        }
        AfterChange();
    }

    private void AfterChange()
    {
        _preview.Sync();
        _selection.RemoveAll(p => !_doc.Contains(p));
        _problems = null;
        Refresh();
    }

    public void Undo()
    {
        if (_drag != null) return;
        var label = _doc.UndoLabel;
        if (!_doc.Undo()) return;
        AfterChange();
        SetStatus("Undone: " + label);
    }

    public void Redo()
    {
        if (_drag != null) return;
        var label = _doc.RedoLabel;
        if (!_doc.Redo()) return;
        AfterChange();
        SetStatus("Redone: " + label);
    }

    // ---- Selection and clipboard ----

    public void Select(JsonObject? piece, bool add = false)
    {
        if (!add) _selection.Clear();
        if (piece != null && _doc.Contains(piece))
        {
            if (add && _selection.Remove(piece)) { }
            else _selection.Add(piece);
        }
        Refresh();
    }

    public void SelectAll()
    {
        _selection.Clear();
        _selection.AddRange(_doc.Pieces.Where(p => CourseDocument.GroupOf(p) != "Catch"));
        Refresh();
    }

    public void Copy()
    {
        if (_selection.Count == 0) return;
        _clipboard.Clear();
        foreach (var p in _selection) _clipboard.Add((p.DeepClone().AsObject(), CourseDocument.GroupOf(p)));
        SetStatus(_clipboard.Count == 1 ? "Copied 1 piece" : $"Copied {_clipboard.Count} pieces");
    }

    /// <summary>Puts copies of the clipboard's pieces 2 m along x from where they were, and selects them.</summary>
    public void Paste()
    {
        if (_clipboard.Count == 0) return;
        var added = new List<JsonObject>();
        var skippedStart = false;
        Edit(_clipboard.Count == 1 ? "Paste a piece" : $"Paste {_clipboard.Count} pieces", () =>
        {
            foreach (var (piece, group) in _clipboard)
            {
                if (group.Length == 0 && CourseDocument.NameOf(piece) == CourseDocument.SpawnName)
                {
                    skippedStart = true;
                    continue;
                }
                var pose = CourseDocument.TransformOf(piece);
                var copy = CourseDocument.WithTransform(piece, pose.Position + new Vector3(2f, 0f, 0f), null, null);
                added.Add(_doc.AddCoursePiece(copy, group));
            }
        });
        _selection.Clear();
        _selection.AddRange(added.Where(_doc.Contains));
        Refresh();
        SetStatus(skippedStart ? "A course has one start: it was not pasted" : $"Pasted {added.Count}");
    }

    public void Duplicate()
    {
        Copy();
        Paste();
    }

    public void DeleteSelection()
    {
        if (_selection.Count == 0) return;
        var n = _selection.Count;
        var pieces = _selection.ToList();
        Edit(n == 1 ? "Delete a piece" : $"Delete {n} pieces", () => _doc.DeletePieces(pieces));
        _selection.Clear();
        Refresh();
        SetStatus(n == 1 ? "Deleted 1 piece" : $"Deleted {n} pieces");
    }

    // ---- Saving and test runs ----

    /// <summary>Saves when nothing keeps the course from being played; otherwise shows what does, with saving as a draft offered.</summary>
    public void Save()
    {
        var problems = Check();
        if (problems.Count > 0)
        {
            ShowProblems(offerDraft: true);
            return;
        }
        Write(draft: false);
    }

    public void SaveDraft() => Write(draft: true);

    private void Write(bool draft)
    {
        _doc.MarkDraft(draft);
        try
        {
            _courseId = CourseLibrary.Of(Runtime).Save(_doc, _courseId);
            _savedVersion = _doc.Version;
            CloseDialogs();
            SetStatus(draft ? $"Saved \"{_doc.Title}\" as a draft: mend what the list shows to play it" : $"Saved \"{_doc.Title}\": it is in My courses");
            Log.Info($"Course saved: {_courseId}{CourseLibrary.Extension}{(draft ? " (draft)" : "")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Course editor: the course could not be saved: {e.Message}");
            SetStatus("The course could not be saved: " + e.Message);
        }
        Refresh();
    }

    /// <summary>What keeps the course from being played, looked at on the pieces as they are built on screen.</summary>
    public List<CourseProblem> Check()
    {
        _problems = CourseValidator.Check(_doc, _preview);
        return _problems;
    }

    /// <summary>
    /// Plays the course as it stands in the gameplay scene: the hero starts at the pointer when it is over the
    /// course, else at the start; Escape there comes back here with nothing lost.
    /// </summary>
    public void TestRun()
    {
        if (_drag != null) return;
        var session = CourseSession.Of(Runtime);
        session.Editor = new EditorMemory
        {
            Document = _doc,
            CourseId = _courseId,
            CameraPosition = _camera?.Transform.Position ?? Vector3.Zero,
            CameraAngles = _angles,
            Selection = _selection.ToList(),
            SavedVersion = _savedVersion,
        };
        session.TestDocument = _doc;
        session.DropAt = PointerOverView() && PointOnCourse() is { } at ? at + new Vector3(0f, 0.05f, 0f) : null;
        var game = GameManager.Instance;
        game.SessionStatus = 1;
        if (game.CurrentPlayer < 1) game.CurrentPlayer = 1;
        Time.TimeScale = 1f;
        Log.Info("Course editor: test run of \"" + _doc.Title + "\"");
        Runtime.Scenes.LoadScene(Scenes.GamePlay.ToString());
    }

    public void LeaveToMenu()
    {
        Time.TimeScale = 1f;
        Runtime.Scenes.LoadScene(MenuScene);
    }

    private void SetStatus(string text)
    {
        _status = text;
        if (_statusText == null) return;
        _statusText.Value = text;
        FitStatus();
    }
}
