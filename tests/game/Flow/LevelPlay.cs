using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;
using Ledgerun.Game.Tests.Course;

namespace Ledgerun.Game.Tests.Flow;

/// <summary>
/// One of the real levels in the gameplay scene, with the first hero, played headless by a committed input
/// script, in a data folder that can be shared between plays (records and ghosts carry over).
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public readonly TestRun Run;
    public readonly Tarn_GameController Controller;
    public readonly RunGhost Ghost;
    public readonly SceneObject Hero;
    private readonly SceneObject _win, _lose;

    /// <param name="beforeStart">Runs after the scene is loaded and before its first frame (settings, changes to the level).</param>
    public LevelPlay(string dataDirectory, int level, string script, Action<TestRun>? beforeStart = null)
    {
        Run = new TestRun(dataDirectory, typeof(GameManager).Assembly);
        SaveData.Instance = new SaveData { Level = level };
        var game = GameManager.Instance;
        game.CurrentLevel = level;
        game.CurrentPlayer = 1;
        game.SessionStatus = 1;
        Run.Load("GamePlay");
        beforeStart?.Invoke(Run);
        Run.Runtime.InputFeeders.Add(InputScript.Load(LevelScriptTests.ScriptPath(script)));
        Controller = Run.Find("GameController").GetComponent<Tarn_GameController>()!;
        Ghost = Run.Find("Ghost").GetComponent<RunGhost>()!;
        Hero = Run.Find("Hero");
        _win = (level == 6 ? Controller.Game_Elements.FinalComplete : Controller.Game_Elements.LevelComplete)!;
        _lose = Controller.Game_Elements.LevelFailed!;
    }

    public bool Won => _win.ActiveSelf;
    public bool Lost => _lose.ActiveSelf;

    /// <summary>Frames until a result dialog shows or <paramref name="seconds"/> pass, calling <paramref name="each"/> after every frame.</summary>
    public LevelPlay Play(float seconds, Action? each = null)
    {
        for (var f = 0; f < seconds * 60f && !Won && !Lost; f++)
        {
            Run.Frames(1);
            each?.Invoke();
        }
        return this;
    }

    public string LastLines => string.Join(" | ", Run.Log.Entries.TakeLast(8).Select(e => e.Message));

    public void Dispose() => Run.Dispose();
}
