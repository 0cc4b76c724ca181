/*
 * Walks a type's inheritance chain by reflection to collect its settable fields and caches the
 * array per type; Find then searches that array by exact name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ledgerun.Engine;

/// <summary>The fields a scene file may set on a type and that a spawned copy keeps: public ones and [Serialized] ones.</summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        var stop = typeof(Component);
        for (var c = t; c != null && c != stop && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            // DeclaredOnly plus the climb through BaseType reaches private fields of base classes,
            // which GetFields on the derived type alone leaves out.
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializedAttribute>() != null) list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Derived fields come first, so one that hides a base field of the same name wins.
    /// </summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }
}
