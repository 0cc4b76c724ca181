using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>The interpolations the kit's poses are written in.</summary>
internal static class ShooterMath
{
    /// <summary>Normalised linear blend of two rotations, factor clamped to [0, 1], taking the short way round.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathX.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return q.LengthSquared() < 1e-18f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>Spherical blend of two rotations with a clamped factor; inputs need not be normalised.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(Safe(a), Safe(b), MathX.Clamp01(t));

    /// <summary>
    /// Spherical blend of two vectors: the direction turns along the great circle while the length
    /// changes linearly. Falls back to a straight blend when either vector is (nearly) zero or they are opposite.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        if (dot > 0.9999f || dot < -0.9999f) return Vector3.Lerp(a, b, t);
        var angle = MathF.Acos(dot);
        var sin = MathF.Sin(angle);
        var dir = da * (MathF.Sin((1f - t) * angle) / sin) + db * (MathF.Sin(t * angle) / sin);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>The rotation looking along a direction with world up as its up axis; identity for a zero direction.</summary>
    public static Quaternion Look(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotation.LookRotation(direction, Vector3.UnitY);

    private static Quaternion Safe(Quaternion q) =>
        q.LengthSquared() < 1e-18f ? Quaternion.Identity : Quaternion.Normalize(q);
}
