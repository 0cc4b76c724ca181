using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

public enum GizmoMode { Move, Rotate, Scale }

/// <summary>
/// The handles drawn on the selection in the 3D view: arrows along the world axes to move, rings round them to
/// turn, and axes with cubes along the piece's own axes to size it. They keep the same size on screen; a handle
/// is taken within a few pixels of where it is drawn.
/// </summary>
internal sealed class Gizmo
{
    public static readonly Color[] AxisColors = { new(0.95f, 0.28f, 0.25f), new(0.35f, 0.85f, 0.3f), new(0.3f, 0.5f, 1f) };
    private static readonly Color Hot = new(1f, 0.85f, 0.2f);
    private const float PickPixels = 12f;
    private const int RingSegments = 48;

    public GizmoMode Mode = GizmoMode.Move;
    /// <summary>The axis under the pointer (0 x, 1 y, 2 z), or −1.</summary>
    public int HotAxis = -1;

    /// <summary>World length of the handles: a fixed share of the distance from the camera.</summary>
    public static float Length(Camera camera, Vector3 pivot) =>
        MathF.Max(0.5f, Vector3.Distance(camera.Transform.Position, pivot) * 0.2f * camera.FieldOfView / 60f);

    public static Vector3 AxisOf(int axis, Quaternion frame) =>
        Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, frame);

    /// <summary>The handle within reach of the pointer, or −1.</summary>
    public int HitTest(Camera camera, Vector2 screen, Vector2 pointer, Vector3 pivot, Quaternion frame)
    {
        var len = Length(camera, pivot);
        // The ends come first: from some views two axes run along the same line on screen, and only their
        // ends tell them apart.
        if (Mode != GizmoMode.Rotate)
        {
            var head = -1;
            var headDistance = PickPixels * 1.5f;
            for (var axis = 0; axis < 3; axis++)
            {
                var end = camera.WorldToScreenPoint(pivot + AxisOf(axis, frame) * len, screen);
                if (end.Z <= 0f) continue;
                var d = Vector2.Distance(pointer, new Vector2(end.X, end.Y));
                if (d < headDistance)
                {
                    headDistance = d;
                    head = axis;
                }
            }
            if (head >= 0) return head;
        }
        var best = -1;
        var bestDistance = PickPixels;
        for (var axis = 0; axis < 3; axis++)
        {
            var dir = AxisOf(axis, frame);
            float d;
            if (Mode == GizmoMode.Rotate)
            {
                d = float.MaxValue;
                var (u, v) = DrawList3D.Basis(dir);
                var prev = pivot + u * len;
                for (var i = 1; i <= RingSegments; i++)
                {
                    var a = i * MathF.Tau / RingSegments;
                    var next = pivot + (u * MathF.Cos(a) + v * MathF.Sin(a)) * len;
                    d = MathF.Min(d, SegmentDistance(camera, screen, pointer, prev, next));
                    prev = next;
                }
            }
            else d = SegmentDistance(camera, screen, pointer, pivot + dir * (len * 0.15f), pivot + dir * len);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = axis;
            }
        }
        return best;
    }

    private static float SegmentDistance(Camera camera, Vector2 screen, Vector2 pointer, Vector3 a, Vector3 b)
    {
        var sa = camera.WorldToScreenPoint(a, screen);
        var sb = camera.WorldToScreenPoint(b, screen);
        if (sa.Z <= 0f || sb.Z <= 0f) return float.MaxValue;
        var p0 = new Vector2(sa.X, sa.Y);
        var p1 = new Vector2(sb.X, sb.Y);
        var seg = p1 - p0;
        var t = seg.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(pointer - p0, seg) / seg.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(pointer, p0 + seg * t);
    }

    public void Draw(DrawList3D list, Camera camera, Vector3 pivot, Quaternion frame, bool canScale, int dragAxis)
    {
        var len = Length(camera, pivot);
        var width = len * 0.05f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (Mode == GizmoMode.Scale && !canScale && axis > 0) continue;
            var dir = AxisOf(axis, frame);
            var color = axis == dragAxis || (dragAxis < 0 && axis == HotAxis) ? Hot : AxisColors[axis];
            switch (Mode)
            {
                case GizmoMode.Move:
                    list.AddLine(pivot, pivot + dir * len * 0.82f, color, width);
                    // An arrow head: a thick short stroke narrowing by steps.
                    list.AddLine(pivot + dir * len * 0.78f, pivot + dir * len * 0.9f, color, width * 3f);
                    list.AddLine(pivot + dir * len * 0.9f, pivot + dir * len, color, width * 1.6f);
                    break;
                case GizmoMode.Rotate:
                    list.AddCircle(pivot, dir, len, color, width, RingSegments);
                    break;
                case GizmoMode.Scale:
                    list.AddLine(pivot, pivot + dir * len, color, width);
                    list.AddCube(pivot + dir * len, len * 0.14f, color);
                    break;
            }
        }
        list.AddCube(pivot, len * 0.08f, new Color(0.95f, 0.95f, 0.95f));
    }

    /// <summary>Where along the axis line through <paramref name="pivot"/> the pointer's ray passes closest (null when they run together).</summary>
    public static float? AlongAxis(Vector3 pivot, Vector3 axis, Vector3 rayOrigin, Vector3 rayDirection)
    {
        var w0 = pivot - rayOrigin;
        var b = Vector3.Dot(axis, rayDirection);
        var denom = 1f - b * b;
        if (denom < 1e-4f) return null;
        var d = Vector3.Dot(axis, w0);
        var e = Vector3.Dot(rayDirection, w0);
        return (b * e - d) / denom;
    }

    /// <summary>The angle of the pointer round the axis, on the plane across it through the pivot (null when edge on).</summary>
    public static float? AngleRound(Vector3 pivot, Vector3 axis, Vector3 reference, Vector3 rayOrigin, Vector3 rayDirection)
    {
        var denom = Vector3.Dot(axis, rayDirection);
        if (MathF.Abs(denom) < 1e-4f) return null;
        var t = Vector3.Dot(pivot - rayOrigin, axis) / denom;
        if (t <= 0f) return null;
        var v = rayOrigin + rayDirection * t - pivot;
        if (v.LengthSquared() < 1e-8f) return null;
        var y = Vector3.Dot(Vector3.Cross(reference, v), axis);
        var x = Vector3.Dot(reference, v);
        return MathF.Atan2(y, x) * MathX.Rad2Deg;
    }
}
