using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Everything of one run: scenes, clock, physics world, input, audio, log, preferences and platform services.
/// A run is bound to the thread that made it (<see cref="Current"/>), so tests can run side by side.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private int _nextInstanceId = 1;
    private int _nextOrder;

    /// <summary>The run on this thread, or null outside any run.</summary>
    public static Runtime? Current => _current;

    public Runtime(RuntimeOptions? options = null, IBackend? backend = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Time = new Time();
        var time = Time;
        Log = new Log { ToConsole = Options.LogToConsole, FrameSource = () => time.FrameCount };
        if (Options.LogFile != null) Log.OpenFile(Options.LogFile);
        Slots = new RunSlots();
        Random = new GameRandom(Options.RandomSeed);
        Routines = new RoutineScheduler(this);
        Repeating = new RepeatingCalls(this);
        App = new AppServices(this, Options.DataDirectory);
        Preferences = new Preferences(this, Path.Combine(App.DataDirectory, "preferences.json"));
        Resources = new Resources(this, Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Input = new Input(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Profiler = new FrameProfiler();
        Backend = backend ?? new HeadlessBackend();
        Backend.Attach(this);
    }

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public Time Time { get; }
    public RunSlots Slots { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public RepeatingCalls Repeating { get; }
    public AppServices App { get; }
    public Preferences Preferences { get; }
    public Resources Resources { get; }
    public Input Input { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public FrameProfiler Profiler { get; }
    public TweenRunner Tweens { get; } = new();
    public IBackend Backend { get; }
    /// <summary>The 2D overlay of this frame (UI, host stand-ins), drawn by the backend over the 3D view.</summary>
    public DrawList2D Overlay { get; } = new();
    /// <summary>Text measuring of the backend's fonts; the headless run estimates.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();
    /// <summary>Size of the window (or of the headless screen) in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Scripts and replays that queue input each frame, after the devices.</summary>
    public List<IInputFeeder> InputFeeders { get; } = new();

    /// <summary>Set by <see cref="AppServices.Quit"/> or the window; the main loop ends after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    internal int NextInstanceId() => _nextInstanceId++;

    /// <summary>Makes this run the current one of the calling thread (a test that hops threads calls it).</summary>
    public void MakeCurrent() => _current = this;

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
        if (component == null || component.Destroyed) return;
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

    // ---- Lifecycle bookkeeping ----

    private readonly CallbackList _frame = new(), _step = new(), _late = new(), _all = new();
    private readonly List<Component> _pendingBegin = new();

    internal void OnComponentAdded(Component c)
    {
        c.Order = _nextOrder++;
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (active) Activate(c);
            else if (c.WasActive)
            {
                c.WasActive = false;
                Call(c, Callbacks.Disabled);
            }
        }
        Physics.OnObjectActiveChanged(obj, active);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.Destroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.WasActive)
        {
            c.WasActive = false;
            Call(c, Callbacks.Disabled);
        }
        Physics.OnComponentEnabledChanged(c);
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            var f = c.Overrides;
            if ((f & Callbacks.Frame) != 0) _frame.Add(c);
            if ((f & Callbacks.PhysicsStep) != 0) _step.Add(c);
            if ((f & Callbacks.AfterAnimation) != 0) _late.Add(c);
            _all.Add(c);
            Physics.OnComponentCreated(c);
            Animation.OnComponentCreated(c);
            Ui.OnComponentCreated(c);
            Audio.OnComponentCreated(c);
            Call(c, Callbacks.Create);
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.WasActive)
        {
            c.WasActive = true;
            Call(c, Callbacks.Enabled);
            if (!c.Started) _pendingBegin.Add(c);
        }
    }

    private void RunPendingBegins()
    {
        // Components that appear during a begin run in the same pass, in the order they appeared.
        for (var i = 0; i < _pendingBegin.Count; i++)
        {
            var c = _pendingBegin[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, Callbacks.Begin);
        }
        _pendingBegin.Clear();
    }

    /// <summary>Calls one parameterless callback, catching and logging what it throws.</summary>
    internal void Call(Component c, Callbacks which)
    {
        if ((c.Overrides & which) == 0) return;
        try
        {
            switch (which)
            {
                case Callbacks.Create: c.OnCreate(); break;
                case Callbacks.Enabled: c.OnEnabled(); break;
                case Callbacks.Disabled: c.OnDisabled(); break;
                case Callbacks.Begin: c.OnBegin(); break;
                case Callbacks.Frame: c.OnFrame(); break;
                case Callbacks.PhysicsStep: c.OnPhysicsStep(); break;
                case Callbacks.RootMotion: c.OnRootMotion(); break;
                case Callbacks.AfterAnimation: c.OnAfterAnimation(); break;
                case Callbacks.AppQuit: c.OnAppQuit(); break;
                case Callbacks.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, which.ToString(), e);
        }
    }

    /// <summary>The IK pass of one layer for one component.</summary>
    internal void CallIK(Component c, int layer)
    {
        if ((c.Overrides & Callbacks.IK) == 0 || !c.IsActiveAndEnabled) return;
        try { c.OnIK(layer); }
        catch (Exception e) { ReportException(c, "IK", e); }
    }

    /// <summary>Trigger entry or exit on every component of the object.</summary>
    internal void CallTrigger(SceneObject obj, Collider other, bool entry)
    {
        var flag = entry ? Callbacks.TriggerEntry : Callbacks.TriggerExit;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & flag) == 0 || c.Destroyed || !c.Enabled) continue;
            try
            {
                if (entry) c.OnTriggerEntry(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { ReportException(c, entry ? "trigger entry" : "trigger exit", e); }
        }
    }

    /// <summary>Delivers a trigger entry or exit as the physics world would (tests of trigger-driven rules).</summary>
    public void CallTriggerForTests(SceneObject obj, Collider other, bool entry) => CallTrigger(obj, other, entry);

    /// <summary>Collision begin, stay or end on every component of the object.</summary>
    internal void CallCollision(SceneObject obj, Collision collision, int phase)
    {
        var flag = phase switch { 0 => Callbacks.CollisionBegin, 1 => Callbacks.CollisionStay, _ => Callbacks.CollisionEnd };
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & flag) == 0 || c.Destroyed || !c.Enabled) continue;
            try
            {
                if (phase == 0) c.OnCollisionBegin(collision);
                else if (phase == 1) c.OnCollisionStay(collision);
                else c.OnCollisionEnd(collision);
            }
            catch (Exception e) { ReportException(c, "collision", e); }
        }
    }

    /// <summary>The app was paused/resumed, focused/unfocused or is quitting: tell every live component.</summary>
    internal void NotifyAppCore(Callbacks which, bool value)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.Destroyed || (c.Overrides & which) == 0) continue;
            try
            {
                if (which == Callbacks.AppPause) c.OnAppPause(value);
                else if (which == Callbacks.AppFocus) c.OnAppFocus(value);
                else if (which == Callbacks.AppQuit) c.OnAppQuit();
            }
            catch (Exception e) { ReportException(c, which.ToString(), e); }
        }
    }

    public void NotifyPause(bool paused) => NotifyAppCore(Callbacks.AppPause, paused);
    public void NotifyFocus(bool focused) => NotifyAppCore(Callbacks.AppFocus, focused);
    public void NotifyQuit() => NotifyAppCore(Callbacks.AppQuit, false);

    internal void ReportException(Component c, string callback, Exception e)
    {
        Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{callback} on '{c.SceneObject?.Name}': {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        Backend.Detach();
        Audio.Dispose();
        Physics.Dispose();
        Preferences.Flush();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
