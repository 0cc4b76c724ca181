using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Game.Editor;

public enum PropertyType { Number, Vector, Text }

/// <summary>
/// A tunable value of a piece: a field of one of its prefab's components, set as an override of the instance
/// (the way the shipped levels tune a pendulum). A value equal to the prefab's own leaves no override behind.
/// </summary>
public sealed class PieceProperty
{
    public PieceProperty(string label, PropertyType type, string target, string component, string field, float min = 0f, float max = 0f, float step = 0f)
    {
        Label = label;
        Type = type;
        Target = target;
        Component = component;
        Field = field;
        Min = min;
        Max = max;
        Step = step;
    }

    public string Label { get; }
    public PropertyType Type { get; }
    /// <summary>The object in the prefab that holds the component: "." for its root, else a child path.</summary>
    public string Target { get; }
    public string Component { get; }
    public string Field { get; }
    public float Min { get; }
    public float Max { get; }
    public float Step { get; }
    /// <summary>The prefab's own value (set when the palette reads the prefab).</summary>
    public JsonNode? Default { get; internal set; }
    /// <summary>
    /// A swing angle is also the side the swing starts from: the pendulum runs between its object's own roll and
    /// the angle, so setting one sets the other to its mirror.
    /// </summary>
    public bool MirrorsRoll { get; init; }

    public JsonNode? Get(JsonObject piece)
    {
        var v = piece["overrides"]?[Target]?["components"]?[Component]?[Field];
        return v ?? Default;
    }

    public float GetNumber(JsonObject piece)
    {
        var v = CourseDocument.Float(Get(piece));
        return MirrorsRoll ? MathF.Abs(v) : v;
    }

    public Vector3 GetVector(JsonObject piece) => Get(piece) is JsonArray { Count: 3 } a
        ? new Vector3(CourseDocument.Float(a[0]), CourseDocument.Float(a[1]), CourseDocument.Float(a[2]))
        : Vector3.Zero;

    public string GetText(JsonObject piece) => CourseDocument.Str(Get(piece)) ?? "";

    public JsonObject WithNumber(JsonObject piece, float value)
    {
        value = Math.Clamp(value, Min, Max);
        if (!MirrorsRoll) return With(piece, CourseJson.Number(value));
        // Keep the side the swing starts from.
        var side = CourseDocument.Float(Get(piece)) < 0f ? -1f : 1f;
        var copy = With(piece, CourseJson.Number(side * value));
        SetOverride(copy, Target, "rotation", new JsonArray(0, 0, CourseJson.Number(-side * value)), DefaultRoll);
        return copy;
    }

    public JsonObject WithVector(JsonObject piece, Vector3 value) => With(piece, CourseJson.Vector(Vector3.Clamp(value, new Vector3(Min), new Vector3(Max))));

    public JsonObject WithText(JsonObject piece, string value) => With(piece, JsonValue.Create(value));

    /// <summary>The roll the prefab gives the swinging object, so a mirror equal to it leaves no override.</summary>
    internal JsonNode? DefaultRoll { get; set; }

    private JsonObject With(JsonObject piece, JsonNode value)
    {
        var copy = piece.DeepClone().AsObject();
        if (Same(value, Default))
        {
            Remove(copy, Target, Component, Field);
            return copy;
        }
        var target = Ensure(Ensure(copy, "overrides"), Target);
        var comps = Ensure(target, "components");
        var comp = comps[Component] as JsonObject;
        if (comp == null) comps[Component] = comp = new JsonObject();
        comp[Field] = value;
        return copy;
    }

    private static void SetOverride(JsonObject piece, string target, string key, JsonNode value, JsonNode? fallback)
    {
        if (Same(value, fallback))
        {
            if (piece["overrides"]?[target] is JsonObject t)
            {
                t.Remove(key);
                Prune(piece, target);
            }
            return;
        }
        CourseDocument.SetKey(Ensure(Ensure(piece, "overrides"), target), key, value);
    }

    private static JsonObject Ensure(JsonObject parent, string key)
    {
        if (parent[key] is JsonObject o) return o;
        o = new JsonObject();
        CourseDocument.SetKey(parent, key, o);
        return o;
    }

    private static void Remove(JsonObject piece, string target, string component, string field)
    {
        if (piece["overrides"]?[target]?["components"]?[component] is not JsonObject comp) return;
        comp.Remove(field);
        var comps = (JsonObject)comp.Parent!;
        if (comp.Count == 0) comps.Remove(component);
        if (comps.Count == 0) ((JsonObject)comps.Parent!).Remove("components");
        Prune(piece, target);
    }

    private static void Prune(JsonObject piece, string target)
    {
        if (piece["overrides"] is not JsonObject ov) return;
        if (ov[target] is JsonObject t && t.Count == 0) ov.Remove(target);
        if (ov.Count == 0) piece.Remove("overrides");
    }

    /// <summary>Equal as values: numbers by value, lists item by item, texts exactly.</summary>
    internal static bool Same(JsonNode? a, JsonNode? b)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a is JsonArray x && b is JsonArray y)
        {
            if (x.Count != y.Count) return false;
            for (var i = 0; i < x.Count; i++)
                if (!Same(x[i], y[i])) return false;
            return true;
        }
        if (a is JsonValue va && b is JsonValue vb)
        {
            if (va.GetValueKind() == JsonValueKind.Number && vb.GetValueKind() == JsonValueKind.Number)
                return Math.Abs(CourseDocument.Float(va) - CourseDocument.Float(vb)) < 5e-4f;
            return va.GetValueKind() == vb.GetValueKind() && va.ToJsonString() == vb.ToJsonString();
        }
        return JsonNode.DeepEquals(a, b);
    }
}
