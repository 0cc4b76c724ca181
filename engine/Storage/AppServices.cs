using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ledgerun.Engine;

/// <summary>App facilities: the persistent data folder, the platform, quitting and opening web addresses.</summary>
public sealed class AppServices
{
    private readonly Runtime _runtime;

    internal AppServices(Runtime runtime, string? dataDirectory)
    {
        _runtime = runtime;
        DataDirectory = Path.GetFullPath(dataDirectory ?? DefaultDataDirectory());
        try
        {
            Directory.CreateDirectory(DataDirectory);
            foreach (var name in AtomicFile.RemoveStaleTempFiles(DataDirectory))
                runtime.Log.Info($"Removed {name}, left in the data folder by a write that was cut off");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Cannot create the data directory {DataDirectory}: {e.Message}");
        }
    }

    /// <summary>Per-user folder for the save file, preferences and settings.</summary>
    public string DataDirectory { get; }

    public Platform Platform => Platform.Desktop;

    /// <summary>The game asks for the pointer to be captured (play) or free (menus); the window releases it on Escape and focus loss.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Window settings: vsync, frame-rate cap, fullscreen, debug overlays.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>
    /// Opens web addresses for the desktop; null in headless runs (the address is only logged). It throws when
    /// the address cannot be handed on (no browser to start).
    /// </summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>The per-user data folder following the OS conventions (XDG on Linux, AppData on Windows, Application Support on macOS).</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Ledgerun");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ledgerun");
    }

    /// <summary>Ends the run after the current frame; components hear about it first.</summary>
    public void Quit()
    {
        if (_runtime.QuitRequested) return;
        _runtime.Log.Info("Application quit requested");
        _runtime.NotifyQuit();
        _runtime.QuitRequested = true;
    }

    /// <summary>
    /// Opens an http or https address in the system browser; anything else is refused. False when it was refused
    /// or no browser could be started, so the caller can tell the player.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            var shown = url is { Length: > 200 } ? url[..200] + "…" : url;
            _runtime.Log.Warning($"Refused to open '{shown}': only http and https addresses of at most {MaxUrlLength} characters are opened");
            return false;
        }
        _runtime.Log.Info($"Opening {url}");
        if (UrlOpener == null) return true;
        try
        {
            UrlOpener(url!);
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Could not start the browser for {url}: {e.Message}");
            return false;
        }
    }

    private readonly ConcurrentQueue<string> _failedOpens = new();

    /// <summary>
    /// From any thread: an address handed on could not be shown after all (the opener started, then found no
    /// browser). The screen that asked for it learns of it through <see cref="TakeOpenFailure"/>.
    /// </summary>
    public void ReportOpenFailed(string url) => _failedOpens.Enqueue(url);

    /// <summary>The next address reported as not shown, oldest first; false when there is none.</summary>
    public bool TakeOpenFailure(out string url)
    {
        if (!_failedOpens.TryDequeue(out url!)) return false;
        _runtime.Log.Warning($"The browser could not show {url}");
        return true;
    }

    /// <summary>Longer addresses are refused: browsers and servers stop at about this length, and a longer one is no link.</summary>
    public const int MaxUrlLength = 2048;

    public static bool IsWebAddress(string? url) =>
        url is { Length: <= MaxUrlLength } && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Caps on downloads (pictures, bundles); the stand-ins set them from their content file.</summary>
    public DownloadLimits Downloads { get; set; } = new();

    /// <summary>
    /// The system browser, started without a shell so the address cannot become a command. Throws when the
    /// opener program is missing (a desktop without xdg-open); <see cref="OpenUrl"/> reports that. An opener that
    /// starts and then ends in failure soon after (xdg-open finding no browser) is passed to
    /// <paramref name="failedLater"/>, on the process's own thread.
    /// </summary>
    public static void OpenInSystemBrowser(string url, Action<string>? failedLater = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url);
        var process = new Process { StartInfo = psi, EnableRaisingEvents = failedLater != null };
        if (failedLater != null)
        {
            var started = Stopwatch.GetTimestamp();
            process.Exited += (_, _) =>
            {
                var code = process.ExitCode;
                process.Dispose();
                // xdg-open may wait on the browser it started; a browser closed long after is no failure to open.
                if (code != 0 && Stopwatch.GetElapsedTime(started) < OpenerGivesUpWithin) failedLater(url);
            };
        }
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
        if (failedLater == null) process.Dispose();
    }

    /// <summary>How soon an opener that found no browser has ended; a later failure is the browser's own.</summary>
    public static readonly TimeSpan OpenerGivesUpWithin = TimeSpan.FromSeconds(20);
}
