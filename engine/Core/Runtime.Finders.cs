using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    // ---- Finding objects ----
    //
    // An object queued for destruction (Destroy without a delay, or its parent's) stays usable to whoever
    // holds it until the end of the frame, but the finders no longer return it: to a component looking
    // the scene up it is already gone. Otherwise a duplicate that removes itself on creation (a singleton
    // brought again by the next scene) would take messages, callbacks and look-ups meant for the object
    // that stays, for the rest of the frame in which it was created and the whole next one.

    private static bool Findable(SceneObject obj, bool includeInactive) =>
        !obj.DestroyQueued && !obj.Destroyed && (includeInactive || obj.ActiveInHierarchy);

    private static bool Findable(Component c) => !c.Destroyed && !c.DestroyQueued;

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
        if (!Findable(obj, false)) return null;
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
                if (root.Name != rootName || !Findable(root, false)) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy && !QueuedOnPath(t.SceneObject)) return t.SceneObject;
            }
        return null;
    }

    private static bool QueuedOnPath(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.DestroyQueued) return true;
        return false;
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
        if (!Findable(obj, false)) return null;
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
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
            for (var i = 0; i < scenes[s].Roots.Count; i++) CollectTag(scenes[s].Roots[i], tag, list);
        return list.ToArray();
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!Findable(obj, false)) return;
        if (obj.Tag == tag) into.Add(obj);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectTag(t.GetChild(i).SceneObject, tag, into);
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
        if (!Findable(obj, includeInactive)) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T found && Findable(components[i])) return found;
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
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
            for (var i = 0; i < scenes[s].Roots.Count; i++) CollectType(scenes[s].Roots[i], includeInactive, list);
        return list.ToArray();
    }

    private static void CollectType<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!Findable(obj, includeInactive)) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T c && Findable(components[i])) into.Add(c);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectType(t.GetChild(i).SceneObject, includeInactive, into);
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
