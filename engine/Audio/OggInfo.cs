using System.Buffers.Binary;

namespace Ledgerun.Engine;

/// <summary>Sample rate, channels and length of an Ogg Vorbis file, read from its pages without decoding.</summary>
internal static class OggInfo
{
    public static (int SampleRate, int Channels, long Frames) Read(ReadOnlySpan<byte> d)
    {
        if (d.Length < 27 + 30 || !d[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file");
        var segments = d[26];
        var packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("only Ogg Vorbis sound files are read");
        int channels = d[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(packet + 12, 4));
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000) throw new InvalidDataException("Ogg Vorbis header is damaged");
        // The last page's granule position is the number of frames in the stream.
        long frames = -1;
        for (var i = d.Length - 27; i >= 0; i--)
        {
            if (d[i] != (byte)'O' || !d.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            frames = BinaryPrimitives.ReadInt64LittleEndian(d.Slice(i + 6, 8));
            break;
        }
        if (frames <= 0) throw new InvalidDataException("Ogg file has no length (no final page)");
        return (rate, channels, frames);
    }
}
