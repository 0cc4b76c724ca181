using System.Reflection;

namespace Ledgerun.Engine;

/// <summary>Finds component types by the short names scene files use.</summary>
internal sealed class ComponentTypes
{
    private readonly Runtime _runtime;
    private Dictionary<string, Type?>? _byName;

    public ComponentTypes(Runtime runtime) => _runtime = runtime;

    public Type? Find(string name)
    {
        _byName ??= Scan();
        if (_byName.TryGetValue(name, out var t)) return t;
        // An assembly loaded after the first scan (a game assembly touched late): scan once more.
        _byName = Scan();
        return _byName.GetValueOrDefault(name);
    }

    private Dictionary<string, Type?> Scan()
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        var assemblies = new HashSet<Assembly>(_runtime.Options.ComponentAssemblies) { engine };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name == engine.GetName().Name) { assemblies.Add(a); break; }
        }
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                // Two types of one short name make the name ambiguous; the loader then asks for the full name.
                map[t.Name] = map.ContainsKey(t.Name) && map[t.Name] != t ? null : t;
                map[t.FullName!] = t;
            }
        }
        return map;
    }
}
