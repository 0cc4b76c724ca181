/*
 * Ties a transform, a list of components and a scene membership together and keeps the effective
 * active state in step with them. SetActive and parent changes both end in RefreshActive, which
 * walks down the children and reports changes of state to the runtime. Transform.SetParent calls
 * OnParentChanged once its links are set, and that settles the scene before activity is worked
 * out. Templates may have no runtime, so adding components and changing layers check for null.
 * Lookups skip destroyed components, since teardown of an object leaves them in its list.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A thing in a scene: name, tag, layer, active flag, a transform and components.
/// An object outside any scene is a template (a loaded prefab): it is never called back and only copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Starts false although ActiveSelf starts true, so the first RefreshActive in a live scene
    /// counts as a change and is reported.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>
    /// DestroyQueued is set when removal is requested and blocks a second request; Destroyed is set
    /// only at teardown. In between the object still works and counts as alive.
    /// </summary>
    internal bool Destroyed, DestroyQueued;

    public SceneObject(Runtime? runtime, string name)
    {
        Runtime = runtime!;
        Name = name;
        Transform = new Transform(this);
        // Real ids start at 1, so 0 marks an object made without a runtime.
        InstanceId = runtime?.NextInstanceId() ?? 0;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int InstanceId { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Debug.LogWarning($"Layer {value} on '{Name}' is outside 0–31; kept {_layer}");
                return;
            }
            // An unchanged layer returns here, so physics hears of real changes only.
            if (_layer == value) return;
            _layer = value;
            Runtime?.Physics.OnLayerChanged(this);
        }
    }

    public bool IsAlive => !Destroyed;
    /// <summary>Level geometry that never moves: the renderer may merge it, physics keeps it static.</summary>
    public bool IsStatic { get; set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True while the object is part of a loaded scene (not a template, not being loaded).</summary>
    public bool IsLive => Scene is { IsLive: true } && !Destroyed;

    public void SetActive(bool active)
    {
        // Only the object's own flag is compared. Under an inactive parent the flag still changes,
        // but the effective state stays false until the parent becomes active.
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent?.SceneObject;
        // A root takes its state from the scene being live, a child from its parent's cached
        // state. A template root is never live, so the result stays false and the null Runtime
        // below is not reached.
        var now = _activeSelf && !Destroyed && (parent == null ? IsLive : parent._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            Runtime.OnObjectActiveChanged(this, now);
        }
        // Children come after this object's state is stored, because they read it as their
        // parent's state.
        foreach (var c in Transform.Children) c.SceneObject.RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        // The scene is settled before activity, since RefreshActive asks a root whether its scene
        // is live. An object detached from its parent keeps its scene and becomes one of that
        // scene's roots.
        if (parent != null && parent.Scene != Scene) MoveToScene(parent.Scene);
        if (Transform.Parent == null && Scene != null && !Scene.Roots.Contains(this)) Scene.Roots.Add(this);
        if (Transform.Parent != null) Scene?.Roots.Remove(this);
        RefreshActive();
    }

    internal void MoveToScene(Scene? scene)
    {
        // Only a parentless object belongs in a root list; descendants just get the new Scene.
        // Active states are not recomputed here, so OnParentChanged does that afterwards.
        if (Transform.Parent == null)
        {
            Scene?.Roots.Remove(this);
            if (scene != null && !scene.Roots.Contains(this)) scene.Roots.Add(this);
        }
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(scene);
    }

    /// <summary>
    /// Gives 0 without a scene, and -1 if the scene does not list this object as a root.
    /// </summary>
    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // An abstract type passes the assignability test but cannot be instantiated, so it is
        // refused here with a clear message.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (the scene loader builds them before attaching).</summary>
    public Component AddComponent(Component component)
    {
        // Owner, callback table and list entry are all in place before the runtime is told, so its
        // hook can already use and find the component.
        component.SceneObject = this;
        component.Overrides = CallbackTable.For(component.GetType());
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only unlinks. The runtime runs the destroy callbacks and cleanup first, then calls this.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Goes in the order of attachment, so the first match wins. A component merely queued for
        // destruction is still found.
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-null type; check the result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The active test applies only to live objects. Templates and objects still loading are
        // never active, yet must remain searchable.
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive live object ends the search for its whole branch. The list is shared down
        // the recursion, so results come parent first, then child by child.
        if (!includeInactive && !_activeInHierarchy && IsLive) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and ignores active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Messages ----

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        // Indexed because a handler may add components, which would break a foreach. Count is read
        // again each turn, so a component added meanwhile gets the message too.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed) MessageDispatch.Call(c, method, argument);
        }
    }

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        // Skips the whole branch below an inactive live object, whereas SendMessage alone does not
        // look at active state.
        if (IsLive && !_activeInHierarchy) return;
        SendMessage(method, argument);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.BroadcastMessage(method, argument);
    }

    public void DontDestroyOnLoad() => Runtime.Scenes.KeepAcrossLoads(this);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"SceneObject({Name})";
}
