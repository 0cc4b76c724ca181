using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

public enum ProblemKind
{
    NoStart, StartBlocked, StartInRedZone, StartInAir,
    NoBeacon, BeaconNotInOrder, OrderNamesMissingBeacon, BeaconTwiceInOrder,
    BeaconInSolid, BeaconInRedZone, BeaconInAir,
    NoCountdown, MedalTimes, PieceFailed,
}

/// <summary>One thing that keeps a course from being played, with the piece it is about (null for the course as a whole).</summary>
public readonly record struct CourseProblem(ProblemKind Kind, string Message, JsonObject? Piece);

/// <summary>
/// What a course needs before it can be played: a start, at least one beacon, every beacon once in the order
/// and reachable (not inside solid ground or a red zone, something to stand on under it), a countdown above
/// zero and medal times in order. It looks at the built pieces, so colliders are where the game will have them.
/// </summary>
public static class CourseValidator
{
    /// <summary>Points of a standing hero above where it stands: feet, middle and head.</summary>
    private static readonly float[] BodyHeights = { 0.25f, 0.9f, 1.6f };
    /// <summary>How far under a beacon or the start there may be nothing before it counts as hanging in the air.</summary>
    public const float SupportDepth = 2.5f;

    public static List<CourseProblem> Check(CourseDocument doc, ICourseObjects objects)
    {
        var problems = new List<CourseProblem>();
        var solids = new List<Box>();
        var red = new List<Box>();
        var water = new List<Box>();
        foreach (var piece in doc.Pieces)
        {
            var obj = objects.ObjectOf(piece);
            if (obj == null)
            {
                var why = objects.FailureOf(piece);
                if (why != null) problems.Add(new CourseProblem(ProblemKind.PieceFailed, $"A piece cannot be built: {why}", piece));
                continue;
            }
            Collect(obj, piece, solids, red, water);
        }

        // The start.
        var spawn = doc.SpawnPath != null ? doc.FindByPath(doc.SpawnPath) : null;
        if (spawn == null || objects.ObjectOf(spawn) is not { } start)
            problems.Add(new CourseProblem(ProblemKind.NoStart, "The course has no start: place one from the palette", null));
        else
            CheckStanding(start.Transform.Position, spawn, "The start", solids, red, water, problems,
                ProblemKind.StartBlocked, ProblemKind.StartInRedZone, ProblemKind.StartInAir);

        // The beacons and their order.
        var beacons = doc.Beacons.ToList();
        var order = doc.Objectives;
        if (beacons.Count == 0) problems.Add(new CourseProblem(ProblemKind.NoBeacon, "The course has no beacon: place at least one", null));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < order.Count; i++)
        {
            var path = order[i].BeaconPath;
            var beacon = doc.FindByPath(path);
            if (beacon == null || !CourseDocument.IsBeacon(beacon))
                problems.Add(new CourseProblem(ProblemKind.OrderNamesMissingBeacon, $"Beacon {i + 1} of the order ('{path}') is not in the course", null));
            else if (!seen.Add(path))
                problems.Add(new CourseProblem(ProblemKind.BeaconTwiceInOrder, $"Beacon '{path}' is in the order twice", beacon));
        }
        foreach (var b in beacons)
        {
            var path = CourseDocument.PathOf(b);
            var at = IndexOf(order, path);
            var label = at >= 0 ? $"Beacon {at + 1}" : $"Beacon '{CourseDocument.NameOf(b)}'";
            if (at < 0) problems.Add(new CourseProblem(ProblemKind.BeaconNotInOrder, $"{label} is not in the beacon order", b));
            if (objects.ObjectOf(b) is { } obj)
                CheckStanding(obj.Transform.Position, b, label, solids, red, water, problems,
                    ProblemKind.BeaconInSolid, ProblemKind.BeaconInRedZone, ProblemKind.BeaconInAir);
        }

        if (doc.Countdown <= 0) problems.Add(new CourseProblem(ProblemKind.NoCountdown, "The countdown must be longer than 0:00", null));
        var (g, s, br) = (doc.GoldTime, doc.SilverTime, doc.BronzeTime);
        if (!(g > 0f && g <= s && s <= br))
            problems.Add(new CourseProblem(ProblemKind.MedalTimes, "Medal times must run gold ≤ silver ≤ bronze, each above 0", null));
        return problems;
    }

    private static int IndexOf(IReadOnlyList<CourseDocument.Objective> order, string path)
    {
        for (var i = 0; i < order.Count; i++)
            if (order[i].BeaconPath == path) return i;
        return -1;
    }

    private static void CheckStanding(Vector3 at, JsonObject piece, string label, List<Box> solids, List<Box> red, List<Box> water,
        List<CourseProblem> problems, ProblemKind inSolid, ProblemKind inRed, ProblemKind inAir)
    {
        if (Any(solids, piece, at)) problems.Add(new CourseProblem(inSolid, $"{label} is inside solid ground", piece));
        else if (Any(red, piece, at)) problems.Add(new CourseProblem(inRed, $"{label} is in a red zone", piece));
        else if (!Supported(at, piece, solids, water)) problems.Add(new CourseProblem(inAir, $"{label} has nothing to stand on under it", piece));
    }

    private static bool Any(List<Box> boxes, JsonObject self, Vector3 at)
    {
        foreach (var b in boxes)
        {
            if (ReferenceEquals(b.Piece, self)) continue;
            foreach (var h in BodyHeights)
                if (b.Contains(at + new Vector3(0f, h, 0f))) return true;
        }
        return false;
    }

    private static bool Supported(Vector3 at, JsonObject self, List<Box> solids, List<Box> water)
    {
        var from = at + new Vector3(0f, 0.3f, 0f);
        foreach (var b in solids)
            if (!ReferenceEquals(b.Piece, self) && b.HitDown(from, SupportDepth + 0.3f)) return true;
        foreach (var w in water)
            if (w.Contains(at) || w.HitDown(from, SupportDepth + 0.3f)) return true;
        return false;
    }

    private static void Collect(SceneObject obj, JsonObject piece, List<Box> solids, List<Box> red, List<Box> water)
    {
        foreach (var c in obj.GetComponentsInChildren<BoxCollider>(true))
        {
            if (!c.Enabled || !c.SceneObject.ActiveSelf) continue;
            var box = new Box(c.Transform.WorldToLocal, c.Center, c.Size * 0.5f, piece);
            if (!c.IsTrigger) solids.Add(box);
            else if (c.SceneObject.Tag == "DeathArea") red.Add(box);
            else if (c.SceneObject.Tag == "WaterArea") water.Add(box);
        }
    }

    /// <summary>A collider's box in its object's space.</summary>
    private readonly record struct Box(Matrix4x4 WorldToLocal, Vector3 Center, Vector3 Half, JsonObject Piece)
    {
        public bool Contains(Vector3 world)
        {
            var q = Vector3.Abs(Vector3.Transform(world, WorldToLocal) - Center);
            return q.X <= Half.X && q.Y <= Half.Y && q.Z <= Half.Z;
        }

        /// <summary>Whether a ray straight down from <paramref name="from"/> meets the box within <paramref name="length"/>.</summary>
        public bool HitDown(Vector3 from, float length)
        {
            var o = Vector3.Transform(from, WorldToLocal) - Center;
            var d = Vector3.TransformNormal(new Vector3(0f, -1f, 0f), WorldToLocal);
            return RayBox.Enter(o, d, -Half, Half, length) != null;
        }
    }
}

/// <summary>The built object of each piece of a course: the editor's live ones, or templates made to check a file.</summary>
public interface ICourseObjects
{
    SceneObject? ObjectOf(JsonObject piece);
    /// <summary>Why a piece could not be built, or null.</summary>
    string? FailureOf(JsonObject piece);
}
