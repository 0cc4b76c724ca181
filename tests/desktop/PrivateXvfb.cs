using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ledgerun.Desktop.Tests;

/// <summary>
/// An Xvfb of the test's own, on a display number the server picks itself (-displayfd): it takes the first number
/// no other server holds, atomically, so any number of them can start at once. (xvfb-run -a guesses a number from
/// the lock files instead, and after ten lost races on a busy machine runs its command with no server at all.)
/// </summary>
public sealed partial class PrivateXvfb : IDisposable
{
    private readonly Process _process;

    private PrivateXvfb(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    public int Number { get; }

    /// <summary>The value for DISPLAY.</summary>
    public string Display => ":" + Number;

    /// <summary>Started with a screen such as "1280x720x24"; null where Xvfb is not installed or does not start.</summary>
    public static PrivateXvfb? Start(string screen)
    {
        if (!OperatingSystem.IsLinux() || global::Ledgerun.Desktop.Tests.Display.FindOnPath("Xvfb") == null) return null;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", screen }) psi.ArgumentList.Add(a);
        Process xvfb;
        try
        {
            xvfb = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        _ = xvfb.StandardError.ReadToEndAsync();
        // The server writes its number once it accepts connections, and closes the pipe if it cannot start; the
        // bound only keeps a wedged server from hanging the suite.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, out var number)) return new PrivateXvfb(xvfb, number);
        Stop(xvfb);
        return null;
    }

    public void Dispose() => Stop(_process);

    // SIGTERM, not Process.Kill's SIGKILL, so the server removes its socket file as it ends.
    private static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited) _ = kill(xvfb.Id, 15);
        if (!xvfb.WaitForExit(10_000))
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
            xvfb.WaitForExit(10_000);
        }
        xvfb.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
