
/*
 * Collects the messages of a run. Info, Warning and Error all go through Write, which stamps the
 * frame number and then, under one lock, stores the entry and sends the same formatted line to the
 * open file and the console. The look-up methods take that lock too, so the list cannot change
 * while they walk it. OpenFile has to come before the messages the file should hold, since earlier
 * entries are not copied into it.
 */
namespace Ledgerun.Engine;

/// <summary>
/// The debug log of a run: to the console, optionally to a file, and to an in-memory list that tests read.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    public bool ToConsole { get; set; } = true;
    /// <summary>Lowest level written to the console (the file and memory get everything).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>Cap on kept entries so a long session cannot grow without bound.</summary>
    public int MemoryLimit { get; set; } = 20000;
    /// <summary>
    /// Supplies the frame number for new entries; while it is null they are stamped 0.
    /// </summary>
    internal Func<int>? FrameSource;

    public IReadOnlyList<LogEntry> Entries
    {
        // Hands out a copy, so a caller can walk it while other threads write; each read costs a
        // full array.
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Create empties an existing file, and AutoFlush pushes out each line as it is written.
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        lock (_gate)
        {
            // Drops the oldest tenth in one block rather than shifting the list at every write: at
            // 20000 entries, 2000 go and 18001 remain after the add. Indexes returned earlier by
            // IndexOf then no longer match.
            if (_entries.Count >= MemoryLimit) _entries.RemoveRange(0, MemoryLimit / 10);
            _entries.Add(entry);
            var line = Format(entry);
            _file?.WriteLine(line);
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
        }
    }

    public static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Info => "[info] " + e.Message,
        LogLevel.Warning => "[warning] " + e.Message,
        _ => "[error] " + e.Message,
    };

    public bool Contains(string message) => IndexOf(message) >= 0;

    public int IndexOf(string message, int start = 0)
    {
        lock (_gate)
        {
            for (var i = start; i < _entries.Count; i++)
                if (_entries[i].Message == message) return i;
        }
        return -1;
    }

    public int Count(string message)
    {
        var n = 0;
        lock (_gate)
            foreach (var e in _entries)
                if (e.Message == message) n++;
        return n;
    }

    public void Clear() { lock (_gate) _entries.Clear(); }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
