/*
 * Carries vectors and rotations across the boundary between engine code and the Jitter2 solver,
 * component by component, with no axis flip, unit change or check for non-finite values.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Ledgerun.Engine;

/// <summary>Conversions between System.Numerics and Jitter2's math types (same layout, so they are plain copies).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Nothing is normalized here: a quaternion of length 2 arrives with length 2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Jitter2 builds the matrix from the converted quaternion, so it follows that library's own
    /// convention; the result is a pure rotation only for a unit quaternion.
    /// </summary>
    public static JMatrix ToJMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
