namespace Ledgerun.Engine;

/// <summary>
/// A sound: samples in memory (interleaved, −1..1) from a WAV file or made by <see cref="Synth"/>, or an
/// Ogg Vorbis file kept encoded for the device to decode.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Largest sound file read: longer music should be cut into loops.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / channels / (float)sampleRate;
    }

    private AudioClip(string name, byte[] encoded, string format, int sampleRate, int channels, float length)
    {
        Name = name;
        EncodedBytes = encoded;
        EncodedFormat = format;
        SampleRate = sampleRate;
        Channels = channels;
        Length = length;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved samples; null for a clip kept encoded (<see cref="EncodedBytes"/>).</summary>
    public float[]? Samples { get; }
    public byte[]? EncodedBytes { get; }
    /// <summary>"ogg" for an encoded clip.</summary>
    public string? EncodedFormat { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public int Frames => (int)Math.Round(Length * SampleRate);

    public static AudioClip FromFile(string file)
    {
        var info = new FileInfo(file);
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"{info.Length} bytes is more than a sound may have ({MaxFileBytes})");
        var bytes = File.ReadAllBytes(file);
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        return System.IO.Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".ogg" => FromOgg(bytes, name),
            _ => FromWav(bytes, name),
        };
    }

    public static AudioClip FromWav(ReadOnlySpan<byte> data, string name)
    {
        var (samples, rate, channels) = WavCodec.Decode(data);
        return new AudioClip(name, samples, rate, channels);
    }

    public static AudioClip FromOgg(byte[] data, string name)
    {
        var (rate, channels, frames) = OggInfo.Read(data);
        return new AudioClip(name, data, "ogg", rate, channels, frames / (float)rate);
    }

    /// <summary>A new clip of a built-in sound (runs keep one of each: <see cref="AudioSystem.Synth"/>).</summary>
    public static AudioClip Synth(SynthSound kind) => AudioSynth.Make(kind);

    /// <summary>The samples as a 16-bit PCM WAV file (for devices that stream from encoded data).</summary>
    public byte[] ToWav() => Samples != null ? WavCodec.Encode(Samples, SampleRate, Channels) : throw new InvalidOperationException($"{Name} is kept encoded");
}
