using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Keyframes of one bone: rotations and (optionally) positions, both relative to the bone's rest pose,
/// so one clip serves every rig with the same bone layout. Between keys values are interpolated.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, float[] rotationTimes, Quaternion[] rotations, float[]? positionTimes = null, Vector3[]? positions = null)
    {
        if (rotationTimes.Length != rotations.Length) throw new ArgumentException($"bone '{bone}': {rotationTimes.Length} rotation times for {rotations.Length} rotations");
        positionTimes ??= Array.Empty<float>();
        positions ??= Array.Empty<Vector3>();
        if (positionTimes.Length != positions.Length) throw new ArgumentException($"bone '{bone}': {positionTimes.Length} position times for {positions.Length} positions");
        Bone = bone;
        RotationTimes = rotationTimes;
        Rotations = rotations;
        PositionTimes = positionTimes;
        Positions = positions;
    }

    /// <summary>A humanoid role ("LeftUpperLeg") or the name of any transform under the controller.</summary>
    public string Bone { get; }
    public float[] RotationTimes { get; }
    public Quaternion[] Rotations { get; }
    public float[] PositionTimes { get; }
    /// <summary>Offsets added to the bone's rest position.</summary>
    public Vector3[] Positions { get; }

    public bool HasRotation => Rotations.Length > 0;
    public bool HasPosition => Positions.Length > 0;

    public Quaternion SampleRotation(float t)
    {
        var times = RotationTimes;
        var n = times.Length;
        if (n == 0) return Quaternion.Identity;
        if (t <= times[0]) return Rotations[0];
        if (t >= times[n - 1]) return Rotations[n - 1];
        var i = Upper(times, t);
        var f = (t - times[i - 1]) / (times[i] - times[i - 1]);
        // Keys are close together, so a normalised lerp is as good as a slerp and cheaper.
        return Quaternion.Lerp(Rotations[i - 1], Rotations[i], f);
    }

    public Vector3 SamplePosition(float t)
    {
        var times = PositionTimes;
        var n = times.Length;
        if (n == 0) return Vector3.Zero;
        if (t <= times[0]) return Positions[0];
        if (t >= times[n - 1]) return Positions[n - 1];
        var i = Upper(times, t);
        var f = (t - times[i - 1]) / (times[i] - times[i - 1]);
        return Vector3.Lerp(Positions[i - 1], Positions[i], f);
    }

    /// <summary>First index whose time is greater than t (times ascending, t inside the range).</summary>
    internal static int Upper(float[] times, float t)
    {
        int lo = 1, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] > t) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
