/*
 * Turns the JSON of scenes and prefabs into object trees. Building runs depth first: an object
 * gets its properties and components, then its children, then its overrides, while the JSON fields
 * of each component are queued in _binds. BindAll or BindSome later works through that queue in
 * order, so the objects that references name must be built before binding starts. A Context
 * travels with each object and each queued entry; it tells which file errors name and where
 * reference paths begin. The queue and the list of left-out children belong to the builder and
 * carry over from building to binding.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>
/// Builds objects from a scene or prefab file in two passes: first every object and component is created
/// (so references can point anywhere), then every field is bound. Either pass fails with one
/// <see cref="SceneLoadException"/> and leaves nothing half-attached to a live scene.
/// </summary>
/// <remarks>
/// Object paths in references: "A/B" from the file's root (the scene's roots, or the prefab's root object),
/// "." the object that holds the component, "./Child" below it, "../Sibling" from its parent.
/// </remarks>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Decides where a plain path such as "A/B" starts. With PrefabRoot set, "A" is a child of that
    /// root; otherwise "A" is the name of one of SceneRoots. A context that starts with neither is
    /// a prefab's, and the first object made becomes its root. SceneRoots is read while binding, so
    /// the list may still be filling during the build.
    /// </summary>
    internal sealed class Context
    {
        public required string File;
        public SceneObject? PrefabRoot;
        public List<SceneObject>? SceneRoots;
    }

    /// <summary>
    /// One queued set of fields for one component. A prefab's component can have several: the
    /// prefab's own entry comes first and overrides follow, so the later value wins.
    /// </summary>
    private sealed record Bind(Component Component, JsonObject Fields, Context Context, string ObjectPath);

    private readonly Runtime _runtime;
    private readonly SceneManager _scenes;
    private readonly List<Bind> _binds = new();
    /// <summary>Objects whose children a choice made, as (path + "/", the child built).</summary>
    private readonly List<(string Parent, string Built)> _leftOut = new();
    private int _prefabDepth;

    public SceneBuilder(Runtime runtime, SceneManager scenes)
    {
        _runtime = runtime;
        _scenes = scenes;
    }

    public int PendingBinds => _binds.Count;

    /// <summary>
    /// A key outside this set fails the load, so a misspelt property is reported instead of
    /// ignored. A new property must be added here as well as read; "comment" is accepted but has no
    /// effect.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children", "prefab", "overrides", "comment",
    };

    /// <summary>Objects made so far (prefabs' insides included): what a background load spreads over its frames.</summary>
    public int ObjectsMade { get; private set; }

    /// <summary>Creates the objects of a JSON array under a parent (or as roots in the list).</summary>
    public void BuildObjects(JsonArray entries, Context ctx, Transform? parent, string parentPath, List<SceneObject>? roots)
    {
        foreach (var node in entries)
        {
            var obj = BuildObject(EntryAt(node, ctx, parentPath), ctx, parent, parentPath);
            roots?.Add(obj);
        }
    }

    /// <summary>
    /// The same work as <see cref="BuildObjects"/> for a scene's roots, in the same order, in steps: it pauses after
    /// each root object and after each of its children is built (a child's own children and a prefab's insides
    /// are built within its step), so a background load can spread the building over frames.
    /// </summary>
    public IEnumerator<SceneObject> BuildRootsInSteps(JsonArray entries, Context ctx, List<SceneObject> roots)
    {
        // As an iterator, this does nothing until it is first advanced, and a bad entry throws
        // from the step that reaches it. The order of work must stay equal to BuildObject, or a
        // background load would give a different scene.
        foreach (var node in entries)
        {
            var entry = EntryAt(node, ctx, "");
            var (obj, path) = BeginObject(entry, ctx, null, "");
            // At this pause the root has its components but no children from this entry, and it is
            // not in the roots list yet.
            yield return obj;
            if (ChildrenOf(entry, ctx, path) is { } children)
            {
                // An empty array must not reach BuildChosen: its clamp would get an upper bound of
                // -1, below the lower bound 0, and throw.
                if (children.Count > 0 && ChoiceOf(obj) is { } choice)
                {
                    yield return BuildChosen(children, choice, ctx, obj, path);
                }
                else
                {
                    foreach (var child in children)
                        yield return BuildObject(EntryAt(child, ctx, path), ctx, obj.Transform, path);
                }
            }
            FinishObject(obj, entry, ctx, path);
            roots.Add(obj);
        }
    }

    /// <summary>
    /// A JSON null in the array arrives as a null node and is refused as well.
    /// </summary>
    private static JsonObject EntryAt(JsonNode? node, Context ctx, string parentPath) =>
        node as JsonObject ?? throw new SceneLoadException(ctx.File, parentPath, null, "an object entry is not a JSON object");

    public SceneObject BuildObject(JsonObject entry, Context ctx, Transform? parent, string parentPath)
    {
        // The order of these steps matters: a choice is found among the components, so they come
        // before the children, and overrides look children up by path, so they come last.
        var (obj, path) = BeginObject(entry, ctx, parent, parentPath);
        if (ChildrenOf(entry, ctx, path) is { } children)
        {
            if (children.Count > 0 && ChoiceOf(obj) is { } choice) BuildChosen(children, choice, ctx, obj, path);
            else BuildObjects(children, ctx, obj.Transform, path, null);
        }
        FinishObject(obj, entry, ctx, path);
        return obj;
    }

    /// <summary>The object itself, its properties and its components, before its children.</summary>
    private (SceneObject, string Path) BeginObject(JsonObject entry, Context ctx, Transform? parent, string parentPath)
    {
        var name = Str(entry, "name", ctx, parentPath) ?? "Object";
        // Names the object in errors and in the left-out list: "B" under "A" becomes "A/B". Inside
        // a prefab the parent path starts empty, so paths begin again at the prefab's root.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var (key, _) in entry)
            if (!ObjectKeys.Contains(key)) throw new SceneLoadException(ctx.File, path, key, "unknown object property");

        SceneObject obj;
        if (entry["prefab"] is JsonNode prefabNode)
        {
            obj = BuildPrefabInstance(prefabNode, entry, ctx, parent, path);
        }
        else
        {
            obj = new SceneObject(_runtime, name);
            // Counted in this branch only, because a prefab instance's objects, its root included,
            // pass through here when the prefab's own entries are built.
            ObjectsMade++;
            if (parent != null) Attach(obj, parent);
            if (ctx.PrefabRoot == null && ctx.SceneRoots == null) ctx.PrefabRoot = obj;
        }
        // For a prefab instance this runs after the prefab's own values are in place, so the
        // instance's entry wins; its components are likewise added after the prefab's.
        ApplyObjectProperties(obj, entry, ctx, path);
        if (entry["components"] is JsonNode comps) BuildComponents(obj, comps, ctx, path);
        return (obj, path);
    }

    /// <summary>
    /// Both a missing key and a JSON null give null, which means no children.
    /// </summary>
    private static JsonArray? ChildrenOf(JsonObject entry, Context ctx, string path) =>
        entry["children"] is not JsonNode children ? null
            : children as JsonArray ?? throw new SceneLoadException(ctx.File, path, "children", "must be an array");

    /// <summary>After its children: a prefab instance's overrides, which may reach into them.</summary>
    private void FinishObject(SceneObject obj, JsonObject entry, Context ctx, string path)
    {
        // Runs for an instance after the children in its own entry are built too, so an override
        // path can reach either those or the prefab's objects.
        if (entry["overrides"] is JsonNode ov)
        {
            if (entry["prefab"] == null) throw new SceneLoadException(ctx.File, path, "overrides", "only a prefab instance takes overrides");
            ApplyOverrides(obj, ov, ctx, path);
        }
    }

    /// <summary>
    /// The first choice in component order decides. On a prefab instance that may be a component
    /// from the prefab, choosing among the children listed in the instance's entry.
    /// </summary>
    private static ISceneChoice? ChoiceOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is ISceneChoice choice) return choice;
        return null;
    }

    private SceneObject BuildChosen(JsonArray entries, ISceneChoice choice, Context ctx, SceneObject obj, string path)
    {
        // With 3 entries an answer of 5 builds index 2, and -1 builds index 0. Callers make sure
        // there is at least one entry.
        var index = Math.Clamp(choice.ChooseChild(entries.Count), 0, entries.Count - 1);
        var built = BuildObject(EntryAt(entries[index], ctx, path), ctx, obj.Transform, path);
        // Kept for scene files only, since IsLeftOut compares paths that start at a scene root.
        // The trailing slash keeps "Hall/" from matching "Hallway/Door".
        if (ctx.SceneRoots != null) _leftOut.Add((path + "/", built.Name));
        return built;
    }

    /// <summary>Whether a path from the scene's roots goes into a child that a choice left out.</summary>
    private bool IsLeftOut(string path)
    {
        // With ("Hall/", "East") recorded, "Hall/West/Door" leaves "West/Door", whose first part
        // "West" is not "East", so it was left out. "Hall/East/Door" gives false, and its absence
        // is then an ordinary error.
        foreach (var (parent, built) in _leftOut)
        {
            if (!path.StartsWith(parent, StringComparison.Ordinal)) continue;
            var rest = path.AsSpan(parent.Length);
            var slash = rest.IndexOf('/');
            var child = slash < 0 ? rest : rest[..slash];
            if (!child.SequenceEqual(built)) return true;
        }
        return false;
    }

    private static void Attach(SceneObject obj, Transform parent)
    {
        // A child takes over its parent's scene before it is linked; a root object does not pass
        // through here.
        obj.Scene = parent.SceneObject.Scene;
        obj.Transform.SetParent(parent, false);
    }

    private SceneObject BuildPrefabInstance(JsonNode prefabNode, JsonObject entry, Context ctx, Transform? parent, string path)
    {
        if (prefabNode is not JsonValue v || !v.TryGetValue(out string? prefabPath))
            throw new SceneLoadException(ctx.File, path, "prefab", "must be a resource path text");
        // Measures nesting, not the total: the 17th prefab inside another fails, while prefabs
        // side by side do not add up. Without the limit, a prefab that contains itself would
        // recurse until the stack overflows.
        if (++_prefabDepth > 16) throw new SceneLoadException(ctx.File, path, "prefab", "prefabs nest deeper than 16 (a prefab that contains itself?)");
        try
        {
            var (file, root) = _scenes.ReadPrefab(prefabPath, ctx.File, path);
            // A context of its own makes references inside the prefab start at the prefab's root
            // and errors name the prefab's file.
            var inner = new Context { File = file };
            var obj = BuildObject(root, inner, parent, "");
            inner.PrefabRoot = obj;
            // Needed when a prefab file's root entry is itself a prefab instance: the branch in
            // BeginObject that records a root is skipped then, so the outer context gets its root
            // here.
            if (ctx.PrefabRoot == null && ctx.SceneRoots == null) ctx.PrefabRoot = obj;
            return obj;
        }
        finally
        {
            _prefabDepth--;
        }
    }

    /// <summary>
    /// Shared by new objects, prefab instances and overrides. A key that is missing or null leaves
    /// the current value alone, so an override changes only what it names.
    /// </summary>
    private void ApplyObjectProperties(SceneObject obj, JsonObject entry, Context ctx, string path)
    {
        if (Str(entry, "name", ctx, path) is { } n) obj.Name = n;
        if (Str(entry, "tag", ctx, path) is { } tag) obj.Tag = tag;
        if (entry["layer"] is JsonNode layerNode)
        {
            // A whole number is taken as it is and a text is looked up as a layer name. Other
            // values, such as 2.5 or true, become -1 so that the range check below rejects them
            // with the same message.
            int layer;
            if (layerNode is JsonValue lv && lv.TryGetValue(out int li)) layer = li;
            else if (layerNode is JsonValue ls && ls.TryGetValue(out string? lname)) layer = Layers.NameToLayer(lname);
            else layer = -1;
            if (layer is < 0 or > 31) throw new SceneLoadException(ctx.File, path, "layer", $"'{layerNode.ToJsonString()}' is not a layer (0–31 or a layer name)");
            obj.Layer = layer;
        }
        if (entry["active"] is JsonNode a)
        {
            if (a is not JsonValue av || !av.TryGetValue(out bool active)) throw new SceneLoadException(ctx.File, path, "active", "must be true or false");
            obj.SetActive(active);
        }
        if (entry["static"] is JsonNode st)
        {
            if (st is not JsonValue sv || !sv.TryGetValue(out bool isStatic)) throw new SceneLoadException(ctx.File, path, "static", "must be true or false");
            obj.IsStatic = isStatic;
        }
        var t = obj.Transform;
        if (entry["position"] is JsonNode p) t.LocalPosition = (Vector3)ValueBinder.Convert(typeof(Vector3), p, ErrorAt(ctx, path, "position"))!;
        if (entry["rotation"] is JsonNode r) t.LocalRotation = (Quaternion)ValueBinder.Convert(typeof(Quaternion), r, ErrorAt(ctx, path, "rotation"))!;
        if (entry["scale"] is JsonNode s)
        {
            // A single number scales evenly: 2 becomes (2, 2, 2). Other forms are converted as a
            // vector.
            t.LocalScale = s is JsonValue sv2 && sv2.TryGetValue(out double uniform)
                ? new Vector3((float)uniform)
                : (Vector3)ValueBinder.Convert(typeof(Vector3), s, ErrorAt(ctx, path, "scale"))!;
        }
    }

    private void BuildComponents(SceneObject obj, JsonNode node, Context ctx, string path)
    {
        if (node is not JsonArray arr) throw new SceneLoadException(ctx.File, path, "components", "must be an array");
        foreach (var item in arr)
        {
            if (item is not JsonObject entry) throw new SceneLoadException(ctx.File, path, "components", "a component entry is not a JSON object");
            var typeName = Str(entry, "type", ctx, path) ?? throw new SceneLoadException(ctx.File, path, "components", "a component has no \"type\"");
            // Find also gives null for a short name that two types share; the file must then use
            // the full type name.
            var type = _scenes.ComponentTypes.Find(typeName)
                       ?? throw new SceneLoadException(ctx.File, path, typeName, $"unknown component type '{typeName}'");
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // A constructor that throws arrives wrapped, so the inner message holds the real
                // cause; a type without a public parameterless constructor has no inner exception
                // and uses the outer message.
                throw new SceneLoadException(ctx.File, path, typeName, $"cannot create {typeName}: {e.InnerException?.Message ?? e.Message}", e);
            }
            if (entry["enabled"] is JsonValue en && en.TryGetValue(out bool enabled)) component.Enabled = enabled;
            obj.AddComponent(component);
            // Only queued, since the fields may refer to objects that are not built yet. The
            // component is already on its object, which BindOne needs for relative paths.
            _binds.Add(new Bind(component, entry, ctx, path));
        }
    }

    private void ApplyOverrides(SceneObject instance, JsonNode node, Context ctx, string path)
    {
        if (node is not JsonObject map) throw new SceneLoadException(ctx.File, path, "overrides", "must be an object of child paths");
        foreach (var (childPath, value) in map)
        {
            // Looked up at once rather than while binding, so the path must name an object that
            // already exists; "" and "." mean the instance itself.
            var target = childPath is "" or "." ? instance : instance.Transform.Find(childPath)?.SceneObject;
            var where = path + "/" + childPath;
            if (target == null) throw new SceneLoadException(ctx.File, path, "overrides", $"the prefab has no object '{childPath}'");
            if (value is not JsonObject ov) throw new SceneLoadException(ctx.File, where, null, "an override must be an object");
            foreach (var (key, v) in ov)
            {
                // Component fields wait in the queue, while object properties are applied after
                // this loop, so an unknown key fails before the target's properties change.
                if (key == "components")
                {
                    if (v is not JsonObject byType) throw new SceneLoadException(ctx.File, where, "components", "component overrides are an object keyed by type name");
                    foreach (var (typeKey, fields) in byType)
                    {
                        var component = FindComponent(target, typeKey)
                                        ?? throw new SceneLoadException(ctx.File, where, typeKey, $"the object has no component '{typeKey}'");
                        if (fields is not JsonObject fo) throw new SceneLoadException(ctx.File, where, typeKey, "fields must be an object");
                        if (fo["enabled"] is JsonValue en && en.TryGetValue(out bool enabled)) component.Enabled = enabled;
                        // Queued with the outer context, so a plain path in an override starts in
                        // the file that wrote the override, not in the prefab.
                        _binds.Add(new Bind(component, fo, ctx, where));
                    }
                }
                else if (key is "name" or "tag" or "layer" or "active" or "static" or "position" or "rotation" or "scale") { }
                else throw new SceneLoadException(ctx.File, where, key, "unknown override property");
            }
            ApplyObjectProperties(target, ov, ctx, where);
        }
    }

    /// <summary>"Type" is the first component of that type, "Type#2" the second.</summary>
    private Component? FindComponent(SceneObject obj, string key)
    {
        // For "Lamp#2" the name is "Lamp" and nth is 2: the first match lowers it to 1, the second
        // to 0 and is returned. A suffix that is not a number counts as 1, and "#0" finds nothing.
        // Types match exactly, so a derived type is not found under its base's name.
        var hash = key.IndexOf('#');
        var name = hash < 0 ? key : key[..hash];
        var nth = hash < 0 ? 1 : int.TryParse(key[(hash + 1)..], out var k) ? k : 1;
        foreach (var c in obj.Components)
        {
            var t = c.GetType();
            if ((t.Name == name || t.FullName == name) && --nth == 0) return c;
        }
        return null;
    }

    /// <summary>The second pass: sets every component's fields, resolving references.</summary>
    public void BindAll() => BindSome(int.MaxValue);

    /// <summary>Binds up to <paramref name="budget"/> components; returns how many are left.</summary>
    public int BindSome(int budget)
    {
        // With 10 entries queued and a budget of 4, this binds the first 4 and returns 6. Entries
        // are removed only after the whole batch succeeds, so an exception leaves the queue as it
        // was.
        var n = Math.Min(budget, _binds.Count);
        for (var i = 0; i < n; i++) BindOne(_binds[i]);
        _binds.RemoveRange(0, n);
        return _binds.Count;
    }

    private void BindOne(Bind b)
    {
        var type = b.Component.GetType();
        foreach (var (key, value) in b.Fields)
        {
            // These keys are not fields: "type" and "enabled" were used when the entry was queued,
            // and "comment" is for readers of the file.
            if (key is "type" or "enabled" or "comment") continue;
            var field = SerializedFields.Find(type, key)
                        ?? throw new SceneLoadException(b.Context.File, b.ObjectPath, $"{type.Name}.{key}", $"{type.Name} has no field '{key}'");
            // Carries the holder for relative paths, and the object path and field name that an
            // error will show.
            var resolver = new ValueBinder.Resolver(this, b.Context, b.Component.SceneObject, b.ObjectPath, $"{type.Name}.{key}");
            var converted = ValueBinder.Convert(field.FieldType, value, resolver);
            field.SetValue(b.Component, converted);
        }
        // Checked once the fields of this entry are set, and again after each override entry, so a
        // prefab's own values must pass before its overrides are applied. When the component names
        // its own type as the field, the error shows the type alone.
        if (b.Component is IValidatedOnLoad checkedFields && checkedFields.ProblemOnLoad(out var bad) is { } problem)
            throw new SceneLoadException(b.Context.File, b.ObjectPath, bad == type.Name ? type.Name : $"{type.Name}.{bad}", problem);
    }

    // ---- references ----

    /// <summary>The object at a reference's path; null for one that a choice left unbuilt.</summary>
    internal SceneObject? ResolveObject(string path, Context ctx, SceneObject holder, Func<string, SceneLoadException> error)
    {
        SceneObject? found;
        if (path == ".") found = holder;
        else if (path == "..") found = holder.Transform.Parent?.SceneObject;
        else if (path.StartsWith("./", StringComparison.Ordinal)) found = holder.Transform.Find(path[2..])?.SceneObject;
        else if (path.StartsWith("../", StringComparison.Ordinal))
        {
            // Each "../" climbs one level: "../../Door" goes up twice and then looks for "Door"
            // below that object, while "../" alone gives the parent. Climbing past a root leaves t
            // null, which ends as not found.
            var t = holder.Transform;
            var rest = path;
            while (rest.StartsWith("../", StringComparison.Ordinal))
            {
                t = t?.Parent;
                rest = rest[3..];
            }
            found = rest.Length == 0 ? t?.SceneObject : t?.Find(rest)?.SceneObject;
        }
        else if (ctx.PrefabRoot != null) found = ctx.PrefabRoot.Transform.Find(path)?.SceneObject;
        else
        {
            found = null;
            // "/Hall/Door" and "Hall/Door" are the same: root "Hall", then "Door" below it.
            var trimmed = path.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in ctx.SceneRoots ?? new List<SceneObject>())
            {
                if (root.Name != rootName) continue;
                found = slash < 0 ? root : root.Transform.Find(trimmed[(slash + 1)..])?.SceneObject;
                // Roots may share a name, so the search goes on to the next one when the rest of
                // the path is not under this one.
                if (found != null) break;
            }
        }
        // Separates a child that was deliberately not built, which binds as null, from a wrong
        // path, which fails the load.
        if (found == null && ctx.PrefabRoot == null && IsLeftOut(path.TrimStart('/'))) return null;
        return found ?? throw error($"no object at '{path}'");
    }

    internal SceneObject LoadTemplate(string prefabPath, Func<string, SceneLoadException> error)
    {
        try
        {
            return _scenes.LoadTemplate(prefabPath);
        }
        catch (SceneLoadException e)
        {
            // Raised again through the caller's error, so the message names the field that refers
            // to the prefab as well as the prefab's own problem.
            throw error($"prefab '{prefabPath}' failed: {e.Message}");
        }
    }

    /// <summary>
    /// A missing asset fails the load instead of binding null.
    /// </summary>
    internal object? LoadAsset(Type type, string path, Func<string, SceneLoadException> error) =>
        _runtime.Resources.Load(type, path) ?? throw error($"no {type.Name} asset at '{path}'");

    internal Type? FindComponentType(string name) => _scenes.ComponentTypes.Find(name);

    /// <summary>
    /// Has neither builder nor holder, so it serves plain values such as vectors, where only the
    /// error location is needed.
    /// </summary>
    private static ValueBinder.Resolver ErrorAt(Context ctx, string path, string field) => new(null, ctx, null, path, field);

    /// <summary>
    /// Null means the key is missing or JSON null, and callers choose the default; a value of
    /// another kind throws.
    /// </summary>
    private static string? Str(JsonObject entry, string key, Context ctx, string path)
    {
        if (entry[key] is not JsonNode n) return null;
        if (n is JsonValue v && v.TryGetValue(out string? s)) return s;
        throw new SceneLoadException(ctx.File, path, key, "must be a text");
    }
}
