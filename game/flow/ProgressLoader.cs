using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Scene start-up for screens that only need the progress: loads the save file once per run and
/// restores the time scale, as every game-flow scene does at its start.
/// </summary>
public sealed class ProgressLoader : Component
{
    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        var game = GameManager.Instance;
        if (game.Initialized) return;
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        game.Initialized = true;
    }
}
