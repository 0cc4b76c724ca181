namespace Ledgerun.Engine;

/// <summary>
/// What a platform gives a run: device input, drawing and sound. The headless backend gives nothing,
/// the desktop backend opens a window. The engine and the game never know which one runs.
/// </summary>
public interface IBackend
{
    void Attach(Runtime runtime);
    /// <summary>Reads devices and queues their changes on <see cref="Runtime.Input"/>.</summary>
    void PollInput(Runtime runtime);
    /// <summary>
    /// Acts on the backend's own keys (fullscreen, overlays, screenshots) once the frame's input is complete,
    /// scripted and replayed events included, and before any component's update sees it.
    /// </summary>
    void HandleOwnKeys(Runtime runtime) { }
    void Render(Runtime runtime);
    /// <summary>The window was closed by the player.</summary>
    bool CloseRequested { get; }
    void Detach();
}
