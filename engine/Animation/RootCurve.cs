using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Where the character's root is over a clip, relative to where it stood at the start, in the root's own frame.
/// Root motion of a frame is the change of this pose between two clip times.
/// </summary>
public sealed class RootCurve
{
    public RootCurve(float[] times, Vector3[] positions, Quaternion[] rotations)
    {
        if (times.Length == 0 || times.Length != positions.Length || times.Length != rotations.Length)
            throw new ArgumentException("a root curve needs as many times as positions and rotations, at least one");
        Times = times;
        Positions = positions;
        Rotations = rotations;
    }

    public float[] Times { get; }
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }

    /// <summary>
    /// A root that travels <paramref name="displacement"/> (local, per pass of the clip) along its heading while
    /// turning evenly by <paramref name="turnDegrees"/> about its up axis: a straight line, or an arc.
    /// </summary>
    public static RootCurve Linear(float length, Vector3 displacement, float turnDegrees, int samples = 16)
    {
        if (MathF.Abs(turnDegrees) < 1e-4f) samples = 1;
        var times = new float[samples + 1];
        var pos = new Vector3[samples + 1];
        var rot = new Quaternion[samples + 1];
        rot[0] = Quaternion.Identity;
        var step = displacement / samples;
        for (var i = 1; i <= samples; i++)
        {
            times[i] = length * i / samples;
            // The step of each slice is taken along the heading halfway through it, which traces the arc evenly.
            var mid = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathX.Deg2Rad * (i - 0.5f) / samples);
            pos[i] = pos[i - 1] + Vector3.Transform(step, mid);
            rot[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathX.Deg2Rad * i / samples);
        }
        return new RootCurve(times, pos, rot);
    }

    public void Sample(float t, out Vector3 position, out Quaternion rotation)
    {
        var n = Times.Length;
        if (n == 1 || t <= Times[0])
        {
            position = Positions[0];
            rotation = Rotations[0];
            return;
        }
        if (t >= Times[n - 1])
        {
            position = Positions[n - 1];
            rotation = Rotations[n - 1];
            return;
        }
        var i = BoneCurve.Upper(Times, t);
        var f = (t - Times[i - 1]) / (Times[i] - Times[i - 1]);
        position = Vector3.Lerp(Positions[i - 1], Positions[i], f);
        rotation = Quaternion.Slerp(Rotations[i - 1], Rotations[i], f);
    }
}
