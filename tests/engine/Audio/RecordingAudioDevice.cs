/*
 * Stands in for a real output and keeps a record of calls for AudioTests to read. Start hands out
 * the voice numbers by which later calls change the sets and volumes.
 */
using Ledgerun.Engine;

namespace Ledgerun.Engine.Tests.Audio;

/// <summary>An audio device that remembers what it was told.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int _next;
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly HashSet<int> Paused = new();
    public readonly HashSet<int> Live = new();

    public bool IsReady => true;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        // Counting starts at 1, so 0 is never a voice.
        var id = ++_next;
        Live.Add(id);
        Volumes[id] = volume;
        Calls.Add($"start {clip.Name}{(loop ? " loop" : "")}");
        return id;
    }

    public void Stop(int voice)
    {
        // The voice's last volume stays in Volumes and can still be read after it stops.
        Live.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public void SetPaused(int voice, bool paused)
    {
        if (paused) Paused.Add(voice);
        else Paused.Remove(voice);
    }

    public void Update() { }
    public void Dispose() { }
}
