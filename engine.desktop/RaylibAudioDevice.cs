/*
 * Plays clips through Raylib and hands out integer voice ids, with 0 meaning that nothing was
 * started. Start builds a Voice from a sound alias or a music stream; Stop, SetVolume and
 * SetPaused look the id up and do nothing when it is unknown. Update must be called regularly
 * while a looped voice plays, since it refills the stream's buffers. A voice keeps its native
 * resources until Stop, even when a one-shot has played out.
 */
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Sound through Raylib: one-shot voices are aliases of a clip's loaded sound (so a clip can overlap
/// itself); looped voices stream, so loops join without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public byte* MusicData;
    }

    /// <summary>
    /// Decoded sounds, kept until Dispose. A clip that failed to decode is stored as an empty
    /// sound, so the decoding and its warning happen once.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Log _log;
    private int _next;

    public RaylibAudioDevice(Log log) => _log = log;

    public bool IsReady => true;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var v = loop ? StartMusic(clip) : StartSound(clip);
        if (v == null) return 0;
        // Counts up before use, so the first id is 1 and 0 stays free for failure.
        var id = ++_next;
        _voices[id] = v;
        SetVolume(id, volume);
        if (v.IsMusic) Raylib.PlayMusicStream(v.Music);
        else Raylib.PlaySound(v.Sound);
        return id;
    }

    private Voice? StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            var wave = clip.Samples != null ? WaveFromSamples(clip) : Raylib.LoadWaveFromMemory(".ogg", clip.EncodedBytes!);
            if (wave.Data == null)
            {
                _log.Warning($"Sound '{clip.Name}' could not be decoded");
                _sounds[clip] = default;
                return null;
            }
            baseSound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples by now.
            Raylib.UnloadWave(wave);
            _sounds[clip] = baseSound;
        }
        if (baseSound.FrameCount == 0) return null;
        return new Voice { Sound = Raylib.LoadSoundAlias(baseSound) };
    }

    private Voice? StartMusic(AudioClip clip)
    {
        var bytes = clip.Samples != null ? clip.ToWav() : clip.EncodedBytes!;
        // The stream reads from this memory while it plays; it is freed with the voice.
        var data = (byte*)Raylib.MemAlloc((uint)bytes.Length);
        fixed (byte* src = bytes) Buffer.MemoryCopy(src, data, bytes.Length, bytes.Length);
        var type = clip.Samples != null ? ".wav" : ".ogg";
        Music music;
        // Raylib picks the decoder from the extension, a C string that needs the closing zero
        // byte.
        fixed (byte* t = System.Text.Encoding.ASCII.GetBytes(type + "\0")) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, data, bytes.Length);
        if (music.FrameCount == 0)
        {
            Raylib.MemFree(data);
            _log.Warning($"Sound '{clip.Name}' could not be streamed");
            return null;
        }
        music.Looping = true;
        return new Voice { Music = music, IsMusic = true, MusicData = data };
    }

    private static Wave WaveFromSamples(AudioClip clip)
    {
        var samples = clip.Samples!;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * 2));
        // Scales to 16 bits and clamps: 1.5 becomes 32767, -0.5 becomes -16384.
        for (var i = 0; i < samples.Length; i++) data[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        // SampleCount is per channel: 88200 stereo values make 44100.
        return new Wave { SampleCount = (uint)samples.Length / (uint)clip.Channels, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Freed last, because the stream reads from this memory until it is unloaded.
            Raylib.MemFree(v.MusicData);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Update()
    {
        foreach (var (_, v) in _voices)
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
    }

    public void Dispose()
    {
        // Voices go before the cached sounds, whose sample data the aliases share. The ids are
        // copied because Stop removes entries.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var (_, s) in _sounds)
            if (s.FrameCount != 0) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
