using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Ledgerun.Game.Editor;

/// <summary>
/// A course as the editor holds it: the JSON of its file, a level prefab whose root carries a
/// <see cref="CourseLevel"/> record. Pieces are the objects of the level's groups ("Course", "Hazards", …) and
/// the start ("Spawn"). Every change goes through <see cref="Begin"/> … <see cref="Commit"/> and can be undone
/// and redone without limit; what is not touched is written back exactly as it was read.
/// </summary>
public sealed partial class CourseDocument
{
    public const string RecordType = nameof(CourseLevel);
    public const string SpawnName = "Spawn";
    public const string BeaconPrefab = "prefabs/course/FinishPoint";
    /// <summary>Course files above this size are refused unread (the largest shipped level is about 66 kB).</summary>
    public const int MaxFileBytes = 4 << 20;
    public const int MaxDepth = 64;

    /// <summary>The groups of a level in the order the shipped levels keep them; the start comes first.</summary>
    public static readonly string[] GroupOrder = { SpawnName, "Course", "Hazards", "Pickups", "Zones", "Hints", "Props", "Arms", "Catch" };

    /// <summary>The order of an object's properties in the level files.</summary>
    internal static readonly string[] KeyOrder =
        { "name", "prefab", "tag", "layer", "static", "active", "position", "rotation", "scale", "overrides", "components", "children", "comment" };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    private readonly List<CourseEdit> _undo = new();
    private readonly List<CourseEdit> _redo = new();
    private CourseEdit? _open;

    private CourseDocument(JsonObject root) => Root = root;

    public JsonObject Root { get; }
    /// <summary>Bumped by every change, undo and redo: views compare it to know when to look again.</summary>
    public int Version { get; private set; }
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;
    public string? RedoLabel => _redo.Count > 0 ? _redo[^1].Label : null;

    // ---- Making and reading ----

    /// <summary>An empty course: no start and no beacon yet, a lava sea under the building area, three minutes.</summary>
    public static CourseDocument New(string title)
    {
        var lava = new JsonObject
        {
            ["name"] = "LavaSea",
            ["prefab"] = "prefabs/course/Lava",
            ["position"] = new JsonArray(0, -12.5, 0),
            ["scale"] = new JsonArray(240, 1, 240),
        };
        var root = new JsonObject
        {
            ["name"] = "Course",
            ["components"] = new JsonArray(NewRecord(title)),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "Catch", ["children"] = new JsonArray(lava) }),
        };
        return new CourseDocument(root);
    }

    private static JsonObject NewRecord(string title) => new()
    {
        ["type"] = RecordType,
        ["FormatVersion"] = CourseLevel.CurrentFormat,
        ["Title"] = title,
        ["Draft"] = false,
        ["Level"] = new JsonObject
        {
            ["LevelObject"] = new JsonObject { ["ref"] = "." },
            ["PrimaryPlayer"] = new JsonObject { ["PlayerIndex"] = 0 },
            ["EnableSecondarySpawns"] = false,
            ["Objectives"] = new JsonArray(),
            ["isTimeBased"] = true,
            ["Minutes"] = 3,
            ["Seconds"] = 0,
            ["GoldTime"] = 60,
            ["SilverTime"] = 90,
            ["BronzeTime"] = 150,
            ["GiveReward"] = false,
            ["RewardLevels"] = new JsonArray(),
        },
    };

    /// <summary>
    /// Reads a course file. Anything that is not a whole course of a format this build knows is refused with a
    /// <see cref="CourseFileException"/>; nothing is kept of a file that fails.
    /// </summary>
    public static CourseDocument Parse(string text, string displayName) => Parse(text, displayName, true);

    /// <summary>Reads a level file; without <paramref name="requireRecord"/> any object (a prefab) reads.</summary>
    internal static CourseDocument Parse(string text, string displayName, bool requireRecord)
    {
        if (text.Length > MaxFileBytes) throw new CourseFileException($"{displayName} is larger than {MaxFileBytes >> 20} MB");
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: ReadOptions);
        }
        catch (JsonException e)
        {
            throw new CourseFileException($"{displayName} is damaged or cut short (line {e.LineNumber + 1}): it cannot be read", inner: e);
        }
        if (node is not JsonObject root) throw new CourseFileException($"{displayName} is not a course file");
        if (!requireRecord) return new CourseDocument(root);
        var record = FindRecord(root) ?? throw new CourseFileException($"{displayName} is not a course file (it has no course record)");
        var formatNumber = Number(record["FormatVersion"]);
        if (!IsWhole(formatNumber) || formatNumber < 1)
            throw new CourseFileException($"{displayName} names no course format");
        var format = (int)Math.Min(formatNumber, int.MaxValue);
        if (format > CourseLevel.CurrentFormat)
            throw new CourseFileException(
                $"{displayName} was made by a newer version of Ledgerun (course format {format}; this version reads format {CourseLevel.CurrentFormat} and older). Update the game to open it.",
                newerFormat: true);
        CheckShape(root, displayName);
        return new CourseDocument(root);
    }

    /// <summary>What the editor and the game rely on before they build anything: the shapes of the record and the object tree.</summary>
    private static void CheckShape(JsonObject root, string file)
    {
        var record = FindRecord(root)!;
        if (record["Title"] is not null && !IsText(record["Title"])) throw new CourseFileException($"{file}: the course title is not a text");
        if (record["Level"] is not JsonObject level) throw new CourseFileException($"{file}: the course record has no level");
        if (level["Objectives"] is { } objectives && objectives is not JsonArray)
            throw new CourseFileException($"{file}: the beacon order is not a list");
        foreach (var key in new[] { "Minutes", "Seconds" })
            if (level[key] is { } n && !IsWhole(Number(n)))
                throw new CourseFileException($"{file}: the countdown's {key.ToLowerInvariant()} are not a whole number");
        CheckObject(root, file, "", 0);
    }

    /// <summary>
    /// The components a course may name itself: what the shipped levels' own objects carry, the course record,
    /// and the course kit's harmless behaviours. A course file can come from anyone, and a scene file may name any
    /// component with any button binding; a course's pieces get everything else from the game's own prefabs.
    /// </summary>
    public static readonly HashSet<string> AllowedComponents = new(StringComparer.Ordinal)
    {
        RecordType, "MeshRenderer", "BoxCollider", "SphereCollider", "CapsuleCollider", "RigidBody", "ProjectileBase",
        "ObjectRotator", "pendulum", "MovingPlatform", "ControlHint", "TimeManager", "HitBox", "ObjectExplosion", "DebrisPiece", "DestroyAfterTime",
    };

    private static void CheckObject(JsonObject obj, string file, string path, int depth)
    {
        if (obj["name"] is { } name && !IsText(name)) throw new CourseFileException($"{file}: an object's name at '{path}' is not a text");
        if (obj["components"] is JsonArray comps)
            foreach (var c in comps)
                if (Str(c?["type"]) is not { } type || !AllowedComponents.Contains(type))
                    throw new CourseFileException($"{file}: '{path}' has a component a course may not have ({Str(c?["type"]) ?? "no type"})");
        if (obj["children"] is not { } children) return;
        if (children is not JsonArray arr) throw new CourseFileException($"{file}: the children of '{path}' are not a list");
        foreach (var child in arr)
        {
            if (child is not JsonObject c) throw new CourseFileException($"{file}: an object under '{path}' is not an object");
            CheckObject(c, file, path + "/" + NameOf(c), depth + 1);
        }
    }

    private static bool IsWhole(double d) => double.IsFinite(d) && d == Math.Floor(d);

    private static bool IsText(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.String;

    internal static JsonObject? FindRecord(JsonObject root)
    {
        if (root["components"] is not JsonArray comps) return null;
        foreach (var c in comps)
            if (c is JsonObject o && o["type"] is JsonValue t && t.TryGetValue(out string? type) && type == RecordType) return o;
        return null;
    }

    /// <summary>The file's text: a comment naming the course, then the canonical JSON.</summary>
    public string ToText()
    {
        var title = Regex.Replace(Title, @"[\x00-\x1f\u2028\u2029]", " ");
        return $"// Course \"{title}\", made in the Ledgerun course editor (course format {CourseLevel.CurrentFormat}).\n"
               + CourseJson.Write(Root) + "\n";
    }

    /// <summary>
    /// A copy of shipped level <paramref name="level"/>: its prefab as it stands, and as its record the one the
    /// gameplay scene holds for it, with the references written from the level's root.
    /// </summary>
    public static CourseDocument FromShippedLevel(string contentRoot, int level)
    {
        var file = Path.Combine(contentRoot, "prefabs", "levels", $"Level{level}.prefab.json");
        var text = File.ReadAllText(file);
        if (JsonNode.Parse(text, documentOptions: ReadOptions) is not JsonObject root)
            throw new CourseFileException($"Level{level}.prefab.json is not a level");
        var match = Regex.Match(text, "^// Level \\d+, \"([^\"]*)\"");
        var title = match.Success ? match.Groups[1].Value : $"Level {level}";

        var record = NewRecord(title + " (copy)");
        var shipped = ShippedRecord(contentRoot, level);
        Rebase(shipped, $"Levels/Level{level}");
        record["Level"] = shipped;
        SetKey(root, "components", new JsonArray(record));
        return new CourseDocument(root);
    }

    /// <summary>The gameplay scene's record of a shipped level (the controller's Levels, level n at n − 1).</summary>
    internal static JsonObject ShippedRecord(string contentRoot, int level)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "scenes", "GamePlay.scene.json")), documentOptions: ReadOptions)!;
        foreach (var obj in scene["objects"]!.AsArray())
        {
            if (obj?["components"] is not JsonArray comps) continue;
            foreach (var c in comps)
                if (c?["type"]?.GetValue<string>() == "Tarn_GameController" && c["Levels"] is JsonArray levels && level >= 1 && level <= levels.Count)
                    return levels[level - 1]!.DeepClone().AsObject();
        }
        throw new CourseFileException($"The gameplay scene has no record for level {level}");
    }

    /// <summary>Writes every reference under <paramref name="prefix"/> from the level's own root instead.</summary>
    private static void Rebase(JsonNode? node, string prefix)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.Count == 1 && o["ref"] is JsonValue v && v.TryGetValue(out string? path))
                {
                    if (path == prefix) o["ref"] = ".";
                    else if (path.StartsWith(prefix + "/", StringComparison.Ordinal)) o["ref"] = path[(prefix.Length + 1)..];
                    return;
                }
                foreach (var (_, child) in o) Rebase(child, prefix);
                break;
            case JsonArray a:
                foreach (var child in a) Rebase(child, prefix);
                break;
        }
    }

    // ---- The record ----

    internal JsonObject Record => FindRecord(Root)!;
    internal JsonObject LevelRecord => Record["Level"]!.AsObject();

    public string Title => Str(Record["Title"]) ?? "";
    public bool Draft => Record["Draft"] is JsonValue v && v.TryGetValue(out bool b) && b;
    public int Minutes => Int(LevelRecord["Minutes"]);
    public int Seconds => Int(LevelRecord["Seconds"]);
    /// <summary>The countdown in seconds, 0 when the level is not against the clock.</summary>
    public int Countdown => IsTimeBased ? Minutes * 60 + Seconds : 0;
    public bool IsTimeBased => LevelRecord["isTimeBased"] is JsonValue v && v.TryGetValue(out bool b) && b;
    public float GoldTime => Float(LevelRecord["GoldTime"]);
    public float SilverTime => Float(LevelRecord["SilverTime"]);
    public float BronzeTime => Float(LevelRecord["BronzeTime"]);

    /// <summary>One entry of the beacon order: the beacon's path from the course's root and the instruction shown for it.</summary>
    public readonly record struct Objective(string BeaconPath, string Instruction);

    public IReadOnlyList<Objective> Objectives
    {
        get
        {
            var list = new List<Objective>();
            if (LevelRecord["Objectives"] is not JsonArray arr) return list;
            foreach (var o in arr)
                list.Add(new Objective(Str(o?["FinishPoint"]?["ref"]) ?? "", Str(o?["Instruction"]) ?? ""));
            return list;
        }
    }

    /// <summary>The start's path from the root as the record names it, or null.</summary>
    public string? SpawnPath => Str(LevelRecord["PrimaryPlayer"]?["SpawnPoint"]?["ref"]);

    // ---- Pieces ----

    internal JsonArray RootChildren
    {
        get
        {
            if (Root["children"] is JsonArray arr) return arr;
            throw new InvalidOperationException("the course has no children list");
        }
    }

    /// <summary>A group: a child of the root that only holds other objects.</summary>
    internal static bool IsGroup(JsonObject o) => o["children"] is JsonArray && o["prefab"] == null && o["components"] == null && o["position"] == null
                                                  && o["rotation"] == null && o["scale"] == null;

    /// <summary>Every piece: the root's children that are not groups (the start) and the children of the groups.</summary>
    public IEnumerable<JsonObject> Pieces
    {
        get
        {
            if (Root["children"] is not JsonArray roots) yield break;
            foreach (var r in roots)
            {
                if (r is not JsonObject o) continue;
                if (!IsGroup(o))
                {
                    yield return o;
                    continue;
                }
                foreach (var p in o["children"]!.AsArray())
                    if (p is JsonObject po) yield return po;
            }
        }
    }

    public bool Contains(JsonObject piece)
    {
        foreach (var p in Pieces)
            if (ReferenceEquals(p, piece)) return true;
        return false;
    }

    public JsonObject? Spawn
    {
        get
        {
            foreach (var r in RootChildren)
                if (r is JsonObject o && NameOf(o) == SpawnName && !IsGroup(o)) return o;
            return null;
        }
    }

    /// <summary>The group a piece is in, or "" for a piece at the root (the start).</summary>
    public static string GroupOf(JsonObject piece) =>
        piece.Parent is JsonArray arr && arr.Parent is JsonObject owner && owner.Parent is JsonArray && owner.Parent.Parent != null && owner.Parent.Parent.Parent == null
            ? NameOf(owner)
            : "";

    /// <summary>The piece's path from the root, as references name it ("Course/Finish1", "Spawn").</summary>
    public static string PathOf(JsonObject piece)
    {
        var group = GroupOf(piece);
        return group.Length == 0 ? NameOf(piece) : group + "/" + NameOf(piece);
    }

    public JsonObject? FindByPath(string path)
    {
        foreach (var p in Pieces)
            if (PathOf(p) == path) return p;
        return null;
    }

    public static string NameOf(JsonObject o) => Str(o["name"]) ?? "";
    public static string? PrefabOf(JsonObject o) => Str(o["prefab"]);
    public static bool IsBeacon(JsonObject o) => PrefabOf(o) == BeaconPrefab;

    public IEnumerable<JsonObject> Beacons => Pieces.Where(IsBeacon);

    // ---- Values ----

    internal static string? Str(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    internal static int Int(JsonNode? n)
    {
        var d = Number(n);
        return double.IsFinite(d) ? (int)Math.Clamp(d, int.MinValue, int.MaxValue) : 0;
    }

    internal static float Float(JsonNode? n)
    {
        var d = Number(n);
        return double.IsFinite(d) ? (float)d : 0f;
    }

    /// <summary>A number read from a file or set by the editor (stored as whole or as fractional), NaN when not a number.</summary>
    internal static double Number(JsonNode? n)
    {
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return double.NaN;
        if (v.TryGetValue(out JsonElement e)) return e.TryGetDouble(out var ed) ? ed : double.NaN;
        if (v.TryGetValue(out long l)) return l;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out double d)) return d;
        if (v.TryGetValue(out float f)) return f;
        return double.NaN;
    }

    /// <summary>Sets a property keeping the file's order of properties (a new one goes where the level files have it).</summary>
    internal static void SetKey(JsonObject obj, string key, JsonNode? value)
    {
        if (obj.ContainsKey(key))
        {
            obj[key] = value;
            return;
        }
        var rank = Array.IndexOf(KeyOrder, key);
        var at = obj.Count;
        if (rank >= 0)
        {
            var i = 0;
            foreach (var (k, _) in obj)
            {
                var r = Array.IndexOf(KeyOrder, k);
                if (r > rank)
                {
                    at = i;
                    break;
                }
                i++;
            }
        }
        obj.Insert(at, key, value);
    }

    internal static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
