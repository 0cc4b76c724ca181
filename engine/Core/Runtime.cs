using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Everything of one run: scenes, clock, physics world, input, audio, log, preferences and platform services.
/// A run is bound to the thread that made it (<see cref="Current"/>), so tests can run side by side.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    private int _nextInstanceId = 1;
    private int _nextOrder;

    /// <summary>
    /// The run whose frame is executing on this thread, or null outside any run. Only this file sets it.
    /// Components use their own <see cref="Component.Runtime"/> and engine code the runtime it was given;
    /// this is read only by the static facades for code that has neither (<see cref="Debug"/>,
    /// <see cref="RunSlots.Current"/>, <see cref="GameSettings.Current"/>, <see cref="HostLink.Send"/>).
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>Whether this run is the one executing on the calling thread.</summary>
    internal bool IsCurrent => _current == this;

    public Runtime(RuntimeOptions? options = null, IBackend? backend = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Time = new Time();
        var time = Time;
        Log = new Log { ToConsole = Options.LogToConsole, FrameSource = () => time.FrameCount };
        if (Options.LogFile != null) Log.OpenFile(Options.LogFile);
        Slots = new RunSlots();
        Random = new GameRandom(Options.RandomSeed);
        Routines = new RoutineScheduler(this);
        Repeating = new RepeatingCalls(this);
        App = new AppServices(this, Options.DataDirectory);
        Preferences = new Preferences(this, Path.Combine(App.DataDirectory, "preferences.json"));
        Resources = new Resources(this, Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Input = new Input(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Profiler = new FrameProfiler();
        Backend = backend ?? new HeadlessBackend();
        Backend.Attach(this);
        Input.FinishLoading();
    }

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public Time Time { get; }
    public RunSlots Slots { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public RepeatingCalls Repeating { get; }
    public AppServices App { get; }
    public Preferences Preferences { get; }
    public Resources Resources { get; }
    public Input Input { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public FrameProfiler Profiler { get; }
    public TweenRunner Tweens { get; } = new();
    public IBackend Backend { get; }
    /// <summary>The 2D overlay of this frame (UI, host stand-ins), drawn by the backend over the 3D view.</summary>
    public DrawList2D Overlay { get; } = new();
    /// <summary>Text measuring of the backend's fonts; the headless run estimates.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();
    /// <summary>Size of the window (or of the headless screen) in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Scripts and replays that queue input each frame, after the devices.</summary>
    public List<IInputFeeder> InputFeeders { get; } = new();

    /// <summary>Set by <see cref="AppServices.Quit"/> or the window; the main loop ends after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    internal int NextInstanceId() => _nextInstanceId++;

    /// <summary>Makes this run the current one of the calling thread (a test that hops threads calls it).</summary>
    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        Backend.Detach();
        Audio.Dispose();
        Physics.Dispose();
        Preferences.Flush();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
