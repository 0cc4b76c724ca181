/*
 * Holds a box as two corners that grow by Encapsulate, normally starting from Empty. Extents are
 * half sizes, and Transformed builds its result from them and the centre.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>An axis-aligned box, used for culling and for merged geometry.</summary>
public struct Aabb
{
    public Vector3 Min, Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Inverted infinities make the first encapsulated point become both corners. A default Aabb is
    /// instead a zero-size box at the origin, and not empty.
    /// </summary>
    public static Aabb Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public readonly bool IsEmpty => Min.X > Max.X;
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Encapsulate(in Aabb b)
    {
        if (b.IsEmpty) return;
        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(in Aabb b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    /// <summary>The box around this box carried through a transform (exact for the corners, never too small).</summary>
    public readonly Aabb Transformed(in Matrix4x4 m)
    {
        // An empty box's centre would be infinity minus infinity, which is NaN.
        if (IsEmpty) return this;
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Absolute values add up each axis's reach: half sizes of 1 turned 45° about Z give 0.707
        // + 0.707 = 1.414 along X.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var h = x + y + z;
        return new Aabb(c - h, c + h);
    }

    public override readonly string ToString() => $"Aabb({Min} .. {Max})";
}
