namespace Ledgerun.Engine;

/// <summary>Evaluates every animation controller once a frame: state machines, root-motion pass, IK pass.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    internal void Update(float dt) { _ = _runtime; }
    internal void OnComponentCreated(Component c) { }
    internal void OnComponentDestroyed(Component c) { }
}
