using System.Text;

namespace Ledgerun.Engine;

/// <summary>
/// Writes files that hold a player's progress so that a crash leaves either the old or the new file,
/// never a torn one: write a temporary file in the same folder, flush it to disk, then rename over.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes <paramref name="bytes"/> in place of the file. With <paramref name="previousCopy"/>, the file as it
    /// stood is first copied there the same safe way, so a reader that finds the new file damaged can fall back to
    /// the one before it; pass null when the file on disk is known to be bad and must not become that copy.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? previousCopy = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (previousCopy != null && File.Exists(full))
        {
            var prev = Path.GetFullPath(previousCopy);
            var copyTemp = TempFor(prev);
            try
            {
                File.Copy(full, copyTemp, true);
                using (var fs = new FileStream(copyTemp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(true);
                File.Move(copyTemp, prev, true);
            }
            finally
            {
                if (File.Exists(copyTemp)) File.Delete(copyTemp);
            }
        }
        var temp = TempFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, full, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static string TempFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");

    /// <summary>
    /// Deletes temporary files that writers of <paramref name="path"/> left behind when their process was killed
    /// mid-write (never the file itself, and never this process's own).
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var mine = Path.GetFileName(TempFor(full));
            foreach (var f in Directory.EnumerateFiles(dir, "." + Path.GetFileName(full) + ".*.tmp"))
                if (Path.GetFileName(f) != mine) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start: a stray temporary file holds nothing a reader would take for the real one.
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
