using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>One stroke of a 3D overlay: a line (a thick one when <see cref="Width"/> is above 0) or a solid box.</summary>
public struct Draw3DCommand
{
    public Vector3 A, B;
    public Color Color;
    /// <summary>Line thickness in world units (0: a one-pixel line); for a box, unused.</summary>
    public float Width;
    /// <summary>A solid axis-aligned box centred on <see cref="A"/> with <see cref="B"/> as its size.</summary>
    public bool Box;
    /// <summary>Hidden by what stands in front of it (a grid on the ground); otherwise drawn over everything.</summary>
    public bool DepthTested;
}

/// <summary>
/// Lines and handles drawn over the 3D view: through whatever stands in front of them (editor gizmos, selection
/// outlines), or hidden by it (a grid on the ground). Whoever draws into it clears it each frame before drawing, and when it goes. Reused from frame to
/// frame, so drawing allocates nothing.
/// </summary>
public sealed class DrawList3D
{
    private Draw3DCommand[] _items = new Draw3DCommand[128];

    public int Count { get; private set; }
    public ref readonly Draw3DCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void AddLine(Vector3 a, Vector3 b, Color color, float width = 0f, bool depthTested = false)
    {
        ref var c = ref Add();
        c.A = a;
        c.B = b;
        c.Color = color;
        c.Width = width;
        c.DepthTested = depthTested;
    }

    public void AddCube(Vector3 center, float size, Color color)
    {
        ref var c = ref Add();
        c.A = center;
        c.B = new Vector3(size);
        c.Color = color;
        c.Box = true;
    }

    /// <summary>The twelve edges of a box given by its world matrix (a unit cube from −0.5 to 0.5 in its own space).</summary>
    public void AddBoxOutline(Matrix4x4 box, Color color, float width = 0f)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            p[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), box);
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) AddLine(p[i], p[i | bit], color, width);
    }

    /// <summary>A circle of <paramref name="radius"/> round <paramref name="center"/> in the plane across <paramref name="axis"/>.</summary>
    public void AddCircle(Vector3 center, Vector3 axis, float radius, Color color, float width = 0f, int segments = 40)
    {
        var (u, v) = Basis(axis);
        var prev = center + u * radius;
        for (var i = 1; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            AddLine(prev, next, color, width);
            prev = next;
        }
    }

    /// <summary>Two unit vectors across <paramref name="axis"/> and across each other.</summary>
    public static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var n = Vector3.Normalize(axis);
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }

    private ref Draw3DCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }
}
