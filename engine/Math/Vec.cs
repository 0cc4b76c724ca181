/*
 * Direction constants in the Y-up, +Z-forward convention, and stateless vector helpers. The
 * helpers that divide by a length test for tiny or zero input first and return a defined vector
 * instead of NaN.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class Vec
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Back => -Vector3.UnitZ;
    public static Vector3 Up => Vector3.UnitY;
    public static Vector3 Down => -Vector3.UnitY;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Left => -Vector3.UnitX;

    public static Vector3 Normalized(Vector3 v)
    {
        // Vectors no longer than 1e-5 give zero, so the result is not always of unit length.
        var l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var l = d.Length();
        // The zero test matters when maxDelta is negative, where d / l would be 0 / 0.
        if (l <= maxDelta || l == 0f) return target;
        return current + d / l * maxDelta;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var n2 = normal.LengthSquared();
        if (n2 < 1e-12f) return v;
        // Dividing by the squared length lets normal have any length: (3, 4, 0) against (0, 2, 0)
        // gives the factor 8 / 4 = 2 and leaves (3, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / n2);
    }

    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        var n2 = onto.LengthSquared();
        return n2 < 1e-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / n2);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var l2 = v.LengthSquared();
        // Squares are compared first, so the root is taken only when the vector must be shortened.
        return l2 > max * max ? v / MathF.Sqrt(l2) * max : v;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
