using System.Numerics;

namespace Ledgerun.Game.Editor;

/// <summary>A ray against an axis-aligned box, both in the box's own space.</summary>
internal static class RayBox
{
    /// <summary>How far along the ray it enters the box (0 when it starts inside), or null when it misses it within <paramref name="length"/>.</summary>
    public static float? Enter(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float length)
    {
        float near = 0f, far = length;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            var di = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            var lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            var hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return null;
                continue;
            }
            var t0 = (lo - oi) / di;
            var t1 = (hi - oi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return null;
        }
        return near;
    }
}
