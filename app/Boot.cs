using System.Diagnostics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.App;

/// <summary>Wires a backend to the game and runs the main loop. Exit codes: 0 normal end, 1 start-up failure, 2 bad arguments.</summary>
public static class Boot
{
    /// <param name="desktopBackend">Makes the window backend from the command line; null in a build (or a test) without one.</param>
    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null, Func<CommandLine, IBackend>? desktopBackend = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
            // Throws the same UsageException as Parse, so a path of the wrong kind also ends in
            // exit code 2.
            cl.CheckPaths();
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"Ledgerun: {e.Message}");
            return 2;
        }
        // Reached only when the whole command line was good: "--help --frames 0" returns 2 and
        // prints no usage text.
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        InputScript? script = null;
        InputReplay? replay = null;
        // The script and the replay are loaded in separate try blocks so that the message can name
        // the option whose file failed. Both come before the backend, so a bad file opens no
        // window.
        try
        {
            if (cl.InputScript != null) script = InputScript.Load(cl.InputScript);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"Ledgerun: --input-script: {e.Message}");
            return 2;
        }
        try
        {
            if (cl.Replay != null) replay = InputReplay.Load(cl.Replay);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"Ledgerun: --replay: {e.Message}");
            return 2;
        }

        IBackend backend;
        // Headless wins even when a window backend is on offer; the factory is then not called.
        if (cl.Headless) backend = new HeadlessBackend();
        else if (desktopBackend != null) backend = desktopBackend(cl);
        else
        {
            stderr.WriteLine("Ledgerun: this build has no window backend; run with --headless");
            return 1;
        }

        var options = new RuntimeOptions
        {
            Headless = cl.Headless,
            DataDirectory = cl.DataDir,
            ContentRoot = cl.ContentDir,
            LogFile = cl.LogFile,
        };
        options.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        options.ComponentAssemblies.Add(typeof(Boot).Assembly);

        Runtime runtime;
        try
        {
            runtime = new Runtime(options, backend);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Ledgerun: cannot start: {e.Message}");
            return 1;
        }

        using (runtime)
        {
            // A window that failed to open shows up as a close request and not as an exception, so
            // it is tested before anything else uses the runtime.
            if (backend.CloseRequested)
            {
                // The window backend has already said why in the log; a backend that did not gets this line.
                if (!runtime.Log.Entries.Any(e => e.Level == LogLevel.Error))
                    stderr.WriteLine("Ledgerun: the window could not be opened (no display, or no OpenGL 3.3); run with --headless");
                return 1;
            }
            Standins.FlowStandins.Install(runtime, cl.Headless);
            // Tested ahead of the build list, so a missing folder is reported with its path and
            // not as damaged content.
            if (!Directory.Exists(runtime.Resources.Root))
            {
                stderr.WriteLine($"Ledgerun: the content folder is missing ({runtime.Resources.Root})");
                return 1;
            }
            if (runtime.Scenes.BuildListError != null)
            {
                stderr.WriteLine($"Ledgerun: the content is damaged: {runtime.Scenes.BuildListError}");
                return 1;
            }
            var start = cl.Scene;
            // Parse refuses --scene together with either option, so no chosen scene is overwritten
            // here. With --level alone, CurrentPlayer keeps the value GameManager already has, and
            // the reverse.
            if (cl.Level != null || cl.Player != null)
            {
                // As the selection screens do before they load the gameplay scene.
                var game = GameManager.Instance;
                if (cl.Level != null) game.CurrentLevel = cl.Level.Value;
                if (cl.Player != null) game.CurrentPlayer = cl.Player.Value;
                game.SessionStatus = 1;
                start = Scenes.GamePlay.ToString();
            }
            start ??= runtime.Scenes.BuildList.FirstOrDefault();
            if (start == null)
            {
                stderr.WriteLine("Ledgerun: the scene list (content/scenes/build.json) names no scene");
                return 1;
            }
            // The first scene's files are parsed on a worker while the stand-ins and settings are set up.
            runtime.Scenes.ReadAhead(start);
            using var standins = Standins.Standins.Install(runtime, houseAds: !cl.NoAds, console: cl.Console);
            SettingsHost.Install(runtime, reset: cl.ResetSettings);
            if (!runtime.Scenes.LoadNow(start))
            {
                stderr.WriteLine($"Ledgerun: {runtime.Scenes.LastError}");
                return 1;
            }

            // At most one of the two is set, because Parse refuses the pair.
            if (script != null) runtime.InputFeeders.Add(script);
            if (replay != null) runtime.InputFeeders.Add(replay);
            InputRecorder? recorder;
            try
            {
                // A recording that cannot be opened counts as a bad argument (2), not as a failed
                // start (1).
                recorder = cl.Record != null ? new InputRecorder(runtime, cl.Record) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Ledgerun: --record: {e.Message}");
                return 2;
            }
            // A using variable has to get its value where it is declared, so the recorder leaves
            // the try block as a plain local and is handed over here. Null is allowed and is
            // simply not disposed.
            using var recording = recorder;

            // Without --frames the limit is null. A replay supplies the frame times through
            // NextFrameTime; otherwise null leaves the timing to the runtime. The afterFrame
            // callback acts on frame number 1 alone.
            var frames = runtime.Run(cl.Frames, replay != null ? replay.NextFrameTime : null, recorder != null ? recorder.BeforeFrame : null,
                                     afterFrame: n =>
                                     {
                                         if (n != 1) return;
                                         LogFirstFrame(runtime);
                                         // Ready the code of a level's load and first physics step while the player is in the menus.
                                         CodeWarmup.Start(runtime);
                                     });
            // The hash is taken while the runtime still holds its state, before the using block
            // disposes it.
            runtime.Log.Info($"Run ended after {frames} frames; state hash {StateHash.Of(runtime)}");
            if (cl.Profile) stdout.WriteLine(runtime.Profiler.Report());
        }
        return 0;
    }

    /// <summary>How long the start took as the player waited for it, from the moment the process was made.</summary>
    private static void LogFirstFrame(Runtime runtime)
    {
        using var process = Process.GetCurrentProcess();
        // StartTime is local time, so it is set against Now and not UtcNow. The figure includes
        // the loading of the platform before Run began, and it shifts if the system clock is
        // changed in between.
        var ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        runtime.Log.Info($"First frame drawn {ms:0} ms after the process started");
    }
}
