using System.Reflection;

namespace Ledgerun.Engine.Testing;

/// <summary>
/// A headless run for tests: its own data folder (deleted afterwards), the content next to the test
/// assembly, fixed 1/60 s frames, and helpers to load scenes, step time, press keys and read the log.
/// </summary>
public sealed class TestRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TestRun(params Assembly[] componentAssemblies) : this(null, componentAssemblies) { }

    public TestRun(string? dataDirectory, params Assembly[] componentAssemblies)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ledgerun-test-" + Guid.NewGuid().ToString("N")[..12]);
        OwnsDataDirectory = dataDirectory == null;
        var options = new RuntimeOptions { DataDirectory = DataDirectory, LogToConsole = false };
        options.ComponentAssemblies.AddRange(componentAssemblies);
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }
    public string DataDirectory { get; }
    private bool OwnsDataDirectory { get; }
    public Log Log => Runtime.Log;
    public Input Input => Runtime.Input;

    public string DataFile(string name) => Path.Combine(DataDirectory, name);

    /// <summary>Loads a scene of the content folder by name and makes it active now.</summary>
    public TestRun Load(string scene)
    {
        if (!Runtime.Scenes.LoadNow(scene)) throw new InvalidOperationException(Runtime.Scenes.LastError);
        return this;
    }

    public Scene LoadText(string json) => Runtime.Scenes.LoadFromText(json);

    public SceneObject Create(string name, Transform? parent = null) => Runtime.CreateObject(name, parent);

    public TestRun Frames(int n)
    {
        Runtime.RunFrames(n, FrameTime);
        return this;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, waiting between frames on the downloads that routines
    /// wait on (never on a fixed sleep). False when <paramref name="maxFrames"/> ran out first.
    /// </summary>
    public async Task<bool> FramesUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            await Runtime.Routines.BackgroundWork().WaitAsync(TimeSpan.FromSeconds(30));
            Runtime.MakeCurrent(); // the await may resume on another thread
            Frames(1);
        }
        return done();
    }

    public TestRun Seconds(float s)
    {
        Runtime.RunSeconds(s, FrameTime);
        return this;
    }

    public TestRun Frame(float dt)
    {
        Runtime.Frame(dt);
        return this;
    }

    public void KeyDown(Key k) => Input.Queue(InputEvent.Down(k));
    public void KeyUp(Key k) => Input.Queue(InputEvent.Up(k));

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void Press(Key k)
    {
        KeyDown(k);
        Frames(1);
        KeyUp(k);
    }

    public void Button(string name, bool down) => Input.Queue(down ? InputEvent.ButtonDown(name) : InputEvent.ButtonUp(name));
    public void Axis(string name, float value) => Input.Queue(InputEvent.SetAxis(name, value));

    public bool Logged(string message) => Log.Contains(message);
    public int LoggedCount(string message) => Log.Count(message);

    public SceneObject Find(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    /// <summary>
    /// Ends the run as the game's loop ends one: every component hears that the app quits first, so work it
    /// finishes then (a records write still on a worker) is done before the run and its data folder go away.
    /// </summary>
    public void Dispose()
    {
        if (!Runtime.QuitRequested) Runtime.NotifyQuit();
        Runtime.Dispose();
        if (OwnsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, true); }
            catch (IOException) { }
        }
    }
}
