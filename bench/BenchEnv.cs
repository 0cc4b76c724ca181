namespace Ledgerun.Bench;

/// <summary>What the windowed benchmarks read from the environment, and the display they need.</summary>
internal static class BenchEnv
{
    /// <summary>A positive whole number from the variable, else the fallback.</summary>
    public static int Int(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    /// <summary>The levels BENCH_LEVELS names ("1,3"), else all six.</summary>
    public static int[] Levels() =>
        Environment.GetEnvironmentVariable("BENCH_LEVELS") is { Length: > 0 } only
            ? only.Split(',').Select(int.Parse).ToArray()
            : new[] { 1, 2, 3, 4, 5, 6 };

    /// <summary>Where BENCH_SHOT asks the pictures to be saved, or null.</summary>
    public static string? ShotPath() =>
        Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } s ? Path.GetFullPath(s) : null;

    /// <summary>True, with the line that says how to run it, where a Linux machine has no display for the window.</summary>
    public static bool NoDisplay(BenchReport report, string bench)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || !OperatingSystem.IsLinux()) return false;
        report.Line($"  no display: run it as  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- {bench}");
        return true;
    }
}
