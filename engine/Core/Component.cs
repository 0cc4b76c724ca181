using System.Collections;
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Behaviour attached to a scene object. Public fields are set by the level design (scene files);
/// the engine calls the virtual callbacks below at fixed moments of the frame, and only those a class overrides.
/// An exception thrown by a callback is logged with the object's name and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal Callbacks Overrides;
    internal bool Created, Started, Destroyed, DestroyQueued;
    /// <summary>Active and enabled as far as the engine has called back (OnEnabled seen, OnDisabled not yet).</summary>
    internal bool WasActive;
    internal int Order;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public Time Time => Runtime.Time;
    public Input Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public PhysicsWorld Physics => Runtime.Physics;

    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>False once destroyed (at the end of the frame in which Destroy was asked).</summary>
    public bool IsAlive => !Destroyed && SceneObject is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject is { ActiveInHierarchy: true };

    // ---- Lifecycle callbacks, in the order the engine calls them ----

    /// <summary>Once, when the component first exists on an active object (scene load, spawn, add, activation).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Each time it stops being active and enabled, and before destruction.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, at the start of the first frame (or physics step) in which it is active and enabled.</summary>
    protected internal virtual void OnBegin() { }
    /// <summary>Each frame, after the physics steps.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Each fixed physics step, before the world is simulated.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>In the animation pass, when this object's animation controller has computed its root motion.</summary>
    protected internal virtual void OnRootMotion() { }
    /// <summary>In the animation pass, once per layer with IK enabled, after the pose is evaluated.</summary>
    protected internal virtual void OnIK(int layer) { }
    /// <summary>Each frame, after all animation.</summary>
    protected internal virtual void OnAfterAnimation() { }
    protected internal virtual void OnTriggerEntry(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }
    /// <summary>Once, when the component or its object is destroyed (end of frame, or scene unload).</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- Components on the same object and around it ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- Timed routines and repeating calls (run in scaled time unless said otherwise) ----

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Routines.Stop(routine); }
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name once, after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delay) => Runtime.Repeating.Add(this, method, delay, -1f);
    /// <summary>Calls the method of that name after a first delay, then every period, in scaled time.</summary>
    public void InvokeRepeating(string method, float delay, float period) => Runtime.Repeating.Add(this, method, delay, period);
    public void CancelInvoke() => Runtime.Repeating.Cancel(this, null);
    public void CancelInvoke(string method) => Runtime.Repeating.Cancel(this, method);
    public bool IsInvoking() => Runtime.Repeating.IsPending(this, null);
    public bool IsInvoking(string method) => Runtime.Repeating.IsPending(this, method);

    // ---- Objects ----

    public void Destroy(SceneObject? obj, float delay = 0f) => Runtime.Destroy(obj, delay);
    public void Destroy(Component? component) => Runtime.Destroy(component);
    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) => Runtime.Instantiate(template, position, rotation);
    public SceneObject Instantiate(SceneObject template, Transform parent) => Runtime.Instantiate(template, parent);
    public void SendMessage(string method, object? argument = null) => SceneObject.SendMessage(method, argument);
    public void BroadcastMessage(string method, object? argument = null) => SceneObject.BroadcastMessage(method, argument);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
