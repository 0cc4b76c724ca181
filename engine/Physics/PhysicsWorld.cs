namespace Ledgerun.Engine;

/// <summary>The run's physics world. Stepped by the frame loop once per fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal void Step(float dt) { }
    internal void DispatchContacts() { }
    internal void Interpolate(float alpha) { }
    internal void OnComponentCreated(Component c) { }
    internal void OnComponentDestroyed(Component c) { }
    internal void OnComponentEnabledChanged(Component c) { }
    internal void OnObjectActiveChanged(SceneObject obj, bool active) { }
    internal void OnObjectDestroyed(SceneObject obj) { }
    internal void OnLayerChanged(SceneObject obj) { }

    public void Dispose() { _ = _runtime; }
}
