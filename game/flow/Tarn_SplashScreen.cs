using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Opens the game: loads the progress, shows the splash for <see cref="WaitTime"/> seconds and moves on.</summary>
public sealed class Tarn_SplashScreen : Component
{
    public Scenes NextScene;
    public float WaitTime;

    protected override void OnBegin()
    {
        FlowStartup.Unfreeze(Runtime);
        FlowStartup.ReleasePointer(Runtime);
        if (!GameManager.Instance.Initialized) InitializeGame();
        StartRoutine(StartGame());
    }

    public void InitializeGame() => FlowStartup.InitializeGame();

    public IEnumerator StartGame()
    {
        yield return Wait.Seconds(WaitTime);
        Runtime.Scenes.LoadScene(NextScene.ToString());
    }
}
