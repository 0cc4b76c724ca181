namespace Ledgerun.Engine;

/// <summary>No sound output: headless runs, tests, and machines without an audio device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public bool IsReady => false;
    public int Start(AudioClip clip, float volume, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(int voice, bool paused) { }
    public void Update() { }
    public void Dispose() { }
}
