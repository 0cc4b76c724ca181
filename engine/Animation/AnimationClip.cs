using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Bone rotations and positions over time, a length, looping or not, the root's motion over one pass and
/// named events. Written as keyframes in a ".clip.json" file or generated from a few parameters
/// (<see cref="ClipGenerator"/>); either way it is this type.
/// </summary>
public sealed class AnimationClip : Asset
{
    private static readonly AnimationEvent[] NoEvents = Array.Empty<AnimationEvent>();
    private readonly Quaternion _passTurn = Quaternion.Identity;

    public AnimationClip(float length, bool loop, IReadOnlyList<BoneCurve> curves, RootCurve? root = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        Length = float.IsFinite(length) && length > 1e-4f ? length : 1e-4f;
        Loop = loop;
        Curves = curves.ToArray();
        Root = root;
        var ev = events?.ToArray() ?? NoEvents;
        Array.Sort(ev, static (a, b) => a.Time.CompareTo(b.Time));
        Events = ev;
        if (root != null)
        {
            root.Sample(Length, out var p, out var q);
            RootDisplacement = p;
            _passTurn = q;
            RootTurn = Rotation.ToEuler(q).Y;
            if (RootTurn > 180f) RootTurn -= 360f;
        }
    }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public BoneCurve[] Curves { get; }
    /// <summary>Null when the clip does not move the character.</summary>
    public RootCurve? Root { get; }
    public AnimationEvent[] Events { get; }
    /// <summary>Where one pass takes the root, in its own frame at the start of the pass.</summary>
    public Vector3 RootDisplacement { get; }
    /// <summary>Degrees one pass turns the root about its up axis.</summary>
    public float RootTurn { get; }

    /// <summary>Clip seconds at a normalized time: looping clips wrap, one-shot clips hold their last pose.</summary>
    public float ClipTime(float normalized)
    {
        if (Loop)
        {
            var f = normalized - MathF.Floor(normalized);
            return f * Length;
        }
        return MathX.Clamp01(normalized) * Length;
    }

    /// <summary>The root's move between two normalized times (u0 ≤ u1), in the root's frame at u0.</summary>
    public void RootDelta(float u0, float u1, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (Root == null || !(u1 > u0)) return;
        if (!Loop)
        {
            Span(MathX.Clamp01(u0) * Length, MathX.Clamp01(u1) * Length, out position, out rotation);
            return;
        }
        var c0 = MathF.Floor(u0);
        var c1 = MathF.Floor(u1);
        if (c0 == c1)
        {
            Span((u0 - c0) * Length, (u1 - c0) * Length, out position, out rotation);
            return;
        }
        // Crossing the loop point: the rest of this pass, whole passes, then the start of the last one.
        Span((u0 - c0) * Length, Length, out position, out rotation);
        var whole = (int)MathF.Min(c1 - c0 - 1f, 8f);
        for (var i = 0; i < whole; i++) Append(ref position, ref rotation, RootDisplacement, _passTurn);
        Span(0f, (u1 - c1) * Length, out var p2, out var q2);
        Append(ref position, ref rotation, p2, q2);
    }

    private void Span(float s0, float s1, out Vector3 position, out Quaternion rotation)
    {
        Root!.Sample(s0, out var p0, out var q0);
        Root.Sample(s1, out var p1, out var q1);
        var inv = Quaternion.Inverse(q0);
        position = Vector3.Transform(p1 - p0, inv);
        rotation = Quaternion.Normalize(inv * q1);
    }

    private static void Append(ref Vector3 position, ref Quaternion rotation, Vector3 p, Quaternion q)
    {
        position += Vector3.Transform(p, rotation);
        rotation = Quaternion.Normalize(rotation * q);
    }

    /// <summary>Events whose time lies in [u0, u1) of normalized time, each pass of a looping clip again.</summary>
    internal void CollectEvents(float u0, float u1, List<AnimationEvent> into)
    {
        if (Events.Length == 0 || !(u1 > u0)) return;
        var s0 = u0 * Length;
        var s1 = u1 * Length;
        if (!Loop)
        {
            foreach (var e in Events)
                if (e.Time >= s0 && e.Time < s1) into.Add(e);
            return;
        }
        var first = MathF.Floor(u0);
        var last = MathF.Min(MathF.Floor(u1), first + 8f);
        for (var k = first; k <= last; k++)
        {
            foreach (var e in Events)
            {
                var t = k * Length + (e.Time >= Length ? e.Time % Length : e.Time);
                if (t >= s0 && t < s1) into.Add(e);
            }
        }
    }
}
