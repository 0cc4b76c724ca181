using System.Diagnostics;

namespace Ledgerun.Desktop.Tests;

/// <summary>
/// Starting the game with a window where none can be had ends in one clear line and exit code 1, never a
/// crash: no display, a display nobody serves, a server that turns the window's own connection away.
/// </summary>
public class NoDisplayTests
{
    private const string Failure = "The window could not be opened (";

    [LinuxTheory]
    [InlineData("")]
    [InlineData("unserved")]
    [InlineData("no-such-host:0")]
    public void Without_a_reachable_display_the_game_exits_with_1_and_says_why(string display)
    {
        if (display == "unserved") display = UnservedDisplay();
        var (code, output) = Start(new Dictionary<string, string> { ["DISPLAY"] = display });
        Assert.Equal(1, code);
        Assert.Single(Lines(output), l => l.Contains(Failure) && l.EndsWith("use --headless", StringComparison.Ordinal));
    }

    [XvfbFact]
    public void A_server_that_refuses_the_windows_own_connection_ends_in_exit_1_not_a_crash()
    {
        using var server = RefusingXServer.Start();
        Assert.NotNull(server);
        var (code, output) = Start(new Dictionary<string, string> { ["DISPLAY"] = ":" + server.Display, ["XAUTHORITY"] = "/dev/null" });
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Single(Lines(output), l => l.Contains(Failure));
        Assert.Contains("Failed to open display", output);
        Assert.True(server.Connections >= 2, "the game's check got in and the window's connection was refused");
    }

    /// <summary>
    /// Windowed starts in a row, each on a fresh private screen as a player's first start is: none may crash.
    /// LEDGERUN_WINDOW_STARTS sets the count (100 for the full run).
    /// </summary>
    [XvfbFact]
    public void Windowed_starts_in_a_row_all_open_or_fail_cleanly()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("LEDGERUN_WINDOW_STARTS"), out var n) ? n : 3;
        var codes = new Dictionary<int, int>();
        for (var i = 0; i < count; i++)
        {
            using var xvfb = PrivateXvfb.Start("640x480x24");
            Assert.NotNull(xvfb);
            var (code, output) = Start(new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["XAUTHORITY"] = "/dev/null" });
            codes[code] = codes.GetValueOrDefault(code) + 1;
            Assert.True(code == 0 || (code == 1 && output.Contains(Failure)), $"start {i + 1}: exit {code}\n{output}");
        }
        Assert.True(codes.GetValueOrDefault(0) > 0, "no start opened a window");
    }

    /// <summary>A local display number no X server answers on now (no socket and no lock file for it).</summary>
    private static string UnservedDisplay()
    {
        for (var n = 170; n < 400; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
        throw new InvalidOperationException("every display from :170 to :399 is taken");
    }

    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static (int Code, string Output) Start(Dictionary<string, string> env)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-nodisplay-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Ledgerun.dll"), "--frames", "3", "--data-dir", dir }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(true);
                Assert.Fail("the game did not end within two minutes");
            }
            return (p.ExitCode, output.Result + error.Result);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

/// <summary>A theory about the Linux window layer: reported skipped, not passed, on other systems.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display checks are Linux's (DISPLAY and X servers)";
    }
}

/// <summary>A test that starts its own Xvfb servers: reported skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Display.FindOnPath("Xvfb") == null)
            Skip = "Xvfb is not installed";
    }
}
