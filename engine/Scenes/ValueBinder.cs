/*
 * Converts scene-file JSON to .NET values according to the target type. Convert is the entry
 * point: it settles null first, then hands the node to a helper for numbers, vectors, references
 * or bindings, and calls itself for array and list elements and, through Record, for the fields of
 * nested classes and structs. A Resolver travels down with the call, carrying the builder that
 * looks up objects, prefabs, assets and component types, and the field label that error messages
 * name. A node that does not fit its type ends in the exception built by Resolver.Error, not in a
 * default value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>Turns JSON values of scene files into field values of the field's type.</summary>
internal static class ValueBinder
{
    /// <summary>
    /// With a null builder, object, prefab and asset lookups throw and component type lookups
    /// return null, so plain values can still be converted without a scene builder.
    /// </summary>
    internal readonly struct Resolver
    {
        private readonly SceneBuilder? _builder;
        private readonly SceneBuilder.Context _ctx;
        private readonly SceneObject? _holder;
        private readonly string _path;
        public readonly string Field;

        public Resolver(SceneBuilder? builder, SceneBuilder.Context ctx, SceneObject? holder, string path, string field)
        {
            _builder = builder;
            _ctx = ctx;
            _holder = holder;
            _path = path;
            Field = field;
        }

        /// <summary>
        /// Only the label changes, growing as conversion descends: "Points" becomes "Points[2]" and
        /// then "Points[2].Size".
        /// </summary>
        public Resolver WithField(string field) => new(_builder, _ctx, _holder, _path, field);

        public SceneLoadException Error(string message) => new(_ctx.File, _path, Field, message);

        public SceneObject? Object(string path)
        {
            // Object paths are resolved together with the holder, so both are required here;
            // Template and Asset need only the builder.
            if (_builder == null || _holder == null) throw Error("references are not allowed here");
            // A lambda inside a struct cannot capture this, so a local copy carries the error
            // context.
            var self = this;
            return _builder.ResolveObject(path, _ctx, _holder, m => self.Error(m));
        }

        public SceneObject Template(string path)
        {
            if (_builder == null) throw Error("prefab references are not allowed here");
            var self = this;
            return _builder.LoadTemplate(path, m => self.Error(m));
        }

        public object? Asset(Type type, string path)
        {
            if (_builder == null) throw Error("asset references are not allowed here");
            var self = this;
            return _builder.LoadAsset(type, path, m => self.Error(m));
        }

        public Type? ComponentType(string name) => _builder?.FindComponentType(name);
    }

    /// <summary>
    /// The checks run from specific to general. Strings, arrays, lists and components are classes
    /// too, so they must be matched before the Record fallback, which would try to fill them field
    /// by field.
    /// </summary>
    public static object? Convert(Type type, JsonNode? node, Resolver r)
    {
        // An int? field accepts null while an int field throws. Past the null check a nullable is
        // treated as its underlying type, which works because a boxed int can be stored in an int?
        // field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            if (!type.IsValueType || underlying != null) return null;
            throw r.Error($"null is not a {Describe(type)}");
        }
        if (underlying != null) type = underlying;

        // Kinds are not coerced: the number 5 is refused for a string field, and the text "true"
        // for a bool field.
        if (type == typeof(string)) return node is JsonValue sv && sv.TryGetValue(out string? s) ? s : throw r.Error($"expected a text, got {Kind(node)}");
        if (type == typeof(bool)) return node is JsonValue bv && bv.TryGetValue(out bool b) ? b : throw r.Error($"expected true or false, got {Kind(node)}");
        // The bounds given to Integer keep the narrowing casts from wrapping: 300 for a byte field
        // is an error, not 44.
        if (type == typeof(int)) return (int)Integer(node, r, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return Integer(node, r, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)Integer(node, r, short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte)Integer(node, r, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint)) return (uint)Integer(node, r, uint.MinValue, uint.MaxValue);
        if (type == typeof(float)) return (float)Number(node, r);
        if (type == typeof(double)) return Number(node, r);
        if (type.IsEnum) return Enum(type, node, r);
        if (type == typeof(Vector2)) { var f = Floats(node, r, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, r, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, r, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            // Three numbers are Euler degrees (pitch, yaw, roll); four are the quaternion's x, y, z, w.
            var f = Floats(node, r, 3, 4);
            // Four numbers are scaled to unit length, so 0, 0, 0, 2 gives 0, 0, 0, 1.
            return f.Length == 3 ? Rotation.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color))
        {
            if (node is JsonValue cv && cv.TryGetValue(out string? hex))
            {
                // A FormatException knows nothing of the scene file, so it is turned into an error
                // that carries the file, path and field.
                try { return Color.FromHex(hex); }
                catch (FormatException e) { throw r.Error(e.Message); }
            }
            var f = Floats(node, r, 3, 4);
            // Three numbers leave alpha at 1; a fourth sets it.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        if (type == typeof(SceneObject)) return ObjectRef(node, r);
        if (type == typeof(Transform)) return ObjectRef(node, r)?.Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ComponentRef(type, node, r);
        if (typeof(Asset).IsAssignableFrom(type)) return AssetRef(type, node, r);
        if (type == typeof(MethodBinding)) return Binding(node, r);
        if (type == typeof(object)) return Plain(node);
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var items = Items(node, r);
            var arr = Array.CreateInstance(elem, items.Count);
            // Each element goes through the full conversion, null rule included, so a null at
            // index 2 of an int array is reported against "[2]" of the field.
            for (var i = 0; i < items.Count; i++) arr.SetValue(Convert(elem, items[i], r.WithField($"{r.Field}[{i}]")), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var items = Items(node, r);
            // The non-generic IList allows adding without knowing the element type at compile
            // time; Convert has already produced a value of that type.
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < items.Count; i++) list.Add(Convert(elem, items[i], r.WithField($"{r.Field}[{i}]")));
            return list;
        }
        if (type.IsClass || (type.IsValueType && !type.IsPrimitive)) return Record(type, node, r);
        throw r.Error($"fields of type {Describe(type)} cannot be set from a file");
    }

    private static object Record(Type type, JsonNode node, Resolver r)
    {
        if (node is not JsonObject obj) throw r.Error($"expected an object for {Describe(type)}, got {Kind(node)}");
        object instance;
        try
        {
            // The instance stays typed as object because a struct is boxed here: SetValue writes
            // into that box, and working on an unboxed copy would lose the writes. Fields the file
            // does not mention keep what construction gave them.
            instance = Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            throw r.Error($"{Describe(type)} has no parameterless constructor");
        }
        foreach (var (key, value) in obj)
        {
            // Skipped before the lookup, so a note in the file is not reported as an unknown
            // field. Other keys must match a field name exactly, case included.
            if (key == "comment") continue;
            var f = SerializedFields.Find(type, key) ?? throw r.WithField($"{r.Field}.{key}").Error($"{type.Name} has no field '{key}'");
            f.SetValue(instance, Convert(f.FieldType, value, r.WithField($"{r.Field}.{key}")));
        }
        return instance;
    }

    /// <summary>
    /// A bare text counts as a "ref" path, and "ref" wins over "prefab" when both hold text. The
    /// result can be null, and callers decide what that means: ComponentRef passes it on, Binding
    /// throws.
    /// </summary>
    private static SceneObject? ObjectRef(JsonNode node, Resolver r)
    {
        if (node is JsonObject o)
        {
            if (o["ref"] is JsonValue rv && rv.TryGetValue(out string? path)) return r.Object(path);
            if (o["prefab"] is JsonValue pv && pv.TryGetValue(out string? prefab)) return r.Template(prefab);
        }
        if (node is JsonValue v && v.TryGetValue(out string? p)) return r.Object(p);
        throw r.Error("expected a reference { \"ref\": \"path\" } or { \"prefab\": \"path\" }");
    }

    private static Component? ComponentRef(Type type, JsonNode node, Resolver r)
    {
        var obj = ObjectRef(node, r);
        if (obj == null) return null;
        var wanted = type;
        // The optional "component" name narrows the search, so a field declared with a base type
        // can ask for one particular subclass. The assignability check makes sure the found
        // component fits the field.
        if (node is JsonObject o && o["component"] is JsonValue cv && cv.TryGetValue(out string? typeName))
        {
            wanted = r.ComponentType(typeName) ?? throw r.Error($"unknown component type '{typeName}'");
            if (!type.IsAssignableFrom(wanted)) throw r.Error($"{typeName} is not a {type.Name}");
        }
        return obj.GetComponent(wanted) ?? throw r.Error($"'{obj.Name}' has no {wanted.Name} component");
    }

    private static object AssetRef(Type type, JsonNode node, Resolver r)
    {
        string? path = null;
        // A value that is not text leaves path null, so it ends in the same error as a missing
        // one.
        if (node is JsonObject o && o["asset"] is JsonValue av) av.TryGetValue(out path);
        else if (node is JsonValue v) v.TryGetValue(out path);
        if (path == null) throw r.Error("expected an asset path or { \"asset\": \"path\" }");
        return r.Asset(type, path)!;
    }

    private static MethodBinding Binding(JsonNode node, Resolver r)
    {
        if (node is not JsonObject o) throw r.Error("a click binding is { \"target\": path, \"component\": type, \"method\": name }");
        var targetPath = o["target"] is JsonValue tv && tv.TryGetValue(out string? tp) ? tp : throw r.Error("the binding has no target");
        var method = o["method"] is JsonValue mv && mv.TryGetValue(out string? m) ? m : throw r.Error("the binding has no method");
        // A button's action needs its target: one in a child left unbuilt is an error like a missing one.
        var obj = r.Object(targetPath) ?? throw r.Error($"the target '{targetPath}' is not built in this load");
        Component? target;
        // Without a component name, the first component in list order that has the method is
        // taken, so the order matters when several have it.
        if (o["component"] is JsonValue cv && cv.TryGetValue(out string? typeName))
        {
            var t = r.ComponentType(typeName) ?? throw r.Error($"unknown component type '{typeName}'");
            target = obj.GetComponent(t) ?? throw r.Error($"'{obj.Name}' has no {typeName} component");
        }
        else target = obj.Components.FirstOrDefault(c => MessageDispatch.Find(c.GetType(), method) != null)
                      ?? throw r.Error($"no component on '{obj.Name}' has a method '{method}'");
        // Needed for the named component, whose methods have not been checked yet; the search
        // branch has already found a match.
        if (MessageDispatch.Find(target.GetType(), method) == null) throw r.Error($"{target.GetType().Name} has no method '{method}'");
        // A missing argument and a JSON null both read as null here and bind a null argument.
        return new MethodBinding(target, method, o["argument"] is JsonNode a ? Plain(a) : null);
    }

    /// <summary>
    /// With no declared type to aim at, the JSON decides: 3 gives the int 3, 2.5 the float 2.5, and
    /// an array or object its JSON text. Int must be tried before double, or whole numbers would
    /// become floats.
    /// </summary>
    private static object? Plain(JsonNode node) => node switch
    {
        JsonValue v when v.TryGetValue(out bool b) => b,
        JsonValue v when v.TryGetValue(out int i) => i,
        JsonValue v when v.TryGetValue(out double d) => (float)d,
        JsonValue v when v.TryGetValue(out string? s) => s,
        _ => node.ToJsonString(),
    };

    private static long Integer(JsonNode node, Resolver r, long min, long max)
    {
        if (node is JsonValue v)
        {
            // Reading as long first keeps large values exact, since a double cannot hold every
            // whole number above 2^53. The second attempt admits whole numbers written with a
            // fraction: 3.0 gives 3, while 3.5 fails because its floor is 3.
            if (v.TryGetValue(out long l) && l >= min && l <= max) return l;
            if (AnyNumber(v, out var d) && d == Math.Floor(d) && d >= min && d <= max) return (long)d;
        }
        throw r.Error($"expected a whole number in {min}..{max}, got {Kind(node)}");
    }

    private static double Number(JsonNode node, Resolver r)
    {
        // The finite check turns away NaN and infinity, so a literal too large for a double is an
        // error.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && AnyNumber(v, out var d) && double.IsFinite(d)) return d;
        throw r.Error($"expected a number, got {Kind(node)}");
    }

    /// <summary>A number read from text, or one that code put in a document (held as whichever type it was made from).</summary>
    private static bool AnyNumber(JsonValue v, out double d)
    {
        // A value made in code may answer only to the type it holds, so an int can fail the double
        // request and is caught further down.
        if (v.TryGetValue(out d)) return true;
        if (v.TryGetValue(out long l)) { d = l; return true; }
        if (v.TryGetValue(out int i)) { d = i; return true; }
        if (v.TryGetValue(out float f)) { d = f; return true; }
        return false;
    }

    private static object Enum(Type type, JsonNode node, Resolver r)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out string? s))
            {
                // Exact case is tried first, so names that differ only in case stay distinct; the
                // second attempt then forgives case.
                if (System.Enum.TryParse(type, s, false, out var e) || System.Enum.TryParse(type, s, true, out e)) return e!;
                throw r.Error($"'{s}' is not a value of {type.Name} ({string.Join(", ", System.Enum.GetNames(type))})");
            }
            if (v.TryGetValue(out int i)) return System.Enum.ToObject(type, i);
        }
        throw r.Error($"expected a {type.Name} name or number, got {Kind(node)}");
    }

    /// <summary>
    /// Accepts an array or an object with x, y, z, w keys, and returns between min and max numbers;
    /// callers use the length to tell three from four.
    /// </summary>
    private static float[] Floats(JsonNode node, Resolver r, int min, int max)
    {
        if (node is JsonObject o)
        {
            var keys = new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            foreach (var k in keys)
            {
                // Stopping at the first missing key keeps positions aligned: with x and z but no
                // y, z is never stored as the second number.
                if (o[k] is not JsonNode n) break;
                list.Add((float)Number(n, r));
            }
            // Comparing with the object's own count rejects gaps and unknown keys: x, y and w read
            // only two numbers out of three keys.
            if (list.Count >= min && list.Count <= max && list.Count == o.Count) return list.ToArray();
        }
        if (node is JsonArray a && a.Count >= min && a.Count <= max)
        {
            var f = new float[a.Count];
            for (var i = 0; i < a.Count; i++)
                f[i] = a[i] is JsonNode n ? (float)Number(n, r) : throw r.Error("null in a vector");
            return f;
        }
        throw r.Error(min == max ? $"expected {min} numbers, got {Kind(node)}" : $"expected {min} to {max} numbers, got {Kind(node)}");
    }

    private static JsonArray Items(JsonNode node, Resolver r) =>
        node as JsonArray ?? throw r.Error($"expected an array, got {Kind(node)}");

    private static string Kind(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{v}\"",
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => v.ToJsonString(),
        },
        _ => "something else",
    };

    /// <summary>
    /// Reflection names a generic type with a backtick and arity, so the name is cut there and the
    /// arguments are described recursively: a list of int reads "List&lt;Int32&gt;".
    /// </summary>
    private static string Describe(Type t) => t.IsGenericType ? $"{t.Name.Split('`')[0]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>" : t.Name;

    /// <summary>
    /// Keeps the decimal point whatever the system culture, so 1.5 never becomes "1,5".
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
