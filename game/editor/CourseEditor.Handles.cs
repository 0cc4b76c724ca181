/*
 * Draws the move, turn and size handles and carries a drag from press to release. BeginDrag stores
 * the pointer's start and the selected pieces' transforms in _drag; UpdateDrag works out new
 * transforms from those and shows them through _preview; EndDrag writes them to _doc in one Edit,
 * while CancelDrag puts the preview back. The document is not written until EndDrag. ShowsGizmo
 * and GizmoPivot decide whether, where and in which frame the handles stand, and OnAfterAnimation
 * asks both when it redraws the lines.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>The handles that move, turn and size the selection, and how they are drawn.</summary>
public sealed partial class CourseEditor
{
    // ---- Handles ----

    private bool ShowsGizmo()
    {
        // Size handles need a single piece whose kind allows scaling; a piece of unknown kind
        // counts as Free.
        if (_selection.Count == 0) return false;
        if (_gizmo.Mode != GizmoMode.Scale) return true;
        return _selection.Count == 1 && (_palette.KindOf(_selection[0])?.Scaling ?? ScaleRule.Free) != ScaleRule.None;
    }

    /// <summary>The point the handles stand on: the one piece's origin, or the middle of several.</summary>
    private Vector3? GizmoPivot(out Quaternion frame)
    {
        // Moving and turning use the world axes; sizing uses the piece's own rotation, because
        // scale applies along its local axes.
        frame = Quaternion.Identity;
        if (_selection.Count == 0) return null;
        if (_selection.Count == 1)
        {
            var obj = _preview.ObjectOf(_selection[0]);
            if (_gizmo.Mode == GizmoMode.Scale && obj != null) frame = obj.Transform.Rotation;
            return obj?.Transform.Position ?? CourseDocument.TransformOf(_selection[0]).Position;
        }
        var sum = Vector3.Zero;
        foreach (var p in _selection) sum += _preview.ObjectOf(p)?.Transform.Position ?? CourseDocument.TransformOf(p).Position;
        return sum / _selection.Count;
    }

    private void BeginDrag(Vector3 pivot, Quaternion frame, int axis)
    {
        var dir = Gizmo.AxisOf(axis, frame);
        var (o, d) = PointerRay();
        var items = _selection.Select(p => (p, CourseDocument.TransformOf(p))).ToList();
        if (_gizmo.Mode == GizmoMode.Rotate)
        {
            var (u, _) = DrawList3D.Basis(dir);
            // The zero mark for the angle is where the pointer ray meets the plane through the
            // pivot. A ray parallel to that plane divides by zero, and a hit on the pivot has no
            // direction, so both fall back to u.
            var reference = o + d * (Vector3.Dot(pivot - o, dir) / Vector3.Dot(d, dir)) - pivot;
            if (!float.IsFinite(reference.X) || reference.LengthSquared() < 1e-6f) reference = u;
            _drag = new Drag { Mode = GizmoMode.Rotate, Axis = axis, Pivot = pivot, AxisDir = dir, Start = 0f, Reference = Vector3.Normalize(reference), Items = items };
        }
        else
        {
            // Without a point on the axis to measure from, _drag is not set and no drag begins.
            if (Gizmo.AlongAxis(pivot, dir, o, d) is not { } s) return;
            _drag = new Drag { Mode = _gizmo.Mode, Axis = axis, Pivot = pivot, AxisDir = dir, Start = s, Items = items };
        }
        _drag.Now = items.Select(i => i.Item2).ToList();
    }

    private void UpdateDrag()
    {
        var drag = _drag!;
        var (o, d) = PointerRay();
        for (var i = 0; i < drag.Items.Count; i++)
        {
            var (piece, was) = drag.Items[i];
            var now = was;
            switch (drag.Mode)
            {
                case GizmoMode.Move:
                    // This test does not depend on the piece, so a failure returns at the first
                    // one and leaves the last preview standing.
                    if (Gizmo.AlongAxis(drag.Pivot, drag.AxisDir, o, d) is not { } s) return;
                    // Only travel since the press counts, so the piece does not jump to the
                    // pointer: pressed at 1.2 and now at 1.7 moves it 0.5.
                    var target = was.Position + drag.AxisDir * (s - drag.Start);
                    // Snapping keeps the moved coordinate on the grid, the others as they were.
                    var snapped = SnapPoint(target);
                    now = was with { Position = Axis(drag.Axis, was.Position, snapped) };
                    break;
                case GizmoMode.Rotate:
                    if (Gizmo.AngleRound(drag.Pivot, drag.AxisDir, drag.Reference, o, d) is not { } angle) return;
                    angle = Snap(angle, AngleStep, _snapAngle);
                    var q = Rotation.AngleAxis(angle, drag.AxisDir);
                    // The piece circles the pivot as well as turning. With q on the left the turn
                    // is about the world axis, and normalizing stops rounding errors from spoiling
                    // the unit length.
                    now = was with { Position = drag.Pivot + Vector3.Transform(was.Position - drag.Pivot, q), Rotation = Quaternion.Normalize(q * was.Rotation) };
                    break;
                case GizmoMode.Scale:
                    if (Gizmo.AlongAxis(drag.Pivot, drag.AxisDir, o, d) is not { } t) return;
                    var size = Component(was.Scale, drag.Axis) + (t - drag.Start);
                    // Shrinking or snapping can reach zero or less, so GridStep is the smallest
                    // size.
                    size = MathF.Max(GridStep, Snap(size, GridStep, _snapGrid));
                    now = was with { Scale = WithComponent(was.Scale, drag.Axis, size) };
                    break;
            }
            drag.Now[i] = now;
            if (now != was) drag.Moved = true;
            _preview.Preview(piece, now.Position, now.Rotation, now.Scale);
        }
    }

    private static Vector3 Axis(int axis, Vector3 was, Vector3 snapped) =>
        axis == 0 ? was with { X = snapped.X } : axis == 1 ? was with { Y = snapped.Y } : was with { Z = snapped.Z };

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };

    private void EndDrag()
    {
        var drag = _drag!;
        _drag = null;
        if (!drag.Moved) return;
        var verb = drag.Mode switch { GizmoMode.Move => "Move", GizmoMode.Rotate => "Turn", _ => "Size" };
        var label = drag.Items.Count == 1 ? $"{verb} a piece" : $"{verb} {drag.Items.Count} pieces";
        Edit(label, () =>
        {
            for (var i = 0; i < drag.Items.Count; i++)
            {
                var (piece, was) = drag.Items[i];
                var now = drag.Now[i];
                // Pieces back at their start or gone from the document are skipped. For the rest
                // only changed parts are passed, so a size drag gives a scale and two nulls.
                if (now == was || !_doc.Contains(piece)) continue;
                _doc.ReplacePiece(piece, CourseDocument.WithTransform(piece,
                    now.Position != was.Position ? now.Position : null,
                    now.Rotation != was.Rotation ? now.Rotation : null,
                    now.Scale != was.Scale ? now.Scale : null));
            }
        });
    }

    private void CancelDrag()
    {
        var drag = _drag!;
        _drag = null;
        foreach (var (piece, was) in drag.Items) _preview.Preview(piece, was.Position, was.Rotation, was.Scale);
    }

    // ---- Drawing the handles ----

    private static readonly Color GridMinor = new(1f, 1f, 1f, 0.16f), GridMajor = new(1f, 1f, 1f, 0.4f);
    private const int GridHalf = 30;

    /// <summary>The ground plane at height 0 as a grid of metres round where the camera looks, so a new course has its ground level.</summary>
    private void DrawGrid(DrawList3D lines)
    {
        var cam = _camera!.Transform.Position;
        var f = Forward();
        // Looking down, the grid centres where the view ray meets height 0, at most 60 along it:
        // from height 10 with f.Y at -0.5 that is 20. Near or above the horizon it centres about
        // 20 ahead.
        var look = f.Y < -0.05f ? cam + f * MathF.Min(60f, -cam.Y / f.Y) : cam + new Vector3(f.X, 0f, f.Z) * 20f;
        // Rounding to fives keeps the major lines on multiples of 5 as the camera moves: 12 gives
        // 10, 13 gives 15.
        var cx = MathF.Round(look.X / 5f) * 5f;
        var cz = MathF.Round(look.Z / 5f) * 5f;
        const float y = 0.01f;
        for (var i = -GridHalf; i <= GridHalf; i++)
        {
            var c = i % 5 == 0 ? GridMajor : GridMinor;
            lines.AddLine(new Vector3(cx + i, y, cz - GridHalf), new Vector3(cx + i, y, cz + GridHalf), c, 0f, depthTested: true);
            lines.AddLine(new Vector3(cx - GridHalf, y, cz + i), new Vector3(cx + GridHalf, y, cz + i), c, 0f, depthTested: true);
        }
    }

    protected override void OnAfterAnimation()
    {
        var lines = RenderScene.Of(Runtime).WorldLines;
        lines.Clear();
        if (_camera == null) return;
        DrawGrid(lines);
        foreach (var p in _selection)
        {
            var b = _preview.BoundsOf(p);
            if (b.IsEmpty) continue;
            // The minimum gives a flat piece a visible box, and the margin keeps the outline off
            // its faces: 0 becomes 0.11, 2 becomes 2.06.
            var m = Matrix4x4.CreateScale(Vector3.Max(b.Size, new Vector3(0.05f)) + new Vector3(0.06f)) * Matrix4x4.CreateTranslation(b.Center);
            lines.AddBoxOutline(m, SelectedColor);
        }
        if (!ShowsGizmo() || GizmoPivot(out var frame) is not { } pivot) return;
        var canScale = _selection.Count == 1 && (_palette.KindOf(_selection[0])?.Scaling ?? ScaleRule.Free) == ScaleRule.Free || _gizmo.Mode != GizmoMode.Scale;
        _gizmo.Draw(lines, _camera, pivot, frame, canScale, _drag?.Axis ?? -1);
    }
}
