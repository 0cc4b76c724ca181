namespace Ledgerun.Engine;

/// <summary>No window, no GPU, no sound: tests, CI and headless runs.</summary>
public sealed class HeadlessBackend : IBackend
{
    public void Attach(Runtime runtime) { }
    public void PollInput(Runtime runtime) { }
    public void Render(Runtime runtime) { }
    public bool CloseRequested => false;
    public void Detach() { }
}
