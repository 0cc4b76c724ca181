namespace Ledgerun.Desktop.Tests;

/// <summary>
/// A test that needs a display server: it runs on a private Xvfb or on the display in DISPLAY, and
/// reports itself skipped, not passed, where neither can be had.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Kind == DisplayKind.None) Skip = "no display server: Xvfb is not installed (or cannot start) and DISPLAY is not set";
    }
}

public enum DisplayKind { None, Xvfb, Existing }

/// <summary>Which display the window tests use, probed once per test run.</summary>
public static class Display
{
    private static readonly Lazy<DisplayKind> Probed = new(Probe);

    public static DisplayKind Kind => Probed.Value;

    private static DisplayKind Probe()
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? DisplayKind.Existing : DisplayKind.None;
        if (XvfbStarts()) return DisplayKind.Xvfb;
        return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? DisplayKind.Existing : DisplayKind.None;
    }

    public static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, exe);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static bool XvfbStarts()
    {
        using var xvfb = PrivateXvfb.Start("64x64x24");
        return xvfb != null;
    }
}
