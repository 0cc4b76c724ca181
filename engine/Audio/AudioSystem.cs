namespace Ledgerun.Engine;

/// <summary>
/// The voices playing, the listener pause and the master volume; plays through the backend's device, or
/// stays silent. Voices advance in real time (the time scale does not slow sound) and stand still while
/// <see cref="Paused"/>. When <see cref="MaxVoices"/> are playing, a new sound takes the place of the least
/// important one (highest <see cref="AudioSource.Priority"/> number) unless every playing one matters more.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int DefaultMaxVoices = 32;

    private readonly Runtime _runtime;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private readonly Dictionary<SynthSound, AudioClip> _synth = new();
    private readonly Dictionary<SynthSound, Task<AudioClip>> _synthMaking = new();
    private IAudioDevice _device = new SilentAudioDevice();
    private bool _devicePaused;
    private float _appliedMaster = 1f, _appliedMusic = 1f, _appliedEffects = 1f;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Resources.Register<AudioClip>(new[] { "", ".wav", ".ogg" }, static (_, file, _) => AudioClip.FromFile(file));
    }

    /// <summary>Pauses every voice while true (the listener pause); sounds started meanwhile wait for it to end.</summary>
    public bool Paused { get; set; }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Volume of sources in <see cref="AudioGroup.Music"/>, 0..1, under the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume of every other sound, 0..1, under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Silences everything without touching the volumes (the window lost focus).</summary>
    public bool Muted { get; set; }

    public int MaxVoices { get; set; } = DefaultMaxVoices;
    public int PlayingCount => _voices.Count;

    /// <summary>The sound output; the window backend sets it when a device opens.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            foreach (var v in _voices) _device.Stop(v.Handle);
            _device = value ?? new SilentAudioDevice();
            foreach (var v in _voices) StartOnDevice(v);
        }
    }

    /// <summary>This run's copy of a built-in sound, made on first use.</summary>
    public AudioClip Synth(SynthSound kind)
    {
        if (_synth.TryGetValue(kind, out var clip)) return clip;
        if (_synthMaking.Remove(kind, out var making)) clip = making.GetAwaiter().GetResult();
        else clip = AudioClip.Synth(kind);
        _synth[kind] = clip;
        return clip;
    }

    /// <summary>
    /// Starts making a built-in sound on a worker, so that its first use only waits for what is left of it
    /// (the music loop takes longer to make than the window takes to open).
    /// </summary>
    public void MakeSynthInBackground(SynthSound kind)
    {
        if (kind == SynthSound.None || _synth.ContainsKey(kind) || _synthMaking.ContainsKey(kind)) return;
        _synthMaking[kind] = Task.Run(() => AudioClip.Synth(kind));
    }

    /// <summary>Plays a clip with no source (interface clicks, jingles).</summary>
    public bool PlayClip(AudioClip clip, float volume = 1f, int priority = 128) => Start(null, clip, volume, false, priority, true);

    internal bool Start(AudioSource? source, AudioClip? clip, float volume, bool loop, int priority, bool oneShot)
    {
        if (clip == null || clip.Length <= 0f) return false;
        if (_voices.Count >= Math.Max(1, MaxVoices))
        {
            var victim = -1;
            for (var i = 0; i < _voices.Count; i++)
                if (victim < 0 || _voices[i].Priority > _voices[victim].Priority) victim = i;
            if (_voices[victim].Priority < priority) return false;
            End(victim);
        }
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Priority = priority;
        v.Group = source?.Group ?? AudioGroup.Effects;
        v.Position = 0;
        v.StartFrame = _runtime.Time.FrameCount;
        _voices.Add(v);
        StartOnDevice(v);
        return true;
    }

    /// <summary>What a sound of the group is multiplied by: master, group and mute together.</summary>
    public float GroupVolume(AudioGroup group) =>
        Muted ? 0f : Clamp01(Volume) * Clamp01(group == AudioGroup.Music ? MusicVolume : EffectsVolume);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private void StartOnDevice(AudioVoice v)
    {
        v.AppliedVolume = v.Volume * GroupVolume(v.Group);
        v.Handle = _device.Start(v.Clip, v.AppliedVolume, v.Loop);
        if (Paused && v.Handle != 0) _device.SetPaused(v.Handle, true);
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source) return true;
        return false;
    }

    /// <summary>Stops a source's voices: all of them, or only its main (non one-shot) one.</summary>
    internal void Stop(AudioSource source, bool mainOnly)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source && (!mainOnly || !_voices[i].OneShot)) End(i);
    }

    /// <summary>Seconds into the source's main clip, or 0.</summary>
    internal float Time(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source && !_voices[i].OneShot) return (float)_voices[i].Position;
        return 0f;
    }

    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) End(i);
    }

    private void End(int index)
    {
        var v = _voices[index];
        if (v.Handle != 0) _device.Stop(v.Handle);
        _voices.RemoveAt(index);
        v.Source = null;
        v.Clip = null!;
        _pool.Push(v);
    }

    internal void Update()
    {
        var paused = Paused;
        if (paused != _devicePaused)
        {
            _devicePaused = paused;
            foreach (var v in _voices)
                if (v.Handle != 0) _device.SetPaused(v.Handle, paused);
        }
        var master = Muted ? 0f : Clamp01(Volume);
        var music = master * Clamp01(MusicVolume);
        var effects = master * Clamp01(EffectsVolume);
        var masterChanged = master != _appliedMaster || music != _appliedMusic || effects != _appliedEffects;
        _appliedMaster = master;
        _appliedMusic = music;
        _appliedEffects = effects;
        if (!paused)
        {
            var dt = _runtime.Time.UnscaledDeltaTime;
            var frame = _runtime.Time.FrameCount;
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                // A sound started during this frame begins to play only now.
                if (v.StartFrame == frame) continue;
                v.Position += dt;
                if (v.Position < v.Clip.Length) continue;
                if (v.Loop) v.Position %= v.Clip.Length;
                else End(i);
            }
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source != null && !v.OneShot) v.Volume = Math.Clamp(v.Source.Volume, 0f, 1f);
            var want = v.Volume * (v.Group == AudioGroup.Music ? music : effects);
            if ((want != v.AppliedVolume || masterChanged) && v.Handle != 0)
            {
                v.AppliedVolume = want;
                _device.SetVolume(v.Handle, want);
            }
        }
        _device.Update();
    }

    internal void OnComponentCreated(Component c) { }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is AudioSource s) Stop(s, false);
    }

    public void Dispose()
    {
        StopAll();
        _device.Dispose();
        _device = new SilentAudioDevice();
    }
}
