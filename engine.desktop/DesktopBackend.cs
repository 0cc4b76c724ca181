namespace Ledgerun.Engine.Desktop;

/// <summary>The Raylib window: input, 3D scene, 2D overlay, audio.</summary>
public sealed class DesktopBackend : IBackend
{
    public void Attach(Runtime runtime) { }
    public void PollInput(Runtime runtime) { }
    public void Render(Runtime runtime) { }
    public bool CloseRequested => false;
    public void Detach() { }
}
