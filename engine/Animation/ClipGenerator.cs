using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Clips made by code from a few parameters, for characters without hand-made animation: a gait cycle from
/// stride and cadence, a breathing idle, a held pose. They are ordinary <see cref="AnimationClip"/>s.
/// Bone angles follow the world's Euler convention: a negative pitch swings a hanging limb forward.
/// </summary>
public static class ClipGenerator
{
    public static AnimationClip Gait(GaitParameters p)
    {
        var cadence = MathX.Clamp(p.Cadence, 1f, 600f);
        var length = 120f / cadence;
        var n = MathX.Clamp(p.Samples, 4, 256);
        var legLength = MathF.Max(0.1f, p.LegLength);
        var swing = p.LegSwing > 0f
            ? p.LegSwing
            : MathF.Asin(MathX.Clamp(p.StrideLength / 4f / legLength, 0f, 0.95f)) * MathX.Rad2Deg;

        var times = new float[n + 1];
        var hipsPos = new Vector3[n + 1];
        var hips = new Quaternion[n + 1];
        var chest = new Quaternion[n + 1];
        var legL = new Quaternion[n + 1]; var legR = new Quaternion[n + 1];
        var kneeL = new Quaternion[n + 1]; var kneeR = new Quaternion[n + 1];
        var footL = new Quaternion[n + 1]; var footR = new Quaternion[n + 1];
        var armL = new Quaternion[n + 1]; var armR = new Quaternion[n + 1];
        var elbowL = new Quaternion[n + 1]; var elbowR = new Quaternion[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var phase = (float)i / n;
            times[i] = phase * length;
            var c = MathF.Cos(2f * MathF.PI * phase);
            // Left heel strikes at phase 0 with the leg forward, the right one half a cycle later.
            var hipLeft = -swing * c;
            var hipRight = swing * c;
            var kneeLeft = Knee(phase, p.KneeBend);
            var kneeRight = Knee(phase + 0.5f, p.KneeBend);
            legL[i] = Pitch(hipLeft); legR[i] = Pitch(hipRight);
            kneeL[i] = Pitch(kneeLeft); kneeR[i] = Pitch(kneeRight);
            // The ankle undoes most of hip and knee so the sole stays near level.
            footL[i] = Pitch(-0.8f * (hipLeft + kneeLeft)); footR[i] = Pitch(-0.8f * (hipRight + kneeRight));
            // Each arm swings with the opposite leg.
            armL[i] = Pitch(p.ArmSwing * c); armR[i] = Pitch(-p.ArmSwing * c);
            elbowL[i] = Pitch(-12f - 6f * (1f + c)); elbowR[i] = Pitch(-12f - 6f * (1f - c));
            // The hips ride on the standing leg: lowest when it slants at heel strike, highest when it is upright.
            var stance = swing * MathF.Abs(c) * MathX.Deg2Rad;
            hipsPos[i] = new Vector3(0f, legLength * (MathF.Cos(stance) - 1f) - p.Bounce * MathF.Cos(4f * MathF.PI * phase), 0f);
            hips[i] = Engine.Rotation.Euler(0f, 4f * MathF.Sin(2f * MathF.PI * phase), 0f);
            chest[i] = Engine.Rotation.Euler(p.Lean, -6f * MathF.Sin(2f * MathF.PI * phase), 0f);
        }
        var curves = new List<BoneCurve>
        {
            new(nameof(HumanBone.Hips), times, hips, times, hipsPos),
            new(nameof(HumanBone.Chest), times, chest),
            new(nameof(HumanBone.LeftUpperLeg), times, legL), new(nameof(HumanBone.RightUpperLeg), times, legR),
            new(nameof(HumanBone.LeftLowerLeg), times, kneeL), new(nameof(HumanBone.RightLowerLeg), times, kneeR),
            new(nameof(HumanBone.LeftFoot), times, footL), new(nameof(HumanBone.RightFoot), times, footR),
            new(nameof(HumanBone.LeftUpperArm), times, armL), new(nameof(HumanBone.RightUpperArm), times, armR),
            new(nameof(HumanBone.LeftLowerArm), times, elbowL), new(nameof(HumanBone.RightLowerArm), times, elbowR),
        };
        var events = new List<AnimationEvent>();
        if (!string.IsNullOrEmpty(p.FootEvent))
        {
            events.Add(new AnimationEvent(0f, p.FootEvent, "Left"));
            events.Add(new AnimationEvent(length * 0.5f, p.FootEvent, "Right"));
        }
        var root = RootCurve.Linear(length, new Vector3(0f, 0f, p.StrideLength), p.Turn);
        return new AnimationClip(length, true, curves, root, events);
    }

    /// <summary>A slow breath: the chest rises and the arms drift, over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Idle(float length = 3f, float breath = 2f)
    {
        const int n = 12;
        var times = new float[n + 1];
        var chest = new Quaternion[n + 1];
        var armL = new Quaternion[n + 1];
        var armR = new Quaternion[n + 1];
        var hipsPos = new Vector3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var phase = (float)i / n;
            times[i] = phase * length;
            var s = MathF.Sin(2f * MathF.PI * phase);
            chest[i] = Pitch(-breath * s);
            armL[i] = Engine.Rotation.Euler(0f, 0f, -4f - 1.5f * s);
            armR[i] = Engine.Rotation.Euler(0f, 0f, 4f + 1.5f * s);
            hipsPos[i] = new Vector3(0f, -0.005f * (1f - s), 0f);
        }
        var curves = new List<BoneCurve>
        {
            new(nameof(HumanBone.Chest), times, chest),
            new(nameof(HumanBone.LeftUpperArm), times, armL),
            new(nameof(HumanBone.RightUpperArm), times, armR),
            new(nameof(HumanBone.Hips), System.Array.Empty<float>(), System.Array.Empty<Quaternion>(), times, hipsPos),
        };
        return new AnimationClip(length, true, curves);
    }

    /// <summary>A held pose: each listed bone at one rotation (rest-relative) for the whole clip.</summary>
    public static AnimationClip Pose(IReadOnlyDictionary<string, Quaternion> bones, float length = 1f, bool loop = true)
    {
        var curves = new List<BoneCurve>();
        foreach (var (bone, q) in bones) curves.Add(new BoneCurve(bone, new[] { 0f }, new[] { q }));
        return new AnimationClip(length, loop, curves);
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);

    /// <summary>Knee bend over a cycle that starts at heel strike: a little while the leg carries weight, most mid-swing.</summary>
    private static float Knee(float phase, float bend)
    {
        phase -= MathF.Floor(phase);
        var s = MathF.Sin(2f * MathF.PI * phase);
        return s < 0f ? -s * bend : s * bend * 0.15f;
    }
}
