/*
 * Keeps the names of started clips, in order, so that a test can count them; it plays nothing and
 * ignores volume, looping and every later call on a voice.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Shooter;

/// <summary>An audio device that only notes which clips were started.</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    /// <summary>
    /// Successive starts return 1, 2, 3.
    /// </summary>
    private int _next = 1;
    public List<string> Started { get; } = new();
    public bool IsReady => true;
    public int Start(AudioClip clip, float volume, bool loop)
    {
        Started.Add(clip.Name);
        return _next++;
    }
    public int Count(string clip) => Started.Count(c => c == clip);
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(int voice, bool paused) { }
    public void Update() { }
    public void Dispose() { }
}
