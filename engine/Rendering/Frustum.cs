/*
 * Turns a view-projection matrix into six inward-facing planes and tests spheres and boxes against
 * them. FromViewProjection fills the planes; both Intersects overloads then reject a shape only
 * when it lies wholly behind one of them. The test is conservative: a shape just outside a corner
 * of the volume can still pass.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>The six planes of a view volume (perspective or orthographic), for culling spheres and boxes.</summary>
public struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes of a world-to-clip matrix in row-vector form, with OpenGL's clip depth −w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip x is dot(v, c1) and w is dot(v, c4), so −w ≤ x becomes dot(v, c4 + c1) ≥ 0, and x ≤
        // w uses c4 − c1.
        return new Frustum
        {
            _p0 = Normalize(c4 + c1),
            _p1 = Normalize(c4 - c1),
            _p2 = Normalize(c4 + c2),
            _p3 = Normalize(c4 - c2),
            _p4 = Normalize(c4 + c3),
            _p5 = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        // Dividing W by the normal's length too makes Distance a world-space length, comparable
        // with a radius.
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : p;
    }

    private readonly float Distance(in Vector4 p, Vector3 v) => p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W;

    public readonly bool Intersects(Vector3 center, float radius) =>
        Distance(_p0, center) >= -radius && Distance(_p1, center) >= -radius && Distance(_p2, center) >= -radius &&
        Distance(_p3, center) >= -radius && Distance(_p4, center) >= -radius && Distance(_p5, center) >= -radius;

    public readonly bool Intersects(in Aabb box)
    {
        if (box.IsEmpty) return false;
        var c = box.Center;
        var e = box.Extents;
        return Inside(_p0, c, e) && Inside(_p1, c, e) && Inside(_p2, c, e) && Inside(_p3, c, e) && Inside(_p4, c, e) && Inside(_p5, c, e);
    }

    private readonly bool Inside(in Vector4 p, Vector3 c, Vector3 e)
    {
        // The box's reach along the plane normal: with normal (1, 0, 0), extent 3 and centre
        // distance −2, −2 ≥ −3 passes.
        var r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
        return Distance(p, c) >= -r;
    }
}
