using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Getting a window and a GL context without ever crashing. The bundled raylib carries on after the windowing
/// layer fails to start (no display connection, no window, no context) into its GL set-up with no context and
/// dies there of a null call, so its own log is watched while the window opens: the failure it reports is
/// turned into one error line and exit code 1 before raylib gets that far. The rest of the time raylib's
/// warnings go to the run's log.
/// </summary>
internal static unsafe class WindowStart
{
    private static Log? _log;
    private static bool _opening;
    private static string? _lastGlfwError;

    /// <summary>Sends raylib's warnings and errors to <paramref name="log"/> from now on.</summary>
    public static void Install(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void Uninstall(Log log)
    {
        if (ReferenceEquals(_log, log)) _log = null;
    }

    /// <summary>Runs a window-opening call; a failure of the windowing layer inside it ends the process with exit code 1.</summary>
    public static bool Open(Func<bool> open)
    {
        _opening = true;
        _lastGlfwError = null;
        try
        {
            return open();
        }
        finally
        {
            _opening = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        if (_opening && IsStartFailure(format))
        {
            var why = _lastGlfwError ?? format;
            _log?.Error($"The window could not be opened ({why}); use --headless");
            _log?.Dispose();
            // Nothing may return into raylib now: its next step is a call through a null GL function.
            Environment.Exit(1);
        }
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (format.StartsWith("GLFW: Error:", StringComparison.Ordinal)) _lastGlfwError = message;
        if (_log == null || _opening && format.StartsWith("GLFW: Error:", StringComparison.Ordinal)) return;
        if (level >= (int)TraceLogLevel.Error) _log.Error("raylib: " + message);
        else if (level >= (int)TraceLogLevel.Warning) _log.Warning("raylib: " + message);
    }

    internal static bool IsStartFailure(string format) =>
        format.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || format.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal);

    /// <summary>A connection to the X server of DISPLAY, or zero when it cannot be had.</summary>
    public static IntPtr OpenX11()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X11 library the window cannot open on X either.
            return IntPtr.Zero;
        }
    }

    public static void CloseX11(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
