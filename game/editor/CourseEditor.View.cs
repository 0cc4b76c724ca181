/*
 * Runs the editor's 3D view and turns keys and mouse into camera moves, selections, drags and
 * placed pieces. OnFrame drives it: it brings the panels up to date, works out whether a text
 * field has the keyboard, then runs keys, camera and pointer in that order, stopping early while a
 * dialog is open. The camera's direction is kept in _angles and applied by PlaceCamera, so the
 * angles must be set before the camera is placed. _drag and _placing decide what the pointer does:
 * a drag comes first, then placing, then handles and picking. A placed piece enters the document
 * through Edit, which also syncs the preview and refreshes the panels.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>The 3D view: the free camera, placing pieces, picking, the handles and the keys.</summary>
public sealed partial class CourseEditor
{
    private const float FlySpeed = 12f, LookDegreesPerPixel = 0.15f, WheelMetres = 3f;
    private static readonly Color SelectedColor = new(1f, 0.85f, 0.25f);

    /// <summary>
    /// Null until a main camera is found; OnFrame looks again when it is missing or no longer
    /// alive. PointerRay and OrbitCenter use it unchecked, so their callers must have tested it
    /// first.
    /// </summary>
    private Camera? _camera;
    /// <summary>Pitch (x) and yaw (y) of the camera in degrees.</summary>
    private Vector2 _angles = new(30f, 0f);
    private PieceKind? _placing;
    private SceneObject? _ghost;
    private Drag? _drag;
    private bool _typingLastFrame;

    /// <summary>
    /// The state of one handle drag. A non-null _drag marks the drag as running: Pointer then does
    /// nothing but update or end it, and SetMode, Undo, Redo and TestRun return at once.
    /// </summary>
    private sealed class Drag
    {
        public required GizmoMode Mode;
        public required int Axis;
        public required Vector3 Pivot;
        public required Vector3 AxisDir;
        public required float Start;
        public Vector3 Reference;
        public required List<(JsonObject Piece, CourseDocument.Pose From)> Items;
        public List<CourseDocument.Pose> Now = new();
        public bool Moved;
    }

    // ---- Each frame ----

    protected override void OnFrame()
    {
        if (_camera == null || !_camera.IsAlive) _camera = Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        LayoutIfResized();
        CommitLeftFields();
        if (_doc.Version != _shownVersion) Refresh();
        var input = Input;
        // A field lets go on Escape before this runs: that Escape was the field's, not the editor's.
        var typing = Runtime.Ui.FocusedTextField != null || _typingLastFrame;
        _typingLastFrame = Runtime.Ui.FocusedTextField != null;
        if (!typing && DialogOpen && input.GetKeyDown(Key.Escape))
        {
            CloseDialogs();
            return;
        }
        if (DialogOpen) return;
        if (!typing) Keys(input);
        // Keys have already run by now, so shortcuts such as undo and save work without a camera.
        if (_camera == null) return;
        MoveCamera(input, typing);
        Pointer(input);
    }

    private void Keys(Input input)
    {
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape))
        {
            // Each press of Escape undoes one layer: the drag, then placing, then the selection,
            // and with none of them left it asks about leaving.
            if (_drag != null) CancelDrag();
            else if (_placing != null) StopPlacing();
            else if (_selection.Count > 0) Select(null);
            else AskLeave();
            return;
        }
        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            if (input.GetKeyDown(Key.Y)) Redo();
            if (input.GetKeyDown(Key.C)) Copy();
            if (input.GetKeyDown(Key.V)) Paste();
            if (input.GetKeyDown(Key.D)) Duplicate();
            if (input.GetKeyDown(Key.S)) Save();
            if (input.GetKeyDown(Key.A)) SelectAll();
            // Stops Ctrl chords from reaching the plain keys below, so Ctrl+F does not frame the
            // selection.
            return;
        }
        if (input.GetKeyDown(Key.F5)) TestRun();
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) DeleteSelection();
        if (input.GetKeyDown(Key.F)) FrameSelection();
        if (input.GetKeyDown(Key.Alpha1)) SetMode(GizmoMode.Move);
        if (input.GetKeyDown(Key.Alpha2)) SetMode(GizmoMode.Rotate);
        if (input.GetKeyDown(Key.Alpha3)) SetMode(GizmoMode.Scale);
        if (input.GetKeyDown(Key.G)) ToggleGridSnap();
        if (input.GetKeyDown(Key.H)) ToggleAngleSnap();
    }

    public void SetMode(GizmoMode mode)
    {
        if (_drag != null) return;
        _gizmo.Mode = mode;
        Refresh();
    }

    public void ToggleGridSnap()
    {
        _snapGrid = !_snapGrid;
        SetStatus(_snapGrid ? "Snapping to the 0.25 m grid" : "Free placing (no grid)");
        Refresh();
    }

    public void ToggleAngleSnap()
    {
        _snapAngle = !_snapAngle;
        SetStatus(_snapAngle ? "Turning in 15° steps" : "Turning freely");
        Refresh();
    }

    // ---- Camera ----

    private void MoveCamera(Input input, bool typing)
    {
        // OnBegin sets the time scale to 0, so scaled time would leave the camera standing still.
        var dt = Time.UnscaledDeltaTime;
        var overView = PointerOverView();
        var orbiting = input.GetKey(Key.Mouse2) || (input.GetKey(Key.LeftAlt) && input.GetKey(Key.Mouse0) && _drag == null);
        if (input.GetKey(Key.Mouse1) || orbiting)
        {
            var d = input.MouseDelta * LookDegreesPerPixel;
            if (orbiting)
            {
                // Centre and distance are measured before the angles change, because without a
                // selection the centre lies along the current view direction. The camera is then
                // set back from the centre by that distance along the new direction, so it ends up
                // looking straight at it.
                var center = OrbitCenter();
                var distance = Vector3.Distance(_camera!.Transform.Position, center);
                _angles = new Vector2(Math.Clamp(_angles.X + d.Y, -89f, 89f), _angles.Y + d.X);
                PlaceCamera(center - Forward() * distance);
            }
            else
            {
                // 100 pixels turn the view 15°. Pitch stops at 89° either way so the view cannot
                // tip over the vertical; yaw runs on without a limit.
                _angles = new Vector2(Math.Clamp(_angles.X + d.Y, -89f, 89f), _angles.Y + d.X);
                PlaceCamera(_camera!.Transform.Position);
            }
        }
        var move = Vector3.Zero;
        // W, A, S and D would otherwise fly the camera during Ctrl+S, Ctrl+A and Ctrl+D.
        if (!typing && !(input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)))
        {
            if (input.GetKey(Key.W) || input.GetKey(Key.UpArrow)) move.Z += 1f;
            if (input.GetKey(Key.S) || input.GetKey(Key.DownArrow)) move.Z -= 1f;
            if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow)) move.X += 1f;
            if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow)) move.X -= 1f;
            if (input.GetKey(Key.E)) move.Y += 1f;
            if (input.GetKey(Key.Q)) move.Y -= 1f;
        }
        var wheel = overView ? input.MouseWheel : 0f;
        if (move == Vector3.Zero && wheel == 0f) return;
        var speed = FlySpeed * (input.GetKey(Key.LeftShift) ? 3f : 1f);
        var rotation = CameraRotation();
        // W, A, S and D follow the camera's pitch as well as its yaw, while E and Q move along the
        // world's vertical. The speed is 12 m/s, or 36 with the left Shift. The direction is not
        // normalised, so W and D together go about 1.4 times as fast.
        var delta = Vector3.Transform(new Vector3(move.X, 0f, move.Z), rotation) * speed * dt + Vector3.UnitY * move.Y * speed * dt;
        // The wheel moves 3 m per unit, whatever the frame time or Shift.
        delta += Forward() * wheel * WheelMetres;
        PlaceCamera(_camera!.Transform.Position + delta);
    }

    private Quaternion CameraRotation() => Rotation.Euler(_angles.X, _angles.Y, 0f);
    private Vector3 Forward() => Vector3.Transform(Vector3.UnitZ, CameraRotation());

    private void PlaceCamera(Vector3 position)
    {
        if (_camera == null) return;
        _camera.Transform.SetPositionAndRotation(position, CameraRotation());
    }

    private Vector3 OrbitCenter()
    {
        if (_selection.Count > 0) return SelectionBounds().Center;
        return _camera!.Transform.Position + Forward() * 12f;
    }

    public void FrameSelection()
    {
        if (_selection.Count == 0)
        {
            FrameAll();
            return;
        }
        Frame(SelectionBounds());
    }

    private void FrameAll()
    {
        var box = Aabb.Empty;
        // Pieces of the "Catch" group are left out, as in SelectAll, so they do not affect the
        // framing.
        foreach (var p in _doc.Pieces)
            if (CourseDocument.GroupOf(p) != "Catch") box.Encapsulate(_preview.BoundsOf(p));
        // With nothing to frame, as in a new course, this fixed box around (0, 0, 5) gives the
        // camera a place to stand.
        if (box.IsEmpty) box = new Aabb(new Vector3(-6f, -1f, -4f), new Vector3(6f, 1f, 14f));
        Frame(box);
    }

    private void Frame(Aabb box)
    {
        var radius = MathF.Max(2f, box.Extents.Length());
        if (_angles == default) _angles = new Vector2(30f, 0f);
        var fov = (_camera?.FieldOfView ?? 60f) * MathX.Deg2Rad;
        // Half the view angle and the radius give the distance, plus a tenth as margin. With a 60°
        // view and the smallest radius of 2 m: 2 / 0.577 * 1.1 is about 3.8 m.
        var distance = radius / MathF.Tan(fov * 0.5f) * 1.1f;
        PlaceCamera(box.Center - Forward() * distance);
    }

    private Aabb SelectionBounds()
    {
        var box = Aabb.Empty;
        foreach (var p in _selection) box.Encapsulate(_preview.BoundsOf(p));
        return box;
    }

    // ---- The pointer in the view ----

    private bool PointerOverView() => !Runtime.Ui.IsPointerOverUi && !DialogOpen;

    private (Vector3 Origin, Vector3 Direction) PointerRay() => _camera!.ScreenPointToRay(Input.MousePosition, Runtime.ScreenSize);

    /// <summary>Where the pointer meets the course: a piece's surface, else the ground plane at height 0.</summary>
    private Vector3? PointOnCourse() => PointerHit()?.Point;

    private (Vector3 Point, bool OnGroundPlane)? PointerHit()
    {
        if (_camera == null) return null;
        var (o, d) = PointerRay();
        // A piece's surface wins even where the ground plane is nearer, so pieces below height 0
        // can still be hit.
        if (_preview.PickSurface(o, d) is { } surface) return (o + d * surface, false);
        if (d.Y < -1e-4f)
        {
            // Solves o.Y + t * d.Y = 0: from height 10 with d.Y = -0.5, t is 20. The test above
            // keeps level and rising rays from dividing by almost nothing. From below the plane t
            // comes out negative and is refused.
            var t = -o.Y / d.Y;
            if (t > 0f && t < 2000f) return (o + d * t, true);
        }
        return null;
    }

    /// <summary>
    /// With a step of 0.25, 1.3 becomes 5.2 steps, then 5, then 1.25. Exact halves go to the even
    /// step, so 1.125 gives 1. With snapping off the value is rounded to three decimals, the
    /// precision CourseJson.Number stores.
    /// </summary>
    private float Snap(float v, float step, bool on) => on ? MathF.Round(v / step) * step : MathF.Round(v * 1000f) / 1000f;
    /// <summary>
    /// Height snaps too: a point on a surface at 0.3 m lands at 0.25 m.
    /// </summary>
    private Vector3 SnapPoint(Vector3 p) => new(Snap(p.X, GridStep, _snapGrid), Snap(p.Y, GridStep, _snapGrid), Snap(p.Z, GridStep, _snapGrid));

    private void Pointer(Input input)
    {
        var overView = PointerOverView();
        // Tested before anything about the panels, so a drag goes on while the pointer crosses
        // them and ends wherever the button is let go.
        if (_drag != null)
        {
            if (input.GetKey(Key.Mouse0)) UpdateDrag();
            else EndDrag();
            return;
        }
        if (_placing != null)
        {
            UpdateGhost(overView);
            if (overView && input.GetKeyDown(Key.Mouse1)) StopPlacing();
            else if (overView && input.GetKeyDown(Key.Mouse0)) PlaceHere(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            return;
        }
        var pivot = GizmoPivot(out var frame);
        _gizmo.HotAxis = overView && pivot != null && ShowsGizmo() ? _gizmo.HitTest(_camera!, Runtime.ScreenSize, input.MousePosition, pivot.Value, frame) : -1;
        // A ledge or a wall grows in width only.
        if (_gizmo.Mode == GizmoMode.Scale && _gizmo.HotAxis > 0 && _selection.Count == 1 && _palette.KindOf(_selection[0])?.Scaling == ScaleRule.WidthOnly) _gizmo.HotAxis = -1;
        // Alt with the left button orbits in MoveCamera, so that click must not pick as well.
        if (!overView || !input.GetKeyDown(Key.Mouse0) || input.GetKey(Key.LeftAlt)) return;
        // A handle under the pointer takes the click before any piece behind it.
        if (_gizmo.HotAxis >= 0 && pivot != null)
        {
            BeginDrag(pivot.Value, frame, _gizmo.HotAxis);
            return;
        }
        var (o, d) = PointerRay();
        var picked = _preview.Pick(o, d)?.Piece;
        var add = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // A Shift click that misses keeps the selection; a plain click that misses passes null to
        // Select and clears it.
        if (picked == null && add) return;
        Select(picked, add);
    }

    // ---- Placing ----

    public void StartPlacing(PieceKind kind)
    {
        StopPlacing();
        _placing = kind;
        var piece = kind.Make(Vector3.Zero);
        var (template, error) = CourseTemplates.Build(Runtime, piece, "the palette");
        if (template != null)
        {
            _ghost = Runtime.Instantiate(template, Transform);
            if (kind.IsStart) CoursePreview.AddStartMarker(Runtime, _ghost);
            // Hidden until UpdateGhost finds a point, so it does not show at its starting position
            // first. If the template failed, _ghost stays null and placing works without a ghost.
            _ghost.SetActive(false);
        }
        else Log.Warning($"Course editor: {kind.Label} cannot be shown: {error}");
        SetStatus($"{kind.Label}: click in the course to place it (Shift keeps placing); right click or Escape stops");
        Refresh();
    }

    public void StopPlacing()
    {
        if (_ghost != null)
        {
            _ghost.SetActive(false);
            Runtime.Destroy(_ghost);
            _ghost = null;
        }
        // When nothing was being placed, the status line is left alone. Otherwise it is emptied,
        // which is why StartPlacing and PlaceAt set their own text after calling this.
        if (_placing == null) return;
        _placing = null;
        SetStatus("");
        Refresh();
    }

    private (Vector3 Point, bool OnGroundPlane)? PlacementPoint() => PointerHit() is { } h ? (SnapPoint(h.Point), h.OnGroundPlane) : null;

    private void UpdateGhost(bool overView)
    {
        if (_ghost == null || _placing == null) return;
        // The same snapped point PlaceHere uses, so the ghost stands where a click would place the
        // piece.
        var at = overView ? PlacementPoint() : null;
        if (at == null)
        {
            if (_ghost.ActiveSelf) _ghost.SetActive(false);
            return;
        }
        var pose = _placing.PoseAt(at.Value.Point, at.Value.OnGroundPlane);
        _ghost.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        _ghost.Transform.LocalScale = pose.Scale;
        if (!_ghost.ActiveSelf) _ghost.SetActive(true);
    }

    /// <summary>Places the piece being placed where the pointer meets the course (a start moves the one there is).</summary>
    public JsonObject? PlaceHere(bool keepPlacing = false)
    {
        if (_placing == null || PlacementPoint() is not { } at) return null;
        return PlaceAt(_placing, at.Point, at.OnGroundPlane, keepPlacing);
    }

    public JsonObject? PlaceAt(PieceKind kind, Vector3 at, bool onGroundPlane, bool keepPlacing = false)
    {
        // Edit catches a failed change and reports it, leaving this null; the method then returns
        // null with the selection and the placing state untouched.
        JsonObject? placed = null;
        Edit(kind.IsStart && _doc.Spawn != null ? "Move the start" : "Place " + kind.Label, () =>
            placed = kind.IsStart ? _doc.PlaceStart(at, 0f) : _doc.AddCoursePiece(kind.Make(at, onGroundPlane), kind.Group));
        if (placed == null) return null;
        _selection.Clear();
        if (_doc.Contains(placed)) _selection.Add(placed);
        // A course has one start, so placing it ends even with Shift held.
        if (!keepPlacing || kind.IsStart) StopPlacing();
        SetStatus($"Placed {kind.Label.ToLowerInvariant()} at {Show(at)}");
        Refresh();
        return placed;
    }

    private static string Show(Vector3 v) => FormattableString.Invariant($"{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}");
}
