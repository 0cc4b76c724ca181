using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    // ---- Finding objects ----

    /// <summary>First active object of that name in the loaded scenes, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/')) return FindByPath(name);
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private SceneObject? FindByPath(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    // The finders walk the hierarchy by plain recursion: game code calls them every frame (the level
    // controller is looked up by tag on every report), so they must not allocate.

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindTagIn(roots[i], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindTagIn(t.GetChild(i).SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var obj in AllObjects())
            if (obj.ActiveInHierarchy && obj.Tag == tag) list.Add(obj);
        return list.ToArray();
    }

    /// <summary>First component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindTypeIn<T>(roots[i], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static T? FindTypeIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent<T>();
        if (c != null) return c;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindTypeIn<T>(t.GetChild(i).SceneObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in AllObjects())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every object of the loaded scenes, parents before children, in scene order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.LoadedScenes)
            for (var i = 0; i < scene.Roots.Count; i++)
                foreach (var o in Walk(scene.Roots[i])) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        yield return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var o in Walk(obj.Transform.GetChild(i).SceneObject)) yield return o;
    }
}
