using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Ledgerun.Engine;

/// <summary>
/// Writes files that hold a player's progress so that a crash leaves either the old or the new file,
/// never a torn one: write a temporary file in the same folder, flush it to disk, rename it over the old
/// one, then flush the folder so the rename itself survives a power cut. Every file of the data folder
/// that the player owns (save, preferences, settings, records) goes through here.
/// </summary>
public static partial class AtomicFile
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
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        if (previousCopy != null && File.Exists(full))
        {
            var prev = Path.GetFullPath(previousCopy);
            var copyTemp = TempPathFor(prev);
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
        var temp = TempPathFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, full, true);
            SyncDirectory(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The temporary file a write of <paramref name="fullPath"/> goes through first (".NAME.PID.tmp" beside it).</summary>
    public static string TempPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId + ".tmp");

    [GeneratedRegex(@"^\..+\.(\d{1,10})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    /// <summary>
    /// Removes the temporary files that writes killed half-way left in <paramref name="dir"/> (our own naming,
    /// of processes that no longer run; a second copy of the game writing there at the same time keeps its own).
    /// Returns the names removed.
    /// </summary>
    public static List<string> RemoveStaleTempFiles(string dir)
    {
        var removed = new List<string>();
        if (!Directory.Exists(dir)) return removed;
        foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
            if (RemoveIfStale(file)) removed.Add(Path.GetFileName(file));
        return removed;
    }

    /// <summary>The stale temporary files of writes of <paramref name="path"/> alone (see <see cref="RemoveStaleTempFiles"/>).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        var prefix = "." + Path.GetFileName(full) + ".";
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp")) RemoveIfStale(file);
    }

    private static bool RemoveIfStale(string file)
    {
        var m = TempName().Match(Path.GetFileName(file));
        if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var pid)) return false;
        if (pid == Environment.ProcessId || ProcessRuns(pid)) return false;
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start: a stray temporary file holds nothing a reader would take for the real one.
            return false;
        }
    }

    private static bool ProcessRuns(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies a file that was rejected on loading beside it as "name.bad" (then "name.bad-2", "name.bad-3", …), so
    /// nothing the player had is destroyed: an earlier kept copy is never overwritten, and a file identical to
    /// one already kept is not kept twice. The copy is complete on disk before this returns, so the caller may
    /// then replace the original. Null when there is nothing to keep or it could not be kept.
    /// </summary>
    public static string? KeepAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            string? temp = null;
            try
            {
                for (var n = 1; n < 10_000; n++)
                {
                    var bad = n == 1 ? path + ".bad" : $"{path}.bad-{n}";
                    if (File.Exists(bad))
                    {
                        if (SameContent(bad, bytes)) return bad;
                        continue;
                    }
                    if (temp == null)
                    {
                        temp = TempPathFor(Path.GetFullPath(bad));
                        using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                        fs.Write(bytes);
                        fs.Flush(true);
                    }
                    try
                    {
                        // Without overwriting: a copy kept by another run a moment ago stays as it is.
                        File.Move(temp, bad, false);
                        temp = null;
                        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(bad))!);
                        return bad;
                    }
                    catch (IOException) when (File.Exists(bad))
                    {
                    }
                }
                return null;
            }
            finally
            {
                if (temp != null && File.Exists(temp)) File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool SameContent(string path, byte[] bytes)
    {
        var info = new FileInfo(path);
        return info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename in it is durable. Only POSIX systems need it (and allow
    /// it); a failure here loses nothing that was not already at risk, so it is ignored.
    /// </summary>
    public static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
