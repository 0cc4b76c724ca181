using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    // ---- Creating and destroying ----

    /// <summary>A new empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            obj.Scene = parent.SceneObject.Scene;
            obj.Transform.SetParent(parent, false);
        }
        else
        {
            Scenes.ActiveScene.AddRoot(obj);
            obj.RefreshActive();
        }
        return obj;
    }

    public SceneObject Instantiate(SceneObject template) => Instantiate(template, null, template.Transform.LocalPosition, template.Transform.LocalRotation, false);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) => Instantiate(template, null, position, rotation, true);
    public SceneObject Instantiate(SceneObject template, Transform parent) => Instantiate(template, parent, template.Transform.LocalPosition, template.Transform.LocalRotation, false);

    /// <summary>Copies a template (a loaded prefab or a scene object) into the active scene or under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var copy = ObjectCloner.Clone(this, template);
        copy.Transform.SetLocalPositionAndRotation(template.Transform.LocalPosition, template.Transform.LocalRotation);
        if (parent != null)
        {
            // Parenting moves the whole copy into the parent's scene; setting the copy's own scene first would
            // leave its children outside any scene (no colliders, no callbacks).
            copy.Transform.SetParent(parent, false);
            if (worldPose) copy.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            copy.Transform.SetLocalPositionAndRotation(position, rotation);
            Scenes.ActiveScene.AddRoot(copy);
            copy.RefreshActive();
        }
        return copy;
    }

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.Destroyed || obj.DestroyQueued) return;
        if (delay > 0f)
        {
            // Asking again never postpones a removal: the earliest time asked for holds.
            var at = Time.ScaledTime + delay;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                if (_delayedDestroys[i].Obj != obj) continue;
                if (at < _delayedDestroys[i].At) _delayedDestroys[i] = (obj, at);
                return;
            }
            _delayedDestroys.Add((obj, at));
            return;
        }
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once. Used by scene unloading and tests; game code uses <see cref="Destroy(SceneObject?, float)"/>.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.Destroyed) return;
        // Children first see their disable, then the parent: mirrors the active-flag cascade.
        TearDown(obj);
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, false);
        obj.Scene?.Roots.Remove(obj);
        obj.Scene = null;
    }

    private void TearDown(SceneObject obj)
    {
        var wasActive = obj.ActiveInHierarchy;
        obj.Destroyed = true;
        foreach (var child in obj.Transform.Children) TearDown(child.SceneObject);
        foreach (var c in obj.Components)
        {
            if (c.Destroyed) continue;
            if (wasActive && c.Created && c.Enabled && c.WasActive) Call(c, Callbacks.Disabled);
            DestroyComponentCore(c);
        }
        Physics.OnObjectDestroyed(obj);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.Created) Call(c, Callbacks.Destroyed);
        c.Destroyed = true;
        c.WasActive = false;
        Routines.StopAll(c);
        Repeating.Cancel(c, null);
        _frame.MarkRemoved();
        _step.MarkRemoved();
        _late.MarkRemoved();
        _all.MarkRemoved();
        Physics.OnComponentDestroyed(c);
        Animation.OnComponentDestroyed(c);
        Ui.OnComponentDestroyed(c);
        Audio.OnComponentDestroyed(c);
    }

    private void RunDestructions()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Time.ScaledTime >= at || obj.Destroyed)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.Destroyed) continue;
            if (c.WasActive) Call(c, Callbacks.Disabled);
            DestroyComponentCore(c);
            c.SceneObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        // OnDestroyed may queue more destructions; the index loop takes them in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }
}
