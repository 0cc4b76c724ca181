/*
 * Copies a template in three steps that share one map from each original to its copy. CopyTree
 * creates the objects and bare components of the whole tree, Clone then fills the component fields
 * through CloneValue, and Attach finally adds the components to their objects. The map has to be
 * complete before the first field is copied, because a field may point anywhere in the tree.
 */
using System.Collections;

namespace Ledgerun.Engine;

/// <summary>
/// Deep copies of object trees (spawning a template). Each component is made fresh (its field initialisers run)
/// and gets copies of the template's serialized fields; references into the copied tree point at the copies.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(Runtime runtime, SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(runtime, template, map);
        foreach (var (from, to) in map)
        {
            if (from is not Component src) continue;
            var dst = (Component)to;
            foreach (var f in SerializedFields.Of(src.GetType()))
                f.SetValue(dst, CloneValue(f.GetValue(src), map));
            dst.Enabled = src.Enabled;
        }
        // Components attach only after their fields are set, so OnCreate sees the copied values.
        foreach (var (from, to) in map)
            if (from is SceneObject s) Attach(s, (SceneObject)to, map);
        return copy;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(runtime, src.Name) { Tag = src.Tag, IsStatic = src.IsStatic };
        dst.Layer = src.Layer;
        dst.SetActive(src.ActiveSelf);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            // Only created and mapped here; it joins its object in Attach, once its fields are
            // filled.
            map[c] = Activator.CreateInstance(c.GetType())!;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(runtime, child.SceneObject, map);
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void Attach(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        // Follows the template's component order, so the copies are added in that same order.
        foreach (var c in src.Components)
            if (!c.Destroyed && map.TryGetValue(c, out var copy)) dst.AddComponent((Component)copy);
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate:
                return value;
            case SceneObject or Transform or Component:
                // A reference that leads out of the copied tree has no map entry and stays as it
                // is, so copy and template share that object.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case MethodBinding b:
                // The target is remapped, so a copied button calls the copied component; the
                // argument is handed on unchanged.
                return new MethodBinding { Target = (Component?)CloneValue(b.Target, map), Method = b.Method, Argument = b.Argument };
            case Array arr:
            {
                var elem = arr.GetType().GetElementType()!;
                // Such elements hold no references to remap, so the array is copied in one go.
                if (elem.IsPrimitive || elem.IsEnum) return arr.Clone();
                var copy = Array.CreateInstance(elem, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CloneValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.Namespace == "System.Numerics" || type == typeof(Color) || type == typeof(decimal)) return value;
        var fields = SerializedFields.Of(type);
        // Without serialized fields there is nothing to copy, so both sides share the value.
        if (fields.Length == 0) return value;
        // A nested record: copied by value, like the level design's plain records.
        var clone = type.IsValueType ? value : Activator.CreateInstance(type)!;
        // For a struct, value is already a boxed copy, so its fields are rewritten inside that
        // box; a class gets a new instance.
        foreach (var f in fields) f.SetValue(clone, CloneValue(f.GetValue(value), map));
        return clone;
    }
}
