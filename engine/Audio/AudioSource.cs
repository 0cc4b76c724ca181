namespace Ledgerun.Engine;

/// <summary>Plays a clip, once or looped, at a volume and priority. Disabling or destroying it stops its sounds.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>A built-in sound played when <see cref="Clip"/> is not set.</summary>
    public SynthSound Synth;
    /// <summary>0..1.</summary>
    public float Volume = 1f;
    public bool Loop;
    /// <summary>0 matters most, 256 least: when too many sounds play, the least important gives way.</summary>
    public int Priority = 128;
    /// <summary>Starts playing each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake;
    /// <summary>Music loops follow the music volume, everything else the effects volume.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>True while the main clip or any one-shot of this source is playing (paused by the listener included).</summary>
    public bool IsPlaying => SceneObject?.Runtime != null && Runtime.Audio.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => Runtime.Audio.Time(this);

    public AudioClip? ActiveClip => Clip ?? (Synth != SynthSound.None ? Runtime.Audio.Synth(Synth) : null);

    /// <summary>Starts the clip from the beginning (stopping the one playing); one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var audio = Runtime.Audio;
        audio.Stop(this, true);
        audio.Start(this, ActiveClip, Volume, Loop, Priority, false);
    }

    /// <summary>Plays another clip over whatever plays, once, at <see cref="Volume"/> times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was given no clip");
            return;
        }
        if (!CanPlay()) return;
        Runtime.Audio.Start(this, clip, Volume * volumeScale, false, Priority, true);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        if (SceneObject?.Runtime != null) Runtime.Audio.Stop(this, false);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Cannot play the disabled audio source on '{Name}'");
        return false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
