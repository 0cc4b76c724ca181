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

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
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
        {
            var name = Path.GetFileName(file);
            var m = TempName().Match(name);
            if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var pid)) continue;
            if (pid == Environment.ProcessId || ProcessRuns(pid)) continue;
            try
            {
                File.Delete(file);
                removed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start.
            }
        }
        return removed;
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
