using System.Globalization;
using System.Text;
using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Xunit.Abstractions;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>
/// Input scripts of random play, from a seed: held and tapped movement keys, jumps, sprints, climbs, punches and
/// kicks, mouse turns, now and then a pause and its resume. Each visit of a level gets one, timed from the moment
/// the visit starts (script times are the run's real time).
/// </summary>
public sealed class SoakScripts(int seed)
{
    private static readonly string[] Held = ["W", "A", "S", "D", "UpArrow", "LeftArrow", "LeftShift", "X", "V", "E"];
    private static readonly string[] Tapped = ["Space", "E", "C", "Q", "Z", "1", "2", "3", "W", "W", "Mouse0", "Mouse1"];
    private readonly Random _random = new(seed);

    public int Next(int max) => _random.Next(max);

    /// <summary>The six levels in a random order.</summary>
    public int[] Round() => Enumerable.Range(1, 6).OrderBy(_ => _random.Next()).ToArray();

    public string Script(double start, double seconds)
    {
        var s = new StringBuilder("# random play\n");
        var held = new HashSet<string>();
        void Line(double t, string what) => s.Append(string.Create(CultureInfo.InvariantCulture, $"{start + t:0.###} {what}\n"));
        for (var t = 0.1; t < seconds - 0.5; t += 0.05 + _random.NextDouble() * 0.6)
        {
            switch (_random.Next(12))
            {
                case < 4:
                {
                    var key = Held[_random.Next(Held.Length)];
                    if (held.Add(key)) Line(t, "down " + key);
                    else
                    {
                        held.Remove(key);
                        Line(t, "up " + key);
                    }
                    break;
                }
                case < 8:
                    Line(t, "press " + Tapped[_random.Next(Tapped.Length)]);
                    break;
                case < 11:
                    Line(t, string.Create(CultureInfo.InvariantCulture, $"mouse {_random.Next(1280)} {_random.Next(720)}"));
                    break;
                default:
                    // A pause, and the resume a moment later.
                    Line(t, "press Escape");
                    t += 0.3 + _random.NextDouble();
                    Line(t, "press Escape");
                    break;
            }
        }
        foreach (var key in Held) Line(seconds - 0.3, "up " + key);
        return s.ToString();
    }
}

/// <summary>The soak measures the process's heap, so nothing else runs beside it.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>
/// Random play across all six levels and every character, each level loaded and left many times (to the menu or
/// by a retry), with the run-wide stand-ins and settings installed as the game starts: no exception may reach the
/// log, and memory stays flat (the last third's peak within 5% of the first third's). Two minutes of game time here;
/// LEDGERUN_SOAK_MINUTES sets a longer run (30 for the full soak, see the README).
/// </summary>
[Collection(nameof(SoakTests))]
public class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_play_across_every_level_and_character_keeps_memory_flat()
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("LEDGERUN_SOAK_MINUTES"), CultureInfo.InvariantCulture, out var m) ? m : 2;
        using var run = new TestRun(typeof(GameManager).Assembly, typeof(Ledgerun.App.Boot).Assembly);
        FlowStandins.Install(run.Runtime, headless: true);
        using var standins = Standins.Install(run.Runtime, houseAds: true, console: false);
        SettingsHost.Install(run.Runtime, reset: false);
        run.Load("MainMenu").Frames(5);

        var scripts = new SoakScripts(2020);
        var scenes = run.Runtime.Scenes;
        var time = run.Runtime.Time;
        var loads = new int[7];
        var characters = 0;
        var played = new HashSet<(int Level, int Player)>();
        var samples = new List<(double At, long Managed, long WorkingSet)>();
        var faults = new List<string>();
        var end = minutes * 60;
        var visit = 0;
        var round = Array.Empty<int>();
        while (time.RealTimeSinceStart < end)
        {
            // Every level once a round, in a random order; the character moves on by one each round, so every
            // pair comes round.
            if (visit % 6 == 0) round = scripts.Round();
            var level = round[visit % 6];
            var player = characters == 0 ? 1 : 1 + (visit / 6 + level) % characters;
            visit++;
            GameManager.Instance.CurrentLevel = level;
            GameManager.Instance.CurrentPlayer = player;
            GameManager.Instance.SessionStatus = 1;
            scenes.LoadSceneAsync("GamePlay");
            while (scenes.IsLoading || scenes.ActiveScene.Name != "GamePlay") run.Frames(1);
            loads[level]++;
            played.Add((level, player));
            characters = Math.Max(characters, run.Runtime.FindObjectOfType<Tarn_GameController>(true)?.Players?.Length ?? 0);

            var seconds = 3 + scripts.Next(8);
            run.Runtime.InputFeeders.Clear();
            run.Runtime.InputFeeders.Add(InputScript.Parse(scripts.Script(time.RealTimeSinceStart, seconds), "soak"));
            run.Seconds(seconds);
            run.Runtime.InputFeeders.Clear();
            if (scripts.Next(3) > 0)
            {
                scenes.LoadSceneAsync("MainMenu");
                while (scenes.IsLoading || scenes.ActiveScene.Name != "MainMenu") run.Frames(1);
                run.Frames(3);
            }

            foreach (var e in run.Log.Entries)
                if (e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal)) faults.Add(e.Message);
            run.Log.Clear();
            samples.Add((time.RealTimeSinceStart, GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet));
        }

        var third = Math.Max(1, samples.Count / 3);
        var firstPeak = samples.Take(third).Max(s => s.Managed);
        var lastPeak = samples.TakeLast(third).Max(s => s.Managed);
        var report = $"{minutes:0.#} min of game time, {visit} visits, loads per level {string.Join(" ", loads.Skip(1))}, {played.Count} level and character pairs of {6 * characters}; " +
                     $"managed heap after a full collection: first third's peak {firstPeak >> 20} MiB, last third's {lastPeak >> 20} MiB; " +
                     $"working set {samples[0].WorkingSet >> 20} MiB at the first visit, {samples[^1].WorkingSet >> 20} MiB at the last";
        output.WriteLine(report);
        Console.Out.WriteLine(report);
        Assert.True(faults.Count == 0, $"{faults.Count} exceptions, the first: {faults.FirstOrDefault()}");
        Assert.True(characters >= 2, $"{characters} characters in the gameplay scene");
        Assert.All(loads.Skip(1), n => Assert.True(n >= 2, report));
        Assert.True(minutes < 10 || played.Count == 6 * characters, report);
        Assert.True(lastPeak <= firstPeak * 1.05, report);
    }
}
