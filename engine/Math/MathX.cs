/*
 * Stateless scalar maths for motion and angles. Repeat does the wrapping for PingPong and
 * DeltaAngle, and the angle functions build on DeltaAngle to take the short way round. SmoothDamp
 * is the one that needs memory between calls, which the caller holds in the velocity it passes by
 * reference.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Scalar helpers in degrees and seconds, the units the level design uses.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Unlike Math.Clamp this does not throw when min is above max. NaN fails both tests and is
    /// returned unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids dividing by zero. A reversed range works too: from 10 to 0, the
    /// value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// The tolerance is relative but never below 1e-5: that floor rules for magnitudes up to 10,
    /// while at 1000 the tolerance is 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning target itself avoids overshoot and rounding, so callers can test for arrival
        // with ==.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is twice the length. With length 3, t = 4 stays 4 and gives 3 - |4 - 3| =
        // 2, on the way back down.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        // From 10 to 350 the wrapped difference is 340, which becomes -20; exactly 180 stays
        // positive.
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        // Within reach, target is returned as given. Otherwise the move aims at current + delta,
        // not target, to go the short way: 350 toward 10 by 15 gives 365, unwrapped.
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Critically damped spring toward a target, the usual "smooth damp".</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A cheap approximation of e^-x; at x = 1 it gives 1 / 2.715, about 0.368.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        // Limiting the distance is what enforces maxSpeed. The spring then works toward a nearer,
        // temporary target, while original keeps the real one for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // The two comparisons agree when the result has passed the real target from either side,
        // and the result then snaps to it.
        if (original - current > 0f == result > original)
        {
            result = original;
            velocity = (result - original) / deltaTime;
        }
        return result;
    }

    /// <summary>
    /// Each axis is damped on its own, so snapping happens per axis, and no speed limit is applied.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X; var vy = velocity.Y; var vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
