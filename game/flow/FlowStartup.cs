using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>What every game-flow scene does at its start, so the game can be entered from any of them.</summary>
public static class FlowStartup
{
    /// <summary>The first load of the save file in the run: a new record, the file read into it, the run marked.</summary>
    public static void InitializeGame()
    {
        var game = GameManager.Instance;
        if (game.Initialized) return;
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        game.Initialized = true;
    }

    /// <summary>Global time scale 1 and the audio listener playing.</summary>
    public static void Unfreeze(Runtime runtime)
    {
        runtime.Time.TimeScale = 1f;
        runtime.Audio.Paused = false;
    }

    /// <summary>
    /// Frees the mouse pointer for menus and dialogs. A character that aims with the mouse captures it when it
    /// starts, and the level controller gives it back to that character when play resumes.
    /// </summary>
    public static void ReleasePointer(Runtime runtime) => runtime.App.CursorLocked = false;
}
