using System.Text;

namespace Ledgerun.Engine;

/// <summary>Reads a file from outside whole, but never more than a limit: a device or a huge file given by mistake is an error, not a hang or an out-of-memory.</summary>
public static class BoundedFile
{
    public static string ReadAllText(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new InvalidDataException($"{Path.GetFileName(path)} is larger than {Describe(maxBytes)}");
        }
        return new UTF8Encoding(false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
    }

    private static string Describe(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";
}
