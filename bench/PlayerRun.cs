using Ledgerun.App.Standins;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;
using Ledgerun.Game;

namespace Ledgerun.Bench;

/// <summary>
/// A run set up as the game's own start sets one up (the desktop stand-ins, the settings at their defaults), in a
/// window of 1280×720 or headless, with its own data folder that goes when the run is disposed.
/// </summary>
internal sealed class PlayerRun : IDisposable
{
    private readonly Standins _standins;
    private readonly string _data;

    public Runtime Runtime { get; }
    /// <summary>The window, or null for a headless run.</summary>
    public DesktopBackend? Window { get; }

    public PlayerRun(bool windowed, int width = 1280, int height = 720)
    {
        _data = Path.Combine(Path.GetTempPath(), "ledgerun-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new RuntimeOptions { DataDirectory = _data, LogToConsole = false, Headless = !windowed };
        options.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        options.ComponentAssemblies.Add(typeof(Standins).Assembly);
        if (windowed)
        {
            Window = new DesktopBackend(new DesktopOptions { Width = width, Height = height });
            Runtime = new Runtime(options, Window);
        }
        else Runtime = new Runtime(options);
        FlowStandins.Install(Runtime, headless: !windowed);
        _standins = Standins.Install(Runtime, houseAds: true, console: false);
        SettingsHost.Install(Runtime, reset: true);
    }

    public bool WindowOpen => Window is { WindowOpen: true };

    /// <summary>Starts level <paramref name="level"/> with character <paramref name="player"/>, as the selection screens do, and lets it settle.</summary>
    public void StartLevel(int level, int player = 1, int settleFrames = 90)
    {
        Runtime.MakeCurrent();
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.CurrentPlayer = player;
        game.SessionStatus = 1;
        if (!Runtime.Scenes.LoadNow(Scenes.GamePlay.ToString())) throw new InvalidOperationException(Runtime.Scenes.LastError);
        Runtime.RunFrames(settleFrames);
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        _standins.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
