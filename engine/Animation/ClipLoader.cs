/*
 * Builds an AnimationClip by layering a file's own keys over an optional generated base. FromText
 * parses the text and passes the root element to FromElement, which is also the way in for clip
 * objects written inline in a graph. FromElement first lets Generate produce a base clip, then
 * takes length and loop, then bone curves, root motion and events, so what the file states is
 * applied on top of the generated values. Curve and Root check key counts and order before
 * building their objects, and a broken rule ends the load with an error that names the clip and
 * the place inside it.
 */
using System.Numerics;
using System.Text.Json;

namespace Ledgerun.Engine;

/// <summary>
/// Reads ".clip.json" files: keyframes per bone, or a "generate" block that makes the clip from parameters.
/// <code>
/// { "length": 1.0, "loop": true,
///   "bones": { "LeftUpperLeg": { "times": [0, 0.5, 1], "rotations": [[-20,0,0], [20,0,0], [-20,0,0]] },
///              "Hips": { "times": [0, 1], "rotations": [[0,0,0], [0,0,0]], "positions": [[0,0,0], [0,0.02,0]] } },
///   "root": { "displacement": [0, 0, 1.4], "turn": 0 },
///   "events": [ { "time": 0.5, "function": "FootStep", "argument": "Right" } ] }
/// { "generate": { "kind": "gait", "strideLength": 1.4, "cadence": 110, "turn": 30 } }
/// </code>
/// Rotations are three Euler degrees or a quaternion [x, y, z, w], relative to the bone's rest pose;
/// positions are offsets from the rest position ("positionTimes" when they differ from "times").
/// </summary>
public static class ClipLoader
{
    /// <summary>
    /// Caps the curves of one clip, with generated ones counted in, and separately the bones of a
    /// "pose" block.
    /// </summary>
    private const int MaxCurves = 512;
    /// <summary>
    /// Caps the events listed in the file; those a generated gait brings along are not counted.
    /// </summary>
    private const int MaxEvents = 4096;

    /// <summary>
    /// The parsed document is disposed on return, so the clip has to be built completely from its
    /// elements before this method ends.
    /// </summary>
    public static AnimationClip FromText(string text, string name)
    {
        using var doc = AnimationJson.Parse(text, $"clip '{name}'");
        return FromElement(doc.RootElement, name);
    }

    /// <summary>
    /// The name ends up on the clip and at the front of each error text. GraphLoader passes names
    /// such as "hero#0" for its inline clips.
    /// </summary>
    internal static AnimationClip FromElement(JsonElement root, string name)
    {
        var where = $"clip '{name}'";
        AnimationClip? generated = null;
        if (AnimationJson.Has(root, "generate", out var gen)) generated = Generate(gen, where + " generate");

        // A length in the file wins over the generated one, and without either the clip lasts 1
        // second. Generated keys keep their times: a gait at cadence 110 has its last key at 120 /
        // 110 = 1.09 s, whatever length is given here.
        var length = AnimationJson.Float(root, "length", generated?.Length ?? 1f, where);
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // lengths.
        if (!(length > 0f)) throw AnimationJson.Error(where, "\"length\" must be above 0");
        var loop = AnimationJson.Bool(root, "loop", generated?.Loop ?? false, where);

        var curves = new List<BoneCurve>();
        if (generated != null) curves.AddRange(generated.Curves);
        // Bones are handled after the generated curves are in the list, because the replacement
        // below can only remove what is already there.
        if (AnimationJson.Has(root, "bones", out var bones))
        {
            if (bones.ValueKind != JsonValueKind.Object) throw AnimationJson.Error(where, "\"bones\" must be an object keyed by bone name");
            foreach (var bone in bones.EnumerateObject())
            {
                // Tested before the add, so the list never grows past the limit.
                if (curves.Count >= MaxCurves) throw AnimationJson.Error(where, $"more than {MaxCurves} bones");
                // A keyed bone replaces a generated curve of the same name, so a file can touch up a generated cycle.
                curves.RemoveAll(c => c.Bone == bone.Name);
                // The new curve replaces the old one whole, not channel by channel: keying just
                // the rotations of "Hips" over a gait also drops its generated hip positions. If
                // the file names a bone twice, the later entry stays.
                curves.Add(Curve(bone.Name, bone.Value, $"{where} bone '{bone.Name}'"));
            }
        }

        // A "root" block replaces the generated root motion entirely. With neither, the clip is
        // given a null root.
        var rootCurve = generated?.Root;
        if (AnimationJson.Has(root, "root", out var rootSpec)) rootCurve = Root(rootSpec, length, where + " root");

        // Generated events come first and the file's are appended in file order; nothing is sorted
        // or replaced here, so a gait's foot events stay beside the added ones.
        var events = new List<AnimationEvent>();
        if (generated != null) events.AddRange(generated.Events);
        var evs = AnimationJson.Array(root, "events", where);
        if (evs.Length > MaxEvents) throw AnimationJson.Error(where, $"more than {MaxEvents} events");
        for (var i = 0; i < evs.Length; i++)
        {
            var ew = $"{where} event {i}";
            var fn = AnimationJson.String(evs[i], "function", ew);
            if (string.IsNullOrWhiteSpace(fn)) throw AnimationJson.Error(ew, "needs a \"function\" name");
            var time = AnimationJson.Float(evs[i], "time", 0f, ew);
            // Both ends are allowed, so in a clip of length 1 an event may sit at 0 or at 1 but
            // not at 1.01. The limit is the final length, after any override.
            if (time < 0f || time > length) throw AnimationJson.Error(ew, $"time {time} is outside the clip (0 to {length})");
            object? arg = AnimationJson.Has(evs[i], "argument", out var a) ? AnimationJson.Plain(a) : null;
            events.Add(new AnimationEvent(time, fn, arg));
        }
        return new AnimationClip(length, loop, curves, rootCurve, events) { Name = name };
    }

    /// <summary>
    /// Reads both channels first and compares the counts afterwards, so that an error can state
    /// both numbers.
    /// </summary>
    private static BoneCurve Curve(string bone, JsonElement desc, string where)
    {
        if (desc.ValueKind != JsonValueKind.Object) throw AnimationJson.Error(where, "must be an object with \"times\" and \"rotations\"");
        var times = AnimationJson.Has(desc, "times", out var t) ? AnimationJson.Floats(t, where + " times") : Array.Empty<float>();
        // BoneCurve finds the keys around a time by binary search, which gives wrong neighbours if
        // the times are out of order.
        AnimationJson.CheckAscending(times, where);
        var rotSpecs = AnimationJson.Array(desc, "rotations", where);
        var rotations = new Quaternion[rotSpecs.Length];
        for (var i = 0; i < rotSpecs.Length; i++) rotations[i] = AnimationJson.Rotation(rotSpecs[i], $"{where} rotation {i}");
        // Positions share the rotation times unless the file gives them their own.
        var posTimes = AnimationJson.Has(desc, "positionTimes", out var pt) ? AnimationJson.Floats(pt, where + " positionTimes") : times;
        AnimationJson.CheckAscending(posTimes, where);
        var posSpecs = AnimationJson.Array(desc, "positions", where);
        var positions = new Vector3[posSpecs.Length];
        for (var i = 0; i < posSpecs.Length; i++) positions[i] = AnimationJson.Vector(posSpecs[i], $"{where} position {i}");
        // Times without rotations are accepted, since they may be there for the positions alone.
        if (rotations.Length > 0 && rotations.Length != times.Length)
            throw AnimationJson.Error(where, $"{times.Length} times for {rotations.Length} rotations");
        if (positions.Length > 0 && positions.Length != posTimes.Length)
            throw AnimationJson.Error(where, $"{posTimes.Length} position times for {positions.Length} positions");
        if (rotations.Length == 0 && positions.Length == 0) throw AnimationJson.Error(where, "has neither rotations nor positions");
        // A channel without keys gets an empty time array, because the BoneCurve constructor
        // throws when times and values differ in count. With two times, two positions and no
        // rotations, the rotation times become empty and HasRotation is false.
        return new BoneCurve(bone, rotations.Length > 0 ? times : Array.Empty<float>(), rotations,
            positions.Length > 0 ? posTimes : Array.Empty<float>(), positions);
    }

    /// <summary>
    /// The presence of "times" picks the keyed form, and "displacement" and "turn" are then not
    /// read. Otherwise the motion is linear over the clip's length.
    /// </summary>
    private static RootCurve Root(JsonElement desc, float length, string where)
    {
        if (AnimationJson.Has(desc, "times", out var t))
        {
            var times = AnimationJson.Floats(t, where + " times");
            AnimationJson.CheckAscending(times, where);
            var ps = AnimationJson.Array(desc, "positions", where);
            var rs = AnimationJson.Array(desc, "rotations", where);
            // Positions are required in the keyed form, while rotations are all or nothing: three
            // times need three positions and either zero or three rotations.
            if (times.Length == 0 || ps.Length != times.Length || (rs.Length != 0 && rs.Length != times.Length))
                throw AnimationJson.Error(where, "needs one position (and optionally one rotation) per time");
            var pos = new Vector3[times.Length];
            var rot = new Quaternion[times.Length];
            for (var i = 0; i < times.Length; i++)
            {
                pos[i] = AnimationJson.Vector(ps[i], $"{where} position {i}");
                rot[i] = rs.Length == 0 ? Quaternion.Identity : AnimationJson.Rotation(rs[i], $"{where} rotation {i}");
            }
            return new RootCurve(times, pos, rot);
        }
        var displacement = AnimationJson.Has(desc, "displacement", out var d) ? AnimationJson.Vector(d, where + " displacement") : Vector3.Zero;
        var turn = AnimationJson.Float(desc, "turn", 0f, where);
        return RootCurve.Linear(length, displacement, turn);
    }

    /// <summary>
    /// Omitted settings fall back to defaults, and a missing "kind" becomes an empty string that
    /// ends in the error of the default case.
    /// </summary>
    private static AnimationClip Generate(JsonElement desc, string where)
    {
        var kind = AnimationJson.String(desc, "kind", where) ?? "";
        switch (kind)
        {
            case "gait":
            {
                // The fresh object supplies the defaults: each read passes the field's current
                // value as its fallback, so changing a default in GaitParameters changes it for
                // files too.
                var p = new GaitParameters();
                p.StrideLength = AnimationJson.Float(desc, "strideLength", p.StrideLength, where);
                p.Cadence = AnimationJson.Float(desc, "cadence", p.Cadence, where);
                p.Turn = AnimationJson.Float(desc, "turn", p.Turn, where);
                p.LegLength = AnimationJson.Float(desc, "legLength", p.LegLength, where);
                p.LegSwing = AnimationJson.Float(desc, "legSwing", p.LegSwing, where);
                p.KneeBend = AnimationJson.Float(desc, "kneeBend", p.KneeBend, where);
                p.ArmSwing = AnimationJson.Float(desc, "armSwing", p.ArmSwing, where);
                p.Bounce = AnimationJson.Float(desc, "bounce", p.Bounce, where);
                p.Lean = AnimationJson.Float(desc, "lean", p.Lean, where);
                p.FootEvent = AnimationJson.String(desc, "footEvent", where) ?? "";
                // The cast drops the fraction, so 16.9 gives 16 keys. Gait then clamps the number
                // to 4 to 256.
                p.Samples = (int)AnimationJson.Float(desc, "samples", p.Samples, where);
                // Gait would quietly clamp a zero or negative cadence to 1 step per minute, a
                // cycle of 120 seconds, so the mistake is reported here instead.
                if (!(p.Cadence > 0f)) throw AnimationJson.Error(where, "\"cadence\" must be above 0");
                return ClipGenerator.Gait(p);
            }
            case "idle":
                return ClipGenerator.Idle(AnimationJson.Float(desc, "length", 3f, where), AnimationJson.Float(desc, "breath", 2f, where));
            case "pose":
            {
                var bones = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
                if (AnimationJson.Has(desc, "bones", out var b))
                {
                    if (b.ValueKind != JsonValueKind.Object) throw AnimationJson.Error(where, "\"bones\" must be an object of rotations");
                    foreach (var bone in b.EnumerateObject())
                    {
                        if (bones.Count >= MaxCurves) throw AnimationJson.Error(where, $"more than {MaxCurves} bones");
                        // Assigning through the indexer lets a repeated bone name overwrite the
                        // earlier rotation, which leaves one curve per bone.
                        bones[bone.Name] = AnimationJson.Rotation(bone.Value, $"{where} bone '{bone.Name}'");
                    }
                }
                return ClipGenerator.Pose(bones, AnimationJson.Float(desc, "length", 1f, where), AnimationJson.Bool(desc, "loop", true, where));
            }
            default:
                throw AnimationJson.Error(where, $"unknown \"kind\" '{kind}' (gait, idle or pose)");
        }
    }
}
