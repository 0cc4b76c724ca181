using System.Diagnostics;

namespace Ledgerun.Desktop.Tests;

/// <summary>Starting the game with a window where none can open ends with a clear message, not a crash.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData(":77")]
    public void Without_a_reachable_display_the_game_exits_with_1_and_says_why(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-nodisplay-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Ledgerun.dll"), "--frames", "3", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        try
        {
            var (code, output) = RunToEnd(psi);
            Assert.Equal(1, code);
            Assert.Contains("use --headless", output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static (int Code, string Output) RunToEnd(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within a minute");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}
