using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Rotations in the world's convention: Y up, +Z forward, +X right; Euler angles in degrees
/// (x pitch, y yaw, z roll) applied roll first, then pitch, then yaw.
/// A positive yaw turns +Z toward +X; a positive pitch tips +Z downward.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float pitch, float yaw, float roll)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad);
        // Hamilton product: the right-hand factor applies first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var c0 = Vector3.Transform(Vector3.UnitX, q);
        var c1 = Vector3.Transform(Vector3.UnitY, q);
        var c2 = Vector3.Transform(Vector3.UnitZ, q);
        float x, y, z;
        var sinX = -c2.Y;
        if (sinX >= 0.99999f || sinX <= -0.99999f)
        {
            x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
            y = MathF.Atan2(-c0.Z, c0.X);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(c2.X, c2.Z);
            z = MathF.Atan2(c0.Y, c1.Y);
        }
        return new Vector3(Wrap360(x * MathX.Rad2Deg), Wrap360(y * MathX.Rad2Deg), Wrap360(z * MathX.Rad2Deg));
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);

    /// <summary>The rotation whose +Z is <paramref name="forward"/> and whose +Y leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : 2f * MathF.Acos(d) * MathX.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two vectors, 0..180.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>Signed angle from a to b around axis, in (-180, 180].</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var unsigned = Angle(a, b);
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(a, b)));
        return sign < 0 ? -unsigned : unsigned;
    }
}
