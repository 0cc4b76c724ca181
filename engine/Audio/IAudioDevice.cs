namespace Ledgerun.Engine;

/// <summary>
/// Where sound goes. The engine keeps the playing voices, their positions and the listener pause; a device
/// only starts, stops, pauses and sets the volume of its voices. <see cref="SilentAudioDevice"/> plays nothing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound output: everything still runs, silently.</summary>
    bool IsReady { get; }
    /// <summary>Starts a voice at the given volume (0..1); returns its handle, or 0 when it could not.</summary>
    int Start(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    /// <summary>Once a frame: feeds streamed voices.</summary>
    void Update();
}
