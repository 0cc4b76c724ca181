using System.Text;

namespace Ledgerun.Engine;

/// <summary>
/// Writes files that hold a player's progress so that a crash leaves either the old or the new file,
/// never a torn one: write a temporary file in the same folder, flush it to disk, then rename over.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var bytes = Utf8NoBom.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(temp, full, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Moves a file that could not be read aside as "name.bad" (replacing an older one) so nothing is lost.</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bad = path + ".bad";
            File.Copy(path, bad, true);
            return bad;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
