namespace Ledgerun.Engine;

/// <summary>
/// Recognises PNG and JPEG files by their signature and reads the picture size from the header, so a
/// download is known to be a picture before the backend decodes it.
/// </summary>
public static class ImageHeader
{
    public const int MaxSide = 16384;
    /// <summary>A small file can claim a huge picture; decoding is refused past this many pixels (64 MiB as RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height, out string format)
    {
        width = height = 0;
        format = "";
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BigEndian(data.Slice(16, 4));
            height = BigEndian(data.Slice(20, 4));
            format = "png";
            return Plausible(width, height);
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = "jpeg";
            return ReadJpegSize(data, out width, out height) && Plausible(width, height);
        }
        return false;
    }

    private static bool Plausible(int w, int h) => w is > 0 and <= MaxSide && h is > 0 and <= MaxSide && (long)w * h <= MaxPixels;

    private static int BigEndian(ReadOnlySpan<byte> b) => (int)Math.Min(int.MaxValue, ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3]);

    // Walks the marker segments up to the first start-of-frame, which holds the size.
    private static bool ReadJpegSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return false;
            var marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) return false;
            var length = (d[i + 2] << 8) | d[i + 3];
            if (length < 2) return false;
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (i + 9 > d.Length) return false;
                height = (d[i + 5] << 8) | d[i + 6];
                width = (d[i + 7] << 8) | d[i + 8];
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
