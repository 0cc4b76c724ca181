using System.Runtime.InteropServices;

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

    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    private const int KeptBytes = 64 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>
    /// Makes the C library keep up to 64 MiB it has freed instead of handing it back to the system, unless
    /// BENCH_MALLOC=default. Software GL allocates for every draw call; by default glibc returns the freed top
    /// of its heap at once, and the next frame faults those pages back in, so a frame of many draws paid up to
    /// twice its drawing in page faults, by an amount that moved with whatever else the process had allocated
    /// (the naive loop's time changed with unrelated changes to the game's renderer). Settled, each case costs
    /// what it draws. Returns the line the report shows.
    /// </summary>
    public static string SettleAllocator()
    {
        if (Environment.GetEnvironmentVariable("BENCH_MALLOC") == "default") return "allocator: the C library's default (BENCH_MALLOC=default)";
        if (!OperatingSystem.IsLinux()) return "allocator: the system's own";
        try
        {
            return MallOpt(TrimThresholdOption, KeptBytes) == 1
                ? "allocator: freed memory up to 64 MiB kept by the C library (BENCH_MALLOC=default leaves its default)"
                : "allocator: the C library refused to keep freed memory; its default is in use";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "allocator: no mallopt in this C library; its default is in use";
        }
    }

    /// <summary>True, with the line that says how to run it, where a Linux machine has no display for the window.</summary>
    public static bool NoDisplay(BenchReport report, string bench)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || !OperatingSystem.IsLinux()) return false;
        report.Line($"  no display: run it as  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- {bench}");
        return true;
    }
}
