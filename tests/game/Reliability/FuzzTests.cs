using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using CsCheck;
using Ledgerun.App;
using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Tests.Publisher;
using Xunit.Abstractions;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>A fuzzing campaign: run only when LEDGERUN_FUZZ gives the number of inputs per parser.</summary>
public sealed class FuzzFactAttribute : FactAttribute
{
    public FuzzFactAttribute()
    {
        if (FuzzTests.Inputs <= 0) Skip = "a long run: set LEDGERUN_FUZZ to the number of inputs per parser (100000 for the full run)";
    }
}

/// <summary>
/// Every parser of outside input fed mutated inputs (CsCheck draws the seed and the mutation plan): no exception
/// may escape, no input may take over 5 s or allocate over 256 MiB. Each input that once failed is a regression
/// case in <see cref="Inputs_that_once_failed_are_handled"/>, which runs in every test run.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    public static long Inputs => long.TryParse(Environment.GetEnvironmentVariable("LEDGERUN_FUZZ"), out var n) ? n : 0;
    private const long MaxBytesPerInput = 256L << 20;
    private static readonly TimeSpan MaxTimePerInput = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding Replacing = new(false, false);

    /// <summary>An input as a file: UTF-8, a lone surrogate written as the replacement character, as an editor would.</summary>
    private static void Write(string path, string input) => File.WriteAllBytes(path, Replacing.GetBytes(input));

    private static string Content(string path) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", path));

    // ---- the parsers, each a target that takes one input and throws when it is mishandled ----

    /// <summary>A target's state for one thread (a run of its own), and the call for one input.</summary>
    private interface ITarget : IDisposable
    {
        void Run(string input);
    }

    private sealed class SaveTarget : ITarget
    {
        private readonly TestRun _run = new(typeof(GameManager).Assembly);

        public void Run(string input)
        {
            _run.Runtime.MakeCurrent();
            Write(_run.DataFile("SavedGame.json"), input);
            SaveData.Instance = new SaveData();
            Tarn_SaveLoad.LoadProgress();
            var s = SaveData.Instance;
            var fresh = (s.RemoveAds, s.Level, s.Coins) == (false, 1, 0);
            var hash = Tarn_SaveLoad.HashGenerator(Tarn_SaveLoad.SaveObjectJSON());
            if (s.hashOfSaveData != hash && !fresh) throw new InvalidOperationException($"values ({s.RemoveAds}, {s.Level}, {s.Coins}) were taken without a matching hash");
            foreach (var f in Directory.GetFiles(_run.DataDirectory, "SavedGame.json.bad*")) File.Delete(f);
        }

        public void Dispose() => _run.Dispose();
    }

    /// <summary>Each input is the preferences file of a run of its own, started and ended.</summary>
    private sealed class PreferencesTarget : ITarget
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-fuzz-prefs-" + Guid.NewGuid().ToString("N")[..10]);

        public void Run(string input)
        {
            Directory.CreateDirectory(_dir);
            var path = Path.Combine(_dir, "preferences.json");
            Write(path, input);
            using (var run = new TestRun(_dir))
            {
                run.Runtime.Preferences.SetInt("PlayableLevels", 3);
                run.Frames(1);
            }
            using (var run = new TestRun(_dir))
                if (run.Runtime.Preferences.GetInt("PlayableLevels") != 3) throw new InvalidOperationException("a write after loading was lost");
            if (File.Exists(path + ".bad")) File.Delete(path + ".bad");
        }

        public void Dispose()
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        }
    }

    private sealed class SettingsTarget : ITarget
    {
        private readonly TestRun _run = new(typeof(GameManager).Assembly);

        public void Run(string input)
        {
            Write(_run.DataFile(GameSettings.FileName), input);
            var settings = GameSettings.Install(_run.Runtime, reset: false);
            settings.Audio.Master = 0.5f;
            settings.Commit();
            if (!settings.Save()) throw new InvalidOperationException("the settings could not be written back");
            var again = GameSettings.Install(_run.Runtime, reset: false);
            if (again.Values.Serialize() != settings.Values.Serialize()) throw new InvalidOperationException("the settings read back differ from those written");
            foreach (var f in Directory.GetFiles(_run.DataDirectory, GameSettings.FileName + ".bad*")) File.Delete(f);
        }

        public void Dispose() => _run.Dispose();
    }

    private sealed class SceneTarget : ITarget
    {
        private readonly TestRun _run = new(typeof(GameManager).Assembly, typeof(Boot).Assembly);

        public void Run(string input)
        {
            _run.Runtime.MakeCurrent();
            try
            {
                _run.LoadText(input);
            }
            catch (SceneLoadException)
            {
                return;
            }
            _run.Frames(2);
        }

        public void Dispose() => _run.Dispose();
    }

    private sealed class InputScriptTarget : ITarget
    {
        private readonly TestRun _run = new();

        public void Run(string input)
        {
            _run.Runtime.MakeCurrent();
            InputScript script;
            try
            {
                script = InputScript.Parse(input, "fuzz.txt");
            }
            catch (FormatException)
            {
                return;
            }
            _run.Runtime.InputFeeders.Clear();
            _run.Runtime.InputFeeders.Add(script);
            _run.Seconds(0.2f);
        }

        public void Dispose() => _run.Dispose();
    }

    private sealed class RecordingTarget : ITarget
    {
        private readonly TestRun _run = new();

        public void Run(string input)
        {
            _run.Runtime.MakeCurrent();
            InputReplay replay;
            try
            {
                replay = InputReplay.Parse(input, "fuzz.rec");
            }
            catch (FormatException)
            {
                return;
            }
            _run.Runtime.InputFeeders.Clear();
            _run.Runtime.InputFeeders.Add(replay);
            for (var i = 0; i < 6; i++) _run.Frame(replay.NextFrameTime(_run.Runtime.Time.FrameCount + 1));
        }

        public void Dispose() => _run.Dispose();
    }

    private sealed class CommandLineTarget : ITarget
    {
        public void Run(string input)
        {
            var args = input.Split('\u0001');
            try
            {
                CommandLine.Parse(args).CheckPaths();
            }
            catch (UsageException)
            {
            }
        }

        public void Dispose() { }
    }

    /// <summary>A host callback: the method's name, a line break, the argument.</summary>
    private sealed class HostCallbackTarget : ITarget
    {
        private readonly PublisherRun _p = new(withBridge: false);

        public HostCallbackTarget() => _p.Run.LoadText(NativePanelTests.Panel);

        public void Run(string input)
        {
            _p.Runtime.MakeCurrent();
            var cut = input.IndexOf('\n');
            var (method, argument) = cut < 0 ? (input, "") : (input[..cut], input[(cut + 1)..]);
            var before = _p.Run.Log.Entries.Count;
            HostLink.Deliver(_p.Runtime, "HostBridge", method, argument);
            _p.Run.Frames(1);
            var entries = _p.Run.Log.Entries;
            for (var i = Math.Max(0, before - 1); i < entries.Count; i++)
                if (entries[i].Level == LogLevel.Error && entries[i].Message.Contains("Exception in ", StringComparison.Ordinal))
                    throw new InvalidOperationException("a callback threw: " + entries[i].Message);
            _p.Run.Log.Clear();
        }

        public void Dispose() => _p.Dispose();
    }

    /// <summary>An address handed to the browser and to the downloader (whose every request stays on this machine).</summary>
    private sealed class UrlTarget : ITarget
    {
        private readonly TestRun _run = new();
        private readonly LoopbackServer _server = new();
        private int _opened;

        public UrlTarget()
        {
            _run.Runtime.App.UrlOpener = _ => _opened++;
            _server.Serve("sky.png", "image/png", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "publisher", "houseads", "sky_ledges.png")));
        }

        public void Run(string input)
        {
            var before = _opened;
            var web = AppServices.IsWebAddress(input);
            if (_run.Runtime.App.OpenUrl(input) != web || _opened != before + (web ? 1 : 0)) throw new InvalidOperationException("opened what it refused, or the reverse");
            var url = Local(input);
            // Half the time the address comes back as a redirect from the server.
            if (input.Length % 2 == 0) url = _server.Redirect("r" + Environment.CurrentManagedThreadId, Local(input));
            var fetch = WebFetch.GetAsync(url, 1 << 20, TimeSpan.FromSeconds(4));
            if (!fetch.Wait(TimeSpan.FromSeconds(8))) throw new TimeoutException("the fetch did not end");
            if (!AppServices.IsWebAddress(url) && fetch.Result.Failure != FetchFailure.BadAddress) throw new InvalidOperationException("fetched an address it should refuse");
        }

        /// <summary>Web addresses aimed at the loopback server, so no input reaches another machine; others as they are.</summary>
        private string Local(string input)
        {
            if (!Uri.TryCreate(input, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https")) return input;
            try
            {
                return new UriBuilder(u) { Scheme = "http", Host = "127.0.0.1", Port = _server.Port }.Uri.OriginalString;
            }
            catch (UriFormatException)
            {
                return input;
            }
        }

        public void Dispose()
        {
            _server.Dispose();
            _run.Dispose();
        }
    }

    // ---- seeds ----

    private static string[] SaveSeeds()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        SaveData.Instance = new SaveData(true, 4, 250);
        Tarn_SaveLoad.SaveProgress();
        return [File.ReadAllText(Tarn_SaveLoad.GetSavePath()), """{"Level":3,"Coins":40,"RemoveAds":false,"hashOfSaveData":null}"""];
    }

    private static readonly string[] PreferenceSeeds =
    [
        """{ "PlayableLevels": 3, "IsFirsttime": "no", "Agree to the privacy policy": 1, "Volume": 0.5 }""",
        """{ "Consent": { "asked": [1, "x"] }, "Recent": [3, 4] }""",
    ];

    private static string[] SettingsSeeds()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var s = GameSettings.Install(run.Runtime, reset: true);
        return [s.Values.Serialize(), """{ "Video": { "FieldOfView": 70, "WindowMode": "Fullscreen" }, "Controls": { "Keys": { "Jump": ["K"] } } }"""];
    }

    private static string[] SceneSeeds() =>
    [
        Content("scenes/SplashScreen.scene.json"),
        Content("scenes/Consent.scene.json"),
        Content("scenes/PlayerSelection.scene.json"),
        "{ \"objects\": [ " + Content("prefabs/course/Pendulum.prefab.json") + " ] }",
        "{ \"objects\": [ " + Content("prefabs/course/BreakableWall.prefab.json") + " ] }",
        """{ "objects": [ { "prefab": "prefabs/course/Crate", "name": "C", "position": [1, 2, 3], "overrides": { "": { "active": false } } } ] }""",
    ];

    private static readonly string[] ScriptSeeds =
    [
        "# a walk\n0 down W\n0.5 press Space\n1 up W\n1.2 button Jump press\n1.4 axis Horizontal -1\n2 mouse 640 360\n2.1 mousedown LEFT\n2.2 mouseup LEFT\n2.3 wheel -1\n2.5 click PlayButton\n3 timescale 0.5\n4 quit\n",
    ];

    private static readonly string[] RecordingSeeds =
    [
        "# Ledgerun input recording v1\n1 dt 0.016666668\n3 down W\n5 mouse 100 200\n6 mousedelta 1.5 -2\n7 button Jump down\n8 axis Horizontal 0.5\n9 padaxis LeftX 0.25\n10 text a\n11 wheel 1\n12 click Close\n13 up W\n20 end\n",
    ];

    private static readonly string[] CommandLineSeeds =
    [
        string.Join('\u0001', "--headless", "--frames", "10", "--data-dir", "/tmp/ledgerun-fuzz-none", "--level", "2", "--player", "1"),
        string.Join('\u0001', "--window", "1280x720", "--screenshot", "/tmp/ledgerun-fuzz-none/s.png", "--log", "/tmp/ledgerun-fuzz-none/l.txt", "--record", "/tmp/ledgerun-fuzz-none/r.rec"),
        string.Join('\u0001', "--scene", "MainMenu", "--content", "/tmp/ledgerun-fuzz-none", "--input-script", "/dev/null", "--profile", "--console", "--no-ads", "--reset-settings"),
    ];

    private static readonly string[] CommandLineTokens =
        ["--headless", "--frames", "--data-dir", "--content", "--scene", "--level", "--player", "--log", "--input-script", "--record", "--replay", "--screenshot", "--window", "--help", "\u0001", "/", "/dev/zero", "", "0", "-1", "99999999999", "x"];

    private static string[] HostCallbackSeeds()
    {
        var channel = Content("publisher/channel.json");
        const string native = """{ "code": 200, "adList": [ { "adId": "ad-7", "title": "T", "source": "S", "clickBtnTxt": "Go", "creativeType": 3, "imgUrlList": ["http://127.0.0.1:9/a.png"] } ], "config": { "closeBgBtn": true, "isTest": false, "isTextBtn": false, "closeBtnWidth": 40, "closeBtnHeight": 30, "closePosX": 5, "closePosY": 7 }, "icon": { "type": 1, "horizontal": "right", "vertical": "top", "horizontal_num": 10, "vertical_num": 20 } }""";
        var seeds = new List<string>();
        foreach (var name in HostLink.CallbackNames)
        {
            seeds.Add(name + "\n" + channel);
            seeds.Add(name + "\n" + native);
            seeds.Add(name + "\ntrue");
        }
        return seeds.ToArray();
    }

    private static readonly string[] UrlSeeds =
    [
        "https://ledgerun.example/more-games?x=1#y", "http://127.0.0.1:8/sky.png", "/sky.png", "file:///etc/passwd", "javascript:alert(1)",
        "data:text/html,<b>x</b>", "market://details?id=x", "http://[::1]:80/", "https://user:pass@host:99999/",
    ];

    // ---- the campaigns ----

    [FuzzFact] public void Save_file() => Campaign("save file", SaveSeeds(), () => new SaveTarget());
    [FuzzFact] public void Preferences_file() => Campaign("preferences", PreferenceSeeds, () => new PreferencesTarget());
    [FuzzFact] public void Settings_file() => Campaign("settings", SettingsSeeds(), () => new SettingsTarget());
    [FuzzFact] public void Scene_and_prefab_files() => Campaign("scene and prefab files", SceneSeeds(), () => new SceneTarget());
    [FuzzFact] public void Input_scripts() => Campaign("input scripts", ScriptSeeds, () => new InputScriptTarget());
    [FuzzFact] public void Recordings() => Campaign("recordings", RecordingSeeds, () => new RecordingTarget());
    [FuzzFact] public void Command_line() => Campaign("command line", CommandLineSeeds, () => new CommandLineTarget(), CommandLineTokens);
    [FuzzFact] public void Host_callbacks_and_ad_payloads() => Campaign("host callbacks and ad payloads", HostCallbackSeeds(), () => new HostCallbackTarget());
    [FuzzFact] public void Addresses_to_open_and_fetch() => Campaign("addresses", UrlSeeds, () => new UrlTarget());

    private void Campaign(string name, string[] seeds, Func<ITarget> make, string[]? tokens = null)
    {
        var failures = new ConcurrentDictionary<string, (string Input, int Count)>();
        var targets = new ConcurrentBag<ITarget>();
        var mine = new ThreadLocal<ITarget>(() =>
        {
            var t = make();
            targets.Add(t);
            return t;
        });
        var started = new ConcurrentDictionary<int, (long Ticks, string Input)>();
        long slowestTicks = 0, mostBytes = 0, count = 0;
        using var stop = new CancellationTokenSource();
        // A watchdog, so an input that hangs is named even if it never returns.
        var watchdog = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var (_, (ticks, input)) in started)
                    if (ticks != 0 && Stopwatch.GetElapsedTime(ticks) > MaxTimePerInput)
                        failures.TryAdd("hang over 5 s", (input, 1));
                await Task.Delay(500);
            }
        });
        var clock = Stopwatch.StartNew();
        var gen = Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Int);
        Check.Sample(gen, (seed, mutation) =>
        {
            var input = Mutator.Mutate(seeds[seed], new Random(mutation), tokens);
            var target = mine.Value!;
            var thread = Environment.CurrentManagedThreadId;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            started[thread] = (t0, input);
            try
            {
                target.Run(input);
            }
            catch (Exception e)
            {
                var frame = new StackTrace(e).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Ledgerun", StringComparison.Ordinal) == true);
                failures.AddOrUpdate($"{e.GetType().Name} at {frame?.GetMethod()?.DeclaringType?.Name}.{frame?.GetMethod()?.Name}: {e.Message.Split('\n')[0]}", (input, 1), (_, v) => (v.Input, v.Count + 1));
            }
            started[thread] = (0, "");
            var elapsed = Stopwatch.GetTimestamp() - t0;
            InterlockedMax(ref slowestTicks, elapsed);
            InterlockedMax(ref mostBytes, GC.GetAllocatedBytesForCurrentThread() - bytes);
            Interlocked.Increment(ref count);
        }, iter: Inputs, threads: Math.Clamp(Environment.ProcessorCount / 2, 1, 8), seed: null);
        stop.Cancel();
        watchdog.Wait();
        foreach (var t in targets) t.Dispose();

        var report = $"{name}: {count} inputs in {clock.Elapsed.TotalSeconds:0} s, slowest {Stopwatch.GetElapsedTime(0, slowestTicks).TotalMilliseconds:0} ms, most allocated by one input {mostBytes >> 10} KiB, {failures.Count} kinds of failure";
        output.WriteLine(report);
        Console.Out.WriteLine(report);
        var found = string.Join("\n", failures.OrderByDescending(f => f.Value.Count).Select(f => $"  {f.Value.Count} x {f.Key}\n    input: {Escape(f.Value.Input)}"));
        if (!failures.IsEmpty) File.WriteAllText(Path.Combine(Path.GetTempPath(), $"ledgerun-fuzz-{name.Replace(' ', '-')}.txt"), report + "\n" + found);
        Assert.True(failures.IsEmpty, report + "\n" + found);
        Assert.True(mostBytes < MaxBytesPerInput, $"one input allocated {mostBytes >> 20} MiB");
    }

    private static void InterlockedMax(ref long field, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref field)) && Interlocked.CompareExchange(ref field, value, seen) != seen) { }
    }

    /// <summary>An input as a C# string literal, to paste into the regression table.</summary>
    private static string Escape(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s.Length > 4000 ? s[..4000] : s)
            b.Append(c switch
            {
                '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", '\t' => "\\t",
                _ when c < 0x20 || c >= 0x7F => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        return b.Append('"').ToString();
    }

    // ---- what once failed ----

    public static TheoryData<string, string> OnceFailed => new()
    {
        // Found by a probe before this harness existed; each stands for a fault mended since.
        { "save", "{ \"RemoveAds\": true, \"Level\": 7, \"Coins\": 99999, \"hashOfSaveData\": \"\\ud800\" }" },
        { "preferences", "{ \"PlayableLevels\": 3, \"PlayableLevels\": 6 }" },
        { "preferences", "{ \"IsFirsttime\": \"\\ud800\" }" },
        { "scene", "{ \"objects\": [ { \"name\": \"\\ud800\" } ] }" },
        { "scene", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }" },
        { "command line", "--replay\u0001" },
        { "command line", "--record\u0001/" },
        { "address", "http://127.0.0.1/?" + new string('a', 3000) },
        // Found by the fuzzing campaigns.
        { "recording", "8 axis\n" },
        { "recording", "# Ledgerun input recording v1\n1 dt 0.016666668\n3 down 200\n" },
        { "input script", "0.1 down 200\n0.2 up -1\n" },
        { "scene", "{ \"objects\": [ { \"name\": \"a\ud800b\" } ] }" },
        { "scene", "{ \"objects\": [ { \"prefab\": \"prefabs/course/Cr\\u0000ate\" } ] }" },
        { "scene", "{ \"objects\": [ { \"name\": \"W\", \"components\": [ { \"type\": \"BoxCollider\", \"Size\": [3, 9999999999999999999999, 0.4] } ] } ] }" },
        { "host callback", "callChannel\n\ud800truChanne" },
        { "host callback", "callChannel\n{ \"mail\": \"m\", \"\\ud800\": true }" },
        { "host callback", "callNaviteData\n{ \"code\": 200, \"adList\": [ { \"adId\": \"a\udbbcb\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(OnceFailed))]
    public void Inputs_that_once_failed_are_handled(string parser, string input)
    {
        using ITarget target = parser switch
        {
            "save" => new SaveTarget(),
            "preferences" => new PreferencesTarget(),
            "settings" => new SettingsTarget(),
            "scene" => new SceneTarget(),
            "input script" => new InputScriptTarget(),
            "recording" => new RecordingTarget(),
            "command line" => new CommandLineTarget(),
            "host callback" => new HostCallbackTarget(),
            "address" => new UrlTarget(),
            _ => throw new ArgumentException(parser),
        };
        target.Run(input);
    }
}
