using System.Diagnostics;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// What a player waits for, each in a process of its own (run it under Xvfb): the cold start of the game to its
/// first main-menu frame against a bare Raylib program's first frame (both built here, in this run, and started
/// in turn), and loading "GamePlay" for one level from the character selection as a player does: from the Play
/// press to the first gameplay frame, and the longest frame on the way (its loading bar must keep moving).
/// </summary>
public sealed class StartBench : IBenchmark
{
    public string Name => "start";

    /// <summary>The line the game logs (and the bare program prints) once its first frame is on screen.</summary>
    private const string Marker = "First frame drawn";
    private static readonly int Launches = BenchEnv.Int("BENCH_LAUNCHES", 7);

    public void Run(BenchReport report)
    {
        if (BenchEnv.NoDisplay(report, Name)) return;
        var repo = FindRepository();
        if (repo == null)
        {
            report.Line("  the repository (Ledgerun.sln) was not found above the benchmark; the start cannot be built");
            return;
        }
        report.Line($"  (options: BENCH_LAUNCHES=n starts of each program, default 7)");
        var game = Build(report, Path.Combine(repo, "app", "Ledgerun.csproj"), "Ledgerun");
        var bare = Build(report, Path.Combine(repo, "bench", "bare-window", "BareWindow.csproj"), "BareWindow");
        if (game == null || bare == null) return;
        ColdStart(report, game, bare);
        Loads(report);
    }

    private static void ColdStart(BenchReport report, string game, string bare)
    {
        var data = Path.Combine(Path.GetTempPath(), "ledgerun-bench-start-" + Guid.NewGuid().ToString("N")[..8]);
        var gameArgs = new[] { "--scene", "MainMenu", "--window", "1280x720", "--frames", "1", "--data-dir", data };
        // Unmeasured first starts: the data folder gets its files and the programs' files are read once, as for a returning player.
        FirstFrame(game, gameArgs);
        FirstFrame(bare, Array.Empty<string>());
        var ours = new List<double>();
        var floor = new List<double>();
        var ratios = new List<double>();
        for (var i = 0; i < Launches; i++)
        {
            // Alternate which goes first, so neither always follows the other's exit.
            double g, b;
            if (i % 2 == 0) { g = FirstFrame(game, gameArgs); b = FirstFrame(bare, Array.Empty<string>()); }
            else { b = FirstFrame(bare, Array.Empty<string>()); g = FirstFrame(game, gameArgs); }
            if (double.IsNaN(g) || double.IsNaN(b)) continue;
            ours.Add(g);
            floor.Add(b);
            ratios.Add(g / b);
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (ours.Count == 0)
        {
            report.Line("  no start reached its first frame");
            return;
        }
        report.Line($"  cold start to the first main-menu frame: {Range(ours)} ms; bare Raylib program: {Range(floor)} ms ({ours.Count} starts each)");
        report.Value("cold start, the game over the bare program (median of the pairs)", Median(ratios), "×", "≤ 2.5");
    }

    /// <summary>Milliseconds from starting the program to its marker line, or NaN when it never came (tried three times: a shared display server now and then refuses a window).</summary>
    private static double FirstFrame(string program, string[] args)
    {
        var ms = double.NaN;
        for (var attempt = 0; attempt < 3 && double.IsNaN(ms); attempt++) ms = FirstFrameOnce(program, args);
        return ms;
    }

    private static double FirstFrameOnce(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double ms = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(ms) && line.Contains(Marker, StringComparison.Ordinal)) ms = clock.Elapsed.TotalMilliseconds;
        if (!p.WaitForExit(30_000)) p.Kill(true);
        return ms;
    }

    /// <summary>Each level loaded from the character selection in a fresh process of this program (see <see cref="LoadChild"/>).</summary>
    private static void Loads(BenchReport report)
    {
        var self = Environment.ProcessPath!;
        var selfArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { typeof(StartBench).Assembly.Location } : Array.Empty<string>();
        var worstLoad = 0.0;
        var worstFrame = 0.0;
        for (var level = 1; level <= 6; level++)
        {
            string? result = null;
            var output = "";
            // A display server shared with other runs now and then refuses a window: try again.
            for (var attempt = 0; attempt < 3 && result == null; attempt++)
            {
                var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in selfArgs) info.ArgumentList.Add(a);
                info.ArgumentList.Add(LoadChildFlag);
                info.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var p = Process.Start(info)!;
                var errors = p.StandardError.ReadToEndAsync();
                output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                result = output.Split('\n').FirstOrDefault(l => l.StartsWith("load ", StringComparison.Ordinal));
                if (result == null) output += errors.Result;
            }
            if (result == null)
            {
                report.Line($"  level {level}: the load did not finish ({output.Trim().Split('\n').LastOrDefault()})");
                continue;
            }
            var parts = result.Split(' ');
            var load = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var frames = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            var longest = double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            var drawing = double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
            report.Line($"  level {level}: GamePlay loaded, Play press to the first gameplay frame: {load,6:0.0} ms over {frames} frames ({drawing:0} ms of them drawing), the longest frame {longest,6:0.0} ms");
            worstLoad = Math.Max(worstLoad, load);
            worstFrame = Math.Max(worstFrame, longest);
        }
        report.Value("worst GamePlay load, cold (first in its process)", worstLoad, "ms", "≤ 200");
        report.Value("worst frame while it loads", worstFrame, "ms", "≤ 50");
    }

    public const string LoadChildFlag = "--load-child";

    /// <summary>
    /// In a fresh process: the character selection as a player reaches it, then Play for <paramref name="level"/>,
    /// frames until the gameplay scene has drawn its first frame. Prints "load TOTAL_MS FRAMES LONGEST_MS DRAWING_MS",
    /// and with BENCH_LOAD_FRAMES=1 each frame's milliseconds by phase before it (begins count in Physics).
    /// </summary>
    public static int LoadChild(int level)
    {
        using var run = new PlayerRun(windowed: Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || !OperatingSystem.IsLinux());
        var runtime = run.Runtime;
        GameManager.Instance.CurrentLevel = level;
        // As the game does after its first frame; a player spends far longer in the menus than it takes.
        var warmup = Engine.CodeWarmup.Start(runtime);
        if (!runtime.Scenes.LoadNow(Scenes.PlayerSelection.ToString())) throw new InvalidOperationException(runtime.Scenes.LastError);
        runtime.RunFrames(60);
        warmup.Join();
        var selection = runtime.FindObjectOfType<Tarn_PlayerSelection>() ?? throw new InvalidOperationException("no character selection in PlayerSelection");
        var eachFrame = Environment.GetEnvironmentVariable("BENCH_LOAD_FRAMES") is { Length: > 0 };
        var clock = Stopwatch.StartNew();
        var longest = 0.0;
        var frames = 0;
        selection.PlayLevel();
        var inGame = false;
        var drawing = 0.0;
        while (!inGame && frames < 1000)
        {
            inGame = runtime.Scenes.ActiveScene.Name == Scenes.GamePlay.ToString();
            var t0 = clock.Elapsed.TotalMilliseconds;
            runtime.Frame(1f / 60f);
            var took = clock.Elapsed.TotalMilliseconds - t0;
            longest = Math.Max(longest, took);
            drawing += runtime.Profiler.Last(Engine.FramePhase.Render);
            if (eachFrame)
                Console.WriteLine(FormattableString.Invariant($"frame {frames,3} {took,6:0.0} ms: ") + string.Join(" ",
                    Enum.GetValues<Engine.FramePhase>().Select(ph => FormattableString.Invariant($"{ph} {runtime.Profiler.Last(ph):0.0}"))));
            frames++;
        }
        Console.WriteLine(FormattableString.Invariant($"load {clock.Elapsed.TotalMilliseconds:0.0} {frames} {longest:0.0} {drawing:0.0}"));
        return 0;
    }

    private static string? Build(BenchReport report, string project, string program)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", "Release", "-v", "q", "-nologo" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var exe = Path.Combine(Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? program + ".exe" : program);
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        report.Line($"  building {Path.GetFileName(project)} failed: {(stdout + stderr.Result).Trim().Split('\n').LastOrDefault()}");
        return null;
    }

    private static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ledgerun.sln"))) return dir.FullName;
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static string Range(List<double> values) => FormattableString.Invariant($"median {Median(values):0} (range {values.Min():0}–{values.Max():0})");
}
