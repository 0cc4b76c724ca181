/*
 * Converts between WAV bytes and interleaved float samples. Decode walks the chunks after the
 * 12-byte header, remembers the format, stops at the sample data, and checks what it found before
 * it allocates and converts; input it refuses raises InvalidDataException. Encode writes a fixed
 * 44-byte header followed by 16-bit samples, a layout Decode can read back.
 */
using System.Buffers.Binary;

namespace Ledgerun.Engine;

/// <summary>Reads PCM and float WAV files defensively, and writes 16-bit PCM ones.</summary>
internal static class WavCodec
{
    public const int MaxChannels = 8;
    /// <summary>
    /// Ten minutes at 48 kHz, but the limit counts frames, so a file at a lower rate may last
    /// longer. Even with 8 channels the sample count, 230,400,000, fits an int.
    /// </summary>
    public const int MaxFrames = 48000 * 60 * 10;

    public static (float[] Samples, int SampleRate, int Channels) Decode(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        // Zero format and a negative dataStart mean "not found yet"; the checks after the loop
        // rely on this.
        int format = 0, channels = 0, rate = 0, bits = 0;
        var dataStart = -1;
        var dataLength = 0;
        var pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = d.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) throw new InvalidDataException("WAV format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 14, 2));
                // 0xFFFE marks the extensible format, whose real encoding is in the two bytes at
                // offset 24. If the chunk is too short for them, the code stays 0xFFFE and is
                // refused below.
                if (format == 0xFFFE && size >= 26 && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataStart = body;
                // A file cut short keeps the samples it has.
                dataLength = (int)Math.Min(size, (uint)available);
                // Later chunks are not read, so the format chunk has to come before the data.
                break;
            }
            // A chunk that claims more bytes than remain ends the walk. This also keeps the cast
            // of size to int below from overflowing.
            if (size > (uint)available) break;
            // Chunks are padded to an even length: a size of 5 moves 6 bytes past the body.
            pos = body + (int)size + (int)(size & 1);
        }
        if (format == 0) throw new InvalidDataException("WAV file has no format chunk");
        if (dataStart < 0) throw new InvalidDataException("WAV file has no data chunk");
        if (channels is < 1 or > MaxChannels) throw new InvalidDataException($"WAV file has {channels} channels (1–{MaxChannels} are read)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"WAV sample rate {rate} is out of range");
        var pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        var flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"WAV encoding {format} with {bits} bits is not supported (PCM 8/16/24/32 or float 32)");
        var bytesPerSample = bits / 8;
        // The division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames and
        // leave 2 bytes unused. The checks above rule out a zero divisor.
        var frames = dataLength / (bytesPerSample * channels);
        if (frames > MaxFrames) throw new InvalidDataException($"WAV file is longer than {MaxFrames} frames");
        var samples = new float[frames * channels];
        var src = d.Slice(dataStart, frames * channels * bytesPerSample);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = src.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -1. For 24 bits, the
            // sbyte cast carries the sign upwards: FF FF FF becomes -1 before scaling. Float
            // samples keep their value, even outside -1..1.
            samples[i] = flt ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Only float input can hold NaN or infinity; such a sample becomes silence.
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        }
        return (samples, rate, channels);
    }

    public static byte[] Encode(float[] samples, int rate, int channels)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        // Samples beyond -1..1 saturate instead of wrapping round: 1.5 is written as 32767.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        return bytes;
    }
}
