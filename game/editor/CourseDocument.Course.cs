using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>Edits with a course's meaning: the start, beacons in their order, the countdown, medal times, transforms.</summary>
public sealed partial class CourseDocument
{
    public const int MaxCountdown = 99 * 60 + 59;

    /// <summary>Puts the start at a place (made when the course has none, and named in the record).</summary>
    public JsonObject PlaceStart(Vector3 position, float yaw)
    {
        var spawn = new JsonObject { ["name"] = SpawnName };
        SetTransform(spawn, position, Rotation.Euler(0f, yaw, 0f), null);
        var old = Spawn;
        if (old != null) ReplacePiece(old, spawn);
        else AddPiece(spawn, "");
        ChangeRecord(r => r["Level"]!["PrimaryPlayer"] = new JsonObject { ["PlayerIndex"] = 0, ["SpawnPoint"] = new JsonObject { ["ref"] = SpawnName } });
        return spawn;
    }

    /// <summary>Adds a piece; a beacon gets a name of its own in "Course" and goes last in the order.</summary>
    public JsonObject AddCoursePiece(JsonObject piece, string group)
    {
        if (IsBeacon(piece))
        {
            group = "Course";
            var n = 1;
            while (FindByPath("Course/Finish" + Text(n)) != null) n++;
            SetKey(piece, "name", "Finish" + Text(n));
            var path = "Course/Finish" + Text(n);
            AddPiece(piece, group);
            var count = Objectives.Count;
            ChangeRecord(r => ObjectiveList(r).Add(new JsonObject
            {
                ["FinishPoint"] = new JsonObject { ["ref"] = path },
                ["Instruction"] = count == 0 ? "Reach the green beacon" : "Reach the next beacon",
            }));
            return piece;
        }
        if (group.Length == 0 && NameOf(piece) == SpawnName)
        {
            var t = TransformOf(piece);
            return PlaceStart(t.Position, Rotation.ToEuler(t.Rotation).Y);
        }
        AddPiece(piece, group);
        return piece;
    }

    /// <summary>Removes pieces; a beacon leaves the order, the start leaves the record.</summary>
    public void DeletePieces(IEnumerable<JsonObject> pieces)
    {
        foreach (var p in pieces.ToList())
        {
            if (!Contains(p)) continue;
            var path = PathOf(p);
            if (IsBeacon(p))
                ChangeRecord(r =>
                {
                    var list = ObjectiveList(r);
                    for (var i = list.Count - 1; i >= 0; i--)
                        if (Str(list[i]?["FinishPoint"]?["ref"]) == path) list.RemoveAt(i);
                });
            else if (ReferenceEquals(p, Spawn))
                ChangeRecord(r => r["Level"]!["PrimaryPlayer"] = new JsonObject { ["PlayerIndex"] = 0 });
            RemovePiece(p);
        }
    }

    private static JsonArray ObjectiveList(JsonObject record)
    {
        var level = record["Level"]!.AsObject();
        if (level["Objectives"] is JsonArray arr) return arr;
        var list = new JsonArray();
        level["Objectives"] = list;
        return list;
    }

    /// <summary>Moves beacon <paramref name="index"/> of the order by <paramref name="by"/> places.</summary>
    public void MoveObjective(int index, int by) => ChangeRecord(r =>
    {
        var list = ObjectiveList(r);
        var to = index + by;
        if (index < 0 || index >= list.Count || to < 0 || to >= list.Count) return;
        var item = list[index];
        list.RemoveAt(index);
        list.Insert(to, item);
    });

    public void SetInstruction(int index, string text) => ChangeRecord(r =>
    {
        var list = ObjectiveList(r);
        if (index >= 0 && index < list.Count && list[index] is JsonObject o) o["Instruction"] = text;
    });

    public void SetTitle(string title) => ChangeRecord(r => r["Title"] = title);

    public void SetDraft(bool draft) => ChangeRecord(r => SetKey(r, "Draft", draft));

    /// <summary>The countdown, kept within 0:00 and 99:59 (0 is a problem the validation names).</summary>
    public void SetCountdown(int totalSeconds) => ChangeRecord(r =>
    {
        totalSeconds = Math.Clamp(totalSeconds, 0, MaxCountdown);
        var level = r["Level"]!.AsObject();
        level["isTimeBased"] = true;
        level["Minutes"] = totalSeconds / 60;
        level["Seconds"] = totalSeconds % 60;
    });

    /// <summary>The medal times, in the level record as the shipped levels have them.</summary>
    public void SetMedalTimes(float gold, float silver, float bronze) => ChangeRecord(r =>
    {
        var level = r["Level"]!.AsObject();
        SetLevelKey(level, "GoldTime", CourseJson.Number(Math.Max(0f, gold)));
        SetLevelKey(level, "SilverTime", CourseJson.Number(Math.Max(0f, silver)));
        SetLevelKey(level, "BronzeTime", CourseJson.Number(Math.Max(0f, bronze)));
    });

    /// <summary>The order of the level record's fields in the gameplay scene.</summary>
    private static readonly string[] LevelKeyOrder =
        { "LevelObject", "PrimaryPlayer", "EnableSecondarySpawns", "SecondaryPlayers", "Objectives", "isTimeBased", "Minutes", "Seconds", "GoldTime", "SilverTime", "BronzeTime", "GiveReward", "RewardLevels" };

    private static void SetLevelKey(JsonObject level, string key, JsonNode value)
    {
        if (level.ContainsKey(key))
        {
            level[key] = value;
            return;
        }
        var rank = Array.IndexOf(LevelKeyOrder, key);
        var at = level.Count;
        var i = 0;
        foreach (var (k, _) in level)
        {
            if (Array.IndexOf(LevelKeyOrder, k) > rank)
            {
                at = i;
                break;
            }
            i++;
        }
        level.Insert(at, key, value);
    }

    // ---- Transforms in the file ----

    public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>The piece's own position, rotation and scale as the file gives them (scale 1 and no turn when left out).</summary>
    public static Pose TransformOf(JsonObject piece) =>
        new(Vec(piece["position"], Vector3.Zero), RotationOf(piece["rotation"]), ScaleOf(piece["scale"]));

    private static Vector3 Vec(JsonNode? n, Vector3 fallback) =>
        n is JsonArray { Count: 3 } a ? new Vector3(Float(a[0]), Float(a[1]), Float(a[2])) : fallback;

    private static Quaternion RotationOf(JsonNode? n) => n switch
    {
        JsonArray { Count: 3 } a => Rotation.Euler(Float(a[0]), Float(a[1]), Float(a[2])),
        JsonArray { Count: 4 } q => Quaternion.Normalize(new Quaternion(Float(q[0]), Float(q[1]), Float(q[2]), Float(q[3]))),
        _ => Quaternion.Identity,
    };

    private static Vector3 ScaleOf(JsonNode? n) => n is JsonValue ? new Vector3(Float(n)) : Vec(n, Vector3.One);

    /// <summary>A copy of the piece with the given parts of its transform changed (null leaves a part as it is).</summary>
    public static JsonObject WithTransform(JsonObject piece, Vector3? position, Quaternion? rotation, Vector3? scale)
    {
        var copy = piece.DeepClone().AsObject();
        SetTransform(copy, position, rotation, scale);
        return copy;
    }

    private static void SetTransform(JsonObject o, Vector3? position, Quaternion? rotation, Vector3? scale)
    {
        if (position is { } p)
        {
            if (Round(p) == Vector3.Zero) o.Remove("position");
            else SetKey(o, "position", CourseJson.Vector(p));
        }
        if (rotation is { } q)
        {
            var e = SignedEuler(q);
            if (Round(e) == Vector3.Zero) o.Remove("rotation");
            else SetKey(o, "rotation", CourseJson.Vector(e));
        }
        if (scale is { } s)
        {
            var r = Round(s);
            if (r == Vector3.One && o["prefab"] == null) o.Remove("scale");
            else if (o["scale"] is JsonValue && r.X == r.Y && r.Y == r.Z) SetKey(o, "scale", CourseJson.Number(s.X));
            else SetKey(o, "scale", CourseJson.Vector(s));
        }
    }

    /// <summary>Euler angles within (−180, 180], as a designer writes them.</summary>
    public static Vector3 SignedEuler(Quaternion q)
    {
        var e = Rotation.ToEuler(q);
        static float S(float a) => a > 180f ? a - 360f : a;
        return new Vector3(S(e.X), S(e.Y), S(e.Z));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
