/*
 * Turns the argument array into option fields and refuses bad or conflicting input with a
 * UsageException. Parse walks the array once; its local functions read an option's value and move
 * the shared index past it, and the checks after the loop judge combinations. CheckPaths is a
 * separate second step because it asks the file system, while Parse looks at the arguments alone.
 * A nullable field left null means that the option was not given, and the code that reads it
 * decides what happens then.
 */
using System.Globalization;

namespace Ledgerun.App;

/// <summary>The game's command line. A bad argument is a <see cref="UsageException"/> (exit code 2).</summary>
public sealed class CommandLine
{
    public bool Headless;
    public int? Frames;
    public string? DataDir;
    public string? Scene;
    public int? Level;
    public int? Player;
    public string? LogFile;
    public string? InputScript;
    public string? Record;
    public string? Replay;
    public string? Screenshot;
    public bool Profile;
    public bool Help;
    public bool Console;
    public bool NoAds;
    public bool ResetSettings;
    public bool RedrawScreens;
    public string? ContentDir;
    /// <summary>
    /// These hold the default size when --window is absent, so they cannot show whether it was
    /// given. Being fields, they can be passed as out arguments in Parse.
    /// </summary>
    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    /// <summary>
    /// Has to be kept in step with the switch in Parse, whose error for an unknown argument sends
    /// the user here. The default window size is also written in the fields above.
    /// </summary>
    public const string Usage = """
        Usage: Ledgerun [options]
          --headless            no window and no audio; frames of a fixed 1/60 s
          --frames N            stop after N frames
          --data-dir DIR        folder for the save file, preferences and settings
          --content DIR         folder of the level design data (default: content next to the game)
          --scene NAME          start scene (default: the first of the scene list)
          --level N             start level N in "GamePlay" (as the selection screens would)
          --player N            start with character N in "GamePlay"
          --log FILE            also write the log to FILE
          --input-script FILE   play scripted input (see README)
          --record FILE         record every input event of the run
          --replay FILE         feed a recording back instead of the devices
          --screenshot FILE     with a window: save the last frame as PNG
          --window WxH          window size in pixels (default 1280x720; 720x1280 for portrait)
          --profile             print per-phase frame timings, steady bytes and collections at exit
          --console             open the developer console key (F1)
          --no-ads              leave the house-ads service out
          --reset-settings      start with default settings
          --redraw-screens      draw every panel and text every frame (to compare pictures)
          --help                this text
        """;

    /// <summary>
    /// Option names are case-sensitive. A repeated option overwrites the earlier value: "--frames
    /// 10 --frames 20" gives 20.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Steps the loop's own index, so the next turn skips the value: for "--frames 60" at
            // index 0, i becomes 1 here and 2 in the loop. A next argument that starts with "--"
            // counts as a missing value, so "--scene --level 2" fails. A single dash passes, which
            // lets "--frames -5" reach the range check and its clearer message.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            // An empty string or one with a NUL character cannot name a file, so it is refused
            // here as a bad argument instead of failing later in a file call.
            string PathValue()
            {
                var v = Value();
                if (v.Length == 0 || v.Contains('\0')) throw new UsageException($"{a} needs a path, not an empty one");
                return v;
            }
            // Text that is no number, a number too large for an int such as 3000000000, and one
            // below min all fail with the same message. The invariant culture keeps parsing the
            // same on every system.
            int Number(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{a} needs a whole number of at least {min}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = Number(1); break;
                case "--data-dir": c.DataDir = PathValue(); break;
                case "--content": c.ContentDir = PathValue(); break;
                case "--scene": c.Scene = Value(); break;
                case "--level": c.Level = Number(1); break;
                case "--player": c.Player = Number(1); break;
                case "--log": c.LogFile = PathValue(); break;
                case "--input-script": c.InputScript = PathValue(); break;
                case "--record": c.Record = PathValue(); break;
                case "--replay": c.Replay = PathValue(); break;
                case "--screenshot": c.Screenshot = PathValue(); break;
                case "--window":
                {
                    var v = Value();
                    // Either case of the letter works: "1280X720" gives 1280 and 720, while
                    // "1280x720x2" gives three parts and is refused. Both limits are inclusive.
                    // The fields may already hold a refused size when this throws, but the
                    // exception discards c.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out c.WindowWidth)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out c.WindowHeight)
                        || c.WindowWidth is < 160 or > 16384 || c.WindowHeight is < 120 or > 16384)
                        throw new UsageException($"--window needs a size like 1280x720, not '{v}'");
                    break;
                }
                case "--profile": c.Profile = true; break;
                case "--console": c.Console = true; break;
                case "--no-ads": c.NoAds = true; break;
                case "--reset-settings": c.ResetSettings = true; break;
                case "--redraw-screens": c.RedrawScreens = true; break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException($"unknown argument '{a}' (see --help)");
            }
        }
        // The combinations are checked after the loop, so the order of the options on the command
        // line makes no difference.
        if (c.Replay != null && c.InputScript != null) throw new UsageException("--replay and --input-script cannot be used together");
        if (c.Replay != null && c.Record != null) throw new UsageException("--replay and --record cannot be used together");
        if (c.Scene != null && (c.Level != null || c.Player != null)) throw new UsageException("--level and --player start in \"GamePlay\"; leave out --scene");
        if (c.Screenshot != null && c.Headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        // The size fields have defaults, so the arguments themselves are searched. A match is a
        // real option and not another option's value, because Value refuses anything that starts
        // with "--".
        if (c.Headless && args.Contains("--window")) throw new UsageException("--window needs a window; leave out --headless");
        return c;
    }

    /// <summary>Checks what the paths name before anything is started: a file where a folder is wanted, or the reverse, is a bad argument.</summary>
    public void CheckPaths()
    {
        // Only a path of the wrong kind is refused. One that does not exist passes: it may be an
        // output still to be made, and a missing script or replay is reported when Boot.Run loads
        // it.
        if (DataDir != null && File.Exists(DataDir)) throw new UsageException($"--data-dir '{DataDir}' is a file, not a folder");
        if (ContentDir != null && File.Exists(ContentDir)) throw new UsageException($"--content '{ContentDir}' is a file, not a folder");
        // Each path is paired with its option so that the message can name it; the first mismatch
        // in this order is the one reported.
        foreach (var (option, path) in new[] { ("--log", LogFile), ("--record", Record), ("--screenshot", Screenshot), ("--input-script", InputScript), ("--replay", Replay) })
            if (path != null && Directory.Exists(path)) throw new UsageException($"{option} '{path}' is a folder, not a file");
    }
}
