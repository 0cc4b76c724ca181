/*
 * Holds the fixed table of pieces the course editor can place and fills in, once per load, what
 * only the prefab files know. Load makes the table, then for each kind but the start parses the
 * prefab file and copies a colour and the property defaults out of its JSON. Only then is the
 * palette constructed and the kinds indexed by prefab path. After that it answers lookups by id,
 * by prefab path or by a piece's JSON. A prefab that cannot be read costs its kind those values,
 * not its place in the table.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>
/// The pieces the editor offers: every course prefab the shipped levels are built from, the prefabs themselves
/// (a piece is an instance of one, as in the level files), and the start. Defaults and colours come from the
/// prefab files, so a retuned prefab shows its new values here too.
/// </summary>
public sealed class CoursePalette
{
    /// <summary>
    /// Joined to a name, this gives both the key that ByPrefab compares with a piece's prefab and
    /// the path of the file under the content root. It must stay relative: Path.Combine drops the
    /// content root when the second part is rooted.
    /// </summary>
    private const string P = "prefabs/course/";
    private static readonly Vector3 Bottom = new(0f, -0.5f, 0f);

    /// <summary>
    /// Ordinal, so a prefab path that differs only in case finds nothing.
    /// </summary>
    private readonly Dictionary<string, PieceKind> _byPrefab = new(StringComparer.Ordinal);

    private CoursePalette(List<PieceKind> kinds)
    {
        Kinds = kinds;
        // The start's prefab is an empty string, so it is left out, and looking up "" gives null
        // instead of the start. Were two kinds to share a prefab, the later one would win here.
        foreach (var k in kinds)
            if (!k.IsStart) _byPrefab[k.Prefab] = k;
    }

    public IReadOnlyList<PieceKind> Kinds { get; }
    /// <summary>
    /// Relies on the start being the first entry of CreateKinds and on Load keeping the order.
    /// </summary>
    public PieceKind Start => Kinds[0];

    /// <summary>
    /// The null check comes first because a dictionary lookup throws on a null key. An unknown
    /// prefab also gives null.
    /// </summary>
    public PieceKind? ByPrefab(string? prefab) => prefab != null ? _byPrefab.GetValueOrDefault(prefab) : null;
    /// <summary>
    /// Scans the list in table order and compares case exactly; an unknown id gives null.
    /// </summary>
    public PieceKind? ById(string id) => Kinds.FirstOrDefault(k => k.Id == id);

    /// <summary>The kind of a piece: its prefab's entry, the start, or null for a plain object of a shipped level.</summary>
    public PieceKind? KindOf(JsonObject piece) =>
        ByPrefab(CourseDocument.PrefabOf(piece)) ?? (CourseDocument.NameOf(piece) == CourseDocument.SpawnName && CourseDocument.GroupOf(piece).Length == 0 ? Start : null);

    /// <summary>
    /// Builds new objects on each call, because Load writes colours and defaults into them and two
    /// palettes must not share those. Keep the start first. In a property, the target is "." for
    /// the prefab's root or a child path, followed by the component type and field to read, spelled
    /// exactly as in the prefab file.
    /// </summary>
    private static List<PieceKind> CreateKinds() => new()
    {
        new("Start", "Start", "Goals", "", ""),
        new("Beacon", "Beacon", "Goals", CourseDocument.BeaconPrefab, "Course", null, default, ScaleRule.None),
        new("Clock", "Clock (+time)", "Goals", P + "TimerPickup", "Pickups", null, default, ScaleRule.None),

        new("Ground", "Sand floor", "Floors", P + "Ground", "Course", new Vector3(4, 1, 4), Bottom) { Floor = true },
        new("Grass", "Grass floor", "Floors", P + "Grass", "Course", new Vector3(6, 1, 6), Bottom) { Floor = true },
        new("MovingPlatform", "Moving platform", "Floors", P + "MovingPlatform", "Hazards", new Vector3(3, 1, 3), Bottom, ScaleRule.Free,
            new PieceProperty("Travel (m)", PropertyType.Vector, ".", "MovingPlatform", "travel", -40, 40, 0.25f),
            new PieceProperty("Time one way (s)", PropertyType.Number, ".", "MovingPlatform", "duration", 0.5f, 20, 0.5f),
            new PieceProperty("Start delay (s)", PropertyType.Number, ".", "MovingPlatform", "phase", 0, 20, 0.5f)),

        new("WaterShallow", "Shallow water", "Water and mud", P + "WaterShallow", "Hazards", new Vector3(4, 0.8f, 4), Bottom),
        new("WaterDeep", "Deep water", "Water and mud", P + "WaterDeep", "Hazards", new Vector3(6, 3.7f, 8), new Vector3(0, 0.5f, 0)),
        new("Mud", "Mud", "Water and mud", P + "Mud", "Hazards", new Vector3(4, 0.6f, 4), Bottom),

        new("DeathZone", "Red zone", "Red zones", P + "DeathZone", "Hazards", new Vector3(3, 0.5f, 3), Bottom),
        new("Spikes", "Spikes", "Red zones", P + "Spikes", "Hazards", new Vector3(2.5f, 1, 1.2f)),
        new("Lava", "Lava", "Red zones", P + "Lava", "Hazards", new Vector3(4, 1, 4), Bottom),

        new("Pendulum", "Pendulum", "Obstacles", P + "Pendulum", "Hazards", null, default, ScaleRule.None,
            new PieceProperty("Swing time (s)", PropertyType.Number, "Pivot", "pendulum", "completionTime", 0.4f, 4, 0.1f),
            new PieceProperty("Swing angle (°)", PropertyType.Number, "Pivot", "pendulum", "rotationAngle", 10, 85, 5) { MirrorsRoll = true }),
        new("Spinner", "Sweeping arm", "Obstacles", P + "Spinner", "Hazards", null, default, ScaleRule.None,
            new PieceProperty("Turn speed (°/s)", PropertyType.Number, "Rotor", "ObjectRotator", "RotarSpeed", -360, 360, 10)),
        new("BreakableWall", "Plank wall", "Obstacles", P + "BreakableWall", "Hazards", null, default, ScaleRule.None),
        new("Crate", "Crate", "Obstacles", P + "Crate", "Hazards", null, default, ScaleRule.None),

        new("Ledge", "Ledge", "Climbing", P + "Ledge", "Course", new Vector3(2, 1, 1), default, ScaleRule.WidthOnly),
        new("LedgeTop", "Top ledge", "Climbing", P + "LedgeTop", "Course", new Vector3(2, 1, 1), default, ScaleRule.WidthOnly),
        new("LedgeOverhang", "Overhang ledge", "Climbing", P + "LedgeOverhang", "Course", new Vector3(2, 1, 1), default, ScaleRule.WidthOnly),
        new("LedgeTopOverhang", "Overhang top ledge", "Climbing", P + "LedgeTopOverhang", "Course", new Vector3(2, 1, 1), default, ScaleRule.WidthOnly),
        new("ClimbWall", "Rung wall", "Climbing", P + "ClimbWall", "Course", new Vector3(3, 1, 1), default, ScaleRule.WidthOnly),
        new("ClimbArea", "Climb area", "Climbing", P + "ClimbArea", "Course", new Vector3(3, 1, 1), default, ScaleRule.WidthOnly),

        new("ZoneClimb", "Climb zone", "Button zones", P + "ZoneClimb", "Zones", null, default, ScaleRule.None),
        new("ZoneCrouch", "Sneak zone", "Button zones", P + "ZoneCrouch", "Zones", null, default, ScaleRule.None),
        new("ZoneJump", "Jump zone", "Button zones", P + "ZoneJump", "Zones", null, default, ScaleRule.None),
        new("ZonePunch", "Punch zone", "Button zones", P + "ZonePunch", "Zones", null, default, ScaleRule.None),
        new("ZoneKick", "Kick zone", "Button zones", P + "ZoneKick", "Zones", null, default, ScaleRule.None),
        new("ZoneExit", "Zone exit", "Button zones", P + "ZoneExit", "Zones", null, default, ScaleRule.None),
        new("ZoneHideAll", "Hide buttons zone", "Button zones", P + "ZoneHideAll", "Zones", null, default, ScaleRule.None),

        new("Hint", "Hint", "Hints", P + "Hint", "Hints", null, default, ScaleRule.Free,
            new PieceProperty("Hint text", PropertyType.Text, ".", "ControlHint", "hint")),
    };

    /// <summary>The palette with each prefab's defaults and colour read from the content folder.</summary>
    public static CoursePalette Load(string contentRoot)
    {
        var kinds = CreateKinds();
        foreach (var kind in kinds)
        {
            // The start has no prefab file to read, so its colour is set here and the rest of the
            // loop is skipped.
            if (kind.IsStart)
            {
                kind.Swatch = new Color(0.3f, 0.55f, 1f);
                continue;
            }
            var file = Path.Combine(contentRoot, kind.Prefab + ".prefab.json");
            JsonObject root;
            try
            {
                // A piece's prefab is not a course, so a missing course record must not make the
                // parse fail.
                root = CourseDocument.Parse(File.ReadAllText(file), file, requireRecord: false).Root;
            }
            catch (Exception e) when (e is IOException or CourseFileException or UnauthorizedAccessException)
            {
                // The kind stays in the list with the colour and property defaults it was created
                // with, so one bad file does not stop the others from loading.
                Debug.LogWarning($"Course palette: {kind.Prefab} could not be read ({e.Message})");
                continue;
            }
            // When no colour is found, the swatch keeps its initial value.
            if (FindColour(root) is { } c) kind.Swatch = c;
            foreach (var p in kind.Properties)
            {
                // For the pendulum, "Pivot" leads to the child of that name, whose "pendulum"
                // component then supplies "completionTime".
                var target = p.Target == "." ? root : FindChild(root, p.Target);
                // A missing child, component or field leaves the default null instead of throwing.
                // The clone has no parent, which matters because a JSON node that still belongs to
                // one tree cannot be added to another.
                p.Default = ComponentOf(target, p.Component)?[p.Field]?.DeepClone();
                // Taken from the object that carries the component, not from the root: for the
                // swing angle that is the rotation of "Pivot".
                if (p.MirrorsRoll) p.DefaultRoll = target?["rotation"]?.DeepClone();
            }
        }
        return new CoursePalette(kinds);
    }

    /// <summary>
    /// Follows names separated by "/" one level at a time, looking only at direct children and
    /// taking the first match in file order. Once a step finds nothing, the remaining steps pass
    /// the null along.
    /// </summary>
    private static JsonObject? FindChild(JsonObject root, string path)
    {
        JsonObject? at = root;
        foreach (var name in path.Split('/'))
            at = (at?["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => CourseDocument.NameOf(c) == name);
        return at;
    }

    /// <summary>
    /// Accepts null so that a failed FindChild can be passed straight in. The first component of
    /// the type wins, and case counts: "pendulum" and "Pendulum" are different types.
    /// </summary>
    private static JsonObject? ComponentOf(JsonObject? obj, string type) =>
        (obj?["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => CourseDocument.Str(c["type"]) == type);

    /// <summary>The first renderer's colour, the prefab's own before its children's.</summary>
    private static Color? FindColour(JsonObject obj)
    {
        var r = ComponentOf(obj, "MeshRenderer");
        if (CourseDocument.Str(r?["Material"]?["Color"]) is { } hex)
        {
            // Text that is not a colour counts as no colour, so the search goes on into the
            // children.
            try { return Color.FromHex(hex); }
            catch (FormatException) { }
        }
        // Depth first: a child's whole subtree is searched before its next sibling, and the first
        // readable colour ends the search.
        if (obj["children"] is JsonArray kids)
            foreach (var k in kids.OfType<JsonObject>())
                if (FindColour(k) is { } cc) return cc;
        return null;
    }
}
