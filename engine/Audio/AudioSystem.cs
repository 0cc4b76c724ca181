namespace Ledgerun.Engine;

/// <summary>Audio sources and the listener pause; plays through the backend's device, or stays silent.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Pauses every source while true (the listener pause).</summary>
    public bool Paused { get; set; }

    internal void Update() { _ = _runtime; }
    internal void OnComponentCreated(Component c) { }
    internal void OnComponentDestroyed(Component c) { }
    public void Dispose() { }
}
