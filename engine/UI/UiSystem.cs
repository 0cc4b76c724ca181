namespace Ledgerun.Engine;

/// <summary>Canvases and widgets of the loaded scenes: pointer events after input, drawn by the backend.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal void ProcessPointer() { }
    /// <summary>Lays out the canvases into <see cref="Runtime.Overlay"/> for this frame's drawing.</summary>
    internal void BuildOverlay() { }
    internal void OnComponentCreated(Component c) { }
    internal void OnComponentDestroyed(Component c) { }

    /// <summary>Presses the UI button on the named object as a player's click would. False when there is none to press.</summary>
    public bool Click(string objectName)
    {
        _runtime.Log.Warning($"click {objectName}: the UI layer is not available yet");
        return false;
    }
}
