/*
 * Stores a box as centre and full size and derives its corners on each read. The tests and growth
 * methods work on those corners and convert back when they write. Sizes are expected to be
 * non-negative: a negative one puts Min above Max, and Contains is then false for every point.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>
    /// The corners are not reordered, so min must not exceed max on any axis.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Extents
    {
        readonly get => Size * 0.5f;
        set => Size = value * 2f;
    }

    public readonly Vector3 Min => Center - Size * 0.5f;
    public readonly Vector3 Max => Center + Size * 0.5f;

    /// <summary>True when the point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var aMin = Min; var aMax = Max;
        var bMin = other.Min; var bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        // Both corners are read before either field is written, since Min and Max depend on both.
        // A default box is a point at the origin, so growing one keeps the origin inside; start
        // from the first point instead.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    public void Encapsulate(Bounds other)
    {
        // Two opposite corners are enough, as the box spanning them holds the whole other box.
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>
    /// A point inside the box comes back unchanged, not moved to the surface.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public readonly bool Equals(Bounds other) => Center == other.Center && Size == other.Size;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
