using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The sky as a grid over the screen with its colour worked out at each corner, so drawing it only interpolates
/// a colour: on software GL the gradient computed per pixel cost twice what filling the same pixels does. The
/// colour goes from the horizon to the top (or bottom) with the square root of the view direction's height, which
/// is steep at the horizon, so the grid's rows run along the horizon's line on screen (tilted with a rolling
/// camera) and are placed by that root: each row spans at most <see cref="RootStep"/> of it, and a row edge lies
/// on the horizon itself, where the gradient turns from the bottom colour to the top one. Screen points are in normalised units, −1..1 across and up.
/// </summary>
public sealed class SkyGradient
{
    public const int Columns = 16;
    /// <summary>The most the square root of the direction's height changes across one row.</summary>
    public const float RootStep = 1f / 64f;
    /// <summary>The most one row spans across the screen (whose height is 2), so the change along a row is followed too.</summary>
    public const float MaxRowHeight = 0.125f;

    private readonly List<float> _rows = new();
    private Vector3 _forward, _right, _up;

    /// <summary>Unit screen direction across the rows (towards the sky) and along them.</summary>
    public Vector2 Across { get; private set; }
    public Vector2 Along { get; private set; }
    /// <summary>Row edges as distances along <see cref="Across"/>, lowest first; together they cover the screen.</summary>
    public IReadOnlyList<float> Rows => _rows;
    /// <summary>The first and last column edge along <see cref="Along"/>; the columns between them are equal.</summary>
    public float AlongStart { get; private set; }
    public float AlongEnd { get; private set; }

    public Vector2 Point(float along, float across) => Along * along + Across * across;
    public float ColumnEdge(int i) => AlongStart + (AlongEnd - AlongStart) * i / Columns;

    /// <summary>The view through a screen point of a camera with this basis: <paramref name="right"/> and <paramref name="up"/> scaled by the view's half-extents at distance 1.</summary>
    public static Vector3 Direction(Vector3 forward, Vector3 right, Vector3 up, Vector2 point) =>
        Vector3.Normalize(forward + point.X * right + point.Y * up);

    /// <summary>The sky's colour in a direction: horizon to top above it, horizon to bottom below.</summary>
    public static Color ColourOf(Vector3 direction, Color top, Color horizon, Color bottom)
    {
        var y = direction.Y;
        return y >= 0f ? Color.Lerp(horizon, top, MathF.Sqrt(y)) : Color.Lerp(horizon, bottom, MathF.Sqrt(-y));
    }

    public Color ColourAt(Vector2 point, Color top, Color horizon, Color bottom) => ColourOf(Direction(_forward, _right, _up, point), top, horizon, bottom);

    /// <summary>Places the grid for a camera basis (see <see cref="Direction"/>); allocates nothing once its list has grown.</summary>
    public void Layout(Vector3 forward, Vector3 right, Vector3 up)
    {
        _forward = forward;
        _right = right;
        _up = up;
        // The direction's height before normalising is linear on screen: its gradient crosses the horizon's line.
        var g = new Vector2(right.Y, up.Y);
        Across = g.LengthSquared() > 1e-12f ? Vector2.Normalize(g) : Vector2.UnitY;
        Along = new Vector2(Across.Y, -Across.X);
        float lo = float.MaxValue, hi = float.MinValue, start = float.MaxValue, end = float.MinValue;
        foreach (var corner in stackalloc[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
        {
            var b = Vector2.Dot(corner, Across);
            var a = Vector2.Dot(corner, Along);
            lo = MathF.Min(lo, b);
            hi = MathF.Max(hi, b);
            start = MathF.Min(start, a);
            end = MathF.Max(end, a);
        }
        AlongStart = start;
        AlongEnd = end;
        var middle = (start + end) * 0.5f;

        _rows.Clear();
        _rows.Add(lo);
        var edge = lo;
        while (edge < hi)
        {
            // The next edge is where the root reaches its next multiple of the step (0, the horizon, among them),
            // or a row's greatest height on, whichever comes first. The root grows across the rows: halve for it.
            var root = SignedRoot(middle, edge);
            var target = (MathF.Floor(root / RootStep + 1e-4f) + 1f) * RootStep;
            var far = MathF.Min(edge + MaxRowHeight, hi);
            if (SignedRoot(middle, far) > target)
            {
                var below = edge;
                for (var i = 0; i < 20; i++)
                {
                    var mid = (below + far) * 0.5f;
                    if (SignedRoot(middle, mid) > target) far = mid;
                    else below = mid;
                }
            }
            if (far - edge < 1e-6f) far = MathF.Min(edge + 1e-6f, hi);
            _rows.Add(far);
            edge = far;
        }
    }

    /// <summary>The square root of the direction's height at a point of the grid, with its sign.</summary>
    private float SignedRoot(float along, float across)
    {
        var h = Direction(_forward, _right, _up, Point(along, across)).Y;
        return MathF.CopySign(MathF.Sqrt(MathF.Abs(h)), h);
    }
}
